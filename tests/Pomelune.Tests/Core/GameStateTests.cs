/*
 * Checks when the static state behind GameManager, GUIManager and GameStateManager is set,
 * shifted, announced and cleared. Each test builds a scene, usually a GameFlowFixture whose
 * constructor already runs the first frame, then reads the statics directly. Those statics outlive
 * any one test, so the class joins StaticStateCollection to avoid running in parallel with its
 * other members, and each scene is disposed by a using.
 */
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Core;

[Collection(StaticStateCollection.Name)]
public sealed class GameStateTests
{
    [Fact]
    public void BeforeTheControllerStartsNothingIsSetAndNothingExists()
    {
        // Holds only if every earlier scene was disposed, since the statics are shared by the
        // whole test process.
        Assert.Null(GameManager.Instance);
        Assert.Null(GUIManager.Instance);

        using var game = new GameFlowFixture(start: false);

        // Created (so registered) but not started.
        Assert.Same(game.Controller, GameManager.Instance);
        Assert.Equal(GameState.None, GameStateManager.CurrentState);
        Assert.Equal(GameState.None, GameStateManager.PreviousState);

        // The first frame starts the controller, which moves the main state from None to Menu.
        game.Step();
        Assert.Equal(GameState.Menu, GameStateManager.CurrentState);
        Assert.Equal(GameState.None, GameStateManager.PreviousState);
        Assert.Equal(GameState.Menu, game.States!.state);
    }

    [Fact]
    public void ReadingInstanceCreatesNothing()
    {
        using var host = new HeadlessHost();
        Assert.Null(GameManager.Instance);
        Assert.Null(GUIManager.Instance);
        Assert.Empty(host.Scene.RootObjects);
    }

    [Fact]
    public void SettingTheSameMainStateStillShiftsAndRaises()
    {
        using var game = new GameFlowFixture();
        var raised = new List<GameState>();
        GameStateManager.StateChangedEvent += raised.Add;

        // Goes straight to the state component. The fixture left (current Menu, previous None), so
        // an unfiltered repeat gives (Menu, Menu) and one event.
        game.States!.SetState(GameState.Menu);

        Assert.Equal(GameState.Menu, GameStateManager.CurrentState);
        Assert.Equal(GameState.Menu, GameStateManager.PreviousState);
        Assert.Equal([GameState.Menu], raised);
    }

    [Fact]
    public void TheControllerIgnoresARequestForTheCurrentMainState()
    {
        using var game = new GameFlowFixture();
        // Leaves Running with Menu before it. A repeat that got through would turn the previous
        // state into Running, which the last assertion would catch.
        game.Controller.SetGameState(GameState.Running);
        Assert.Equal(GameState.Menu, GameStateManager.PreviousState);
        var raised = new List<GameState>();
        GameStateManager.StateChangedEvent += raised.Add;

        game.Controller.SetGameState(GameState.Running);

        Assert.Empty(raised);
        Assert.Equal(GameState.Running, GameStateManager.CurrentState);
        Assert.Equal(GameState.Menu, GameStateManager.PreviousState);
    }

    [Fact]
    public void AssigningTheSameSubStateRaisesWithBothEqual()
    {
        using var game = new GameFlowFixture();
        var seen = game.RecordSubStates();

        // The sub-state is already Menu after the first frame. The tuple reads new, previous,
        // touch on, tilt off, as the handler saw them.
        game.Controller.OpenMainMenu();

        Assert.Equal([(GameState.Menu, GameState.Menu, true, false)], seen);
    }

    [Fact]
    public void ADuplicateControllerTakesItsWholeObjectDown()
    {
        // Added after the fixture has built its own controller, so this one is the duplicate.
        SceneObject? second = null;
        using var game = new GameFlowFixture(beforeLoad: f =>
        {
            second = f.Scene.CreateObject("Second controller");
            second.AddComponent<GameStateManager>();
            second.AddComponent<GameManager>();
        });

        Assert.True(second!.IsDestroyed);
        Assert.All(second.Components, c => Assert.True(c.IsDestroyed));
        Assert.False(second.KeepAcrossScenes);
        Assert.Same(game.Controller, GameManager.Instance);
        Assert.True(game.ControllerObject.KeepAcrossScenes);
        Assert.Same(game.Switcher, GUIManager.Instance);

        // The survivor runs the game alone: one state, one set of screens.
        Assert.Equal(GameState.Menu, GameStateManager.CurrentState);
        // A second switch to Menu would have shifted Menu into the previous state.
        Assert.Equal(GameState.None, GameStateManager.PreviousState);
    }

    [Fact]
    public void ADestroyedInstanceReadsAsNoneAndANewOneMayTakeItsPlace()
    {
        using var game = new GameFlowFixture();
        // No frame is stepped before the next read, so the instance must read as null at once.
        game.Switcher.SceneObject.Destroy();
        Assert.Null(GUIManager.Instance);

        var replacement = game.Scene.CreateObject("Replacement").AddComponent<GUIManager>();

        Assert.False(replacement.IsDestroyed);
        Assert.Same(replacement, GUIManager.Instance);
    }

    [Fact]
    public void AClosedSceneLeavesNoStateBehind()
    {
        // The block disposes the scene before the checks below, and Running makes the reset to
        // None visible.
        using (var game = new GameFlowFixture())
        {
            game.Controller.SetGameState(GameState.Running);
            Assert.NotNull(GameManager.Instance);
        }

        Assert.Null(GameManager.Instance);
        Assert.Null(GUIManager.Instance);
        Assert.Equal(GameState.None, GameStateManager.CurrentState);
        Assert.Equal(GameState.None, GameStateManager.PreviousState);

        using var next = new GameFlowFixture();
        Assert.Same(next.Controller, GameManager.Instance);
        Assert.Equal(GameState.Menu, GameStateManager.CurrentState);
    }
}
