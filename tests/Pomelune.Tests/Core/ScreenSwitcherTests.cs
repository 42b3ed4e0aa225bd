/*
 * Checks how GUIManager turns the main state into active and hidden screens. Most tests use a
 * Switchboard, a bare scene where SetState on the state component drives the switcher and Shown
 * reads the result back as letters. The last test uses the full GameFlowFixture instead, to cover
 * start order and the launcher's timed move from Menu to Running.
 */
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Core;

[Collection(StaticStateCollection.Name)]
public sealed class ScreenSwitcherTests
{
    /// <summary>A state component and a switcher with screens A, B, C listed and D not.</summary>
    private sealed class Switchboard : IDisposable
    {
        public Switchboard()
        {
            Host = new HeadlessHost(scene =>
            {
                States = scene.CreateObject("States").AddComponent<GameStateManager>();
                foreach (var name in new[] { "A", "B", "C", "D" })
                {
                    Screens[name] = scene.CreateObject(name);
                }

                Switcher = scene.CreateObject("GUIManager").AddComponent<GUIManager>();
                // Order matters here: A is listed for Launcher first and for Running second, and D
                // is left out so tests can prove it is ignored.
                Switcher.GameUI.AddRange(
                [
                    new(GameState.Launcher, Screens["A"]),
                    new(GameState.Running, Screens["A"]),
                    new(GameState.Running, Screens["B"]),
                    new(GameState.Menu, Screens["C"]),
                ]);
            });
            // One frame lets the switcher start and hide its listed screens before a test looks.
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public GameStateManager States { get; private set; } = null!;

        public GUIManager Switcher { get; private set; } = null!;

        public Dictionary<string, SceneObject> Screens { get; } = [];

        /// <summary>
        /// Letters of the screens whose own flag is on. Expected strings such as "ABD" rely on them
        /// coming out in the order they were added.
        /// </summary>
        public string Shown => string.Concat(Screens.Where(s => s.Value.ActiveSelf).Select(s => s.Key));

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void StartHidesEveryListedScreenOnly()
    {
        using var board = new Switchboard();
        Assert.Equal("D", board.Shown);
    }

    /// <summary>
    /// For Launcher, A's first entry turns it on and its Running entry then turns it off, which
    /// leaves only D.
    /// </summary>
    [Theory]
    [InlineData(GameState.Launcher, "D")]        // A's later entry, for Running, wins
    [InlineData(GameState.Running, "ABD")]       // two entries for one state show together
    [InlineData(GameState.Menu, "CD")]
    [InlineData(GameState.Pause, "D")]           // no entry: every listed screen hidden
    public void EachMainStateShowsItsScreens(GameState state, string shown)
    {
        using var board = new Switchboard();
        // Start has hidden both, so they are turned on by hand. Otherwise the Pause row would pass
        // even if the switcher did nothing.
        board.Screens["A"].SetActive(true);
        board.Screens["C"].SetActive(true);

        board.States.SetState(state);

        Assert.Equal(shown, board.Shown);
    }

    [Fact]
    public void UnlistedScreensAreNeverTouchedAndTheSameStateReapplies()
    {
        using var board = new Switchboard();
        board.Screens["D"].SetActive(false);
        board.States.SetState(GameState.Running);
        Assert.Equal("AB", board.Shown);

        // A is hidden and D shown behind the switcher's back. Setting Running again must bring A
        // back and leave D alone, which works because a repeated state is still announced.
        board.Screens["A"].SetActive(false);
        board.Screens["D"].SetActive(true);
        board.States.SetState(GameState.Running);
        Assert.Equal("ABD", board.Shown);
    }

    [Fact]
    public void ADestroyedSwitcherStopsListening()
    {
        using var board = new Switchboard();
        // A switcher still listening would answer Running with "ABD".
        board.Switcher.SceneObject.Destroy();

        board.States.SetState(GameState.Running);

        Assert.Equal("D", board.Shown);
    }

    [Fact]
    public void TheSwitcherStartsBeforeTheControllerAndTheLauncherHandsOverAfterFourSeconds()
    {
        using var game = new GameFlowFixture();

        // Created after the controller, yet the first state's screen is up after the first frame.
        Assert.True(game.LaunchScreen.ActiveSelf);
        Assert.False(game.GameScreen.ActiveSelf);

        // Stops just short of the four seconds. The next 0.2 s carries the clock past them, with
        // room for frame rounding on both sides.
        game.StepSeconds(3.9f);
        Assert.Equal(GameState.Menu, GameStateManager.CurrentState);
        Assert.True(game.LaunchScreen.ActiveSelf);

        game.StepSeconds(0.2f);
        Assert.Equal(GameState.Running, GameStateManager.CurrentState);
        Assert.Equal(GameState.Menu, GameStateManager.PreviousState);
        Assert.False(game.LaunchScreen.ActiveSelf);
        Assert.True(game.GameScreen.ActiveSelf);

        // One hand-over only, even when the launch screen shows again.
        var raised = new List<GameState>();
        GameStateManager.StateChangedEvent += raised.Add;
        game.LaunchScreen.SetActive(true);
        // Longer than the four-second wait, so a restarted countdown would have raised an event by
        // now.
        game.StepSeconds(5f);
        Assert.Empty(raised);
    }
}
