/*
 * Tests the controller that moves the game between menu, tutorial, play, pause and the on-demand
 * screens. It works with two states: a main state, which decides what the back key does, and a sub
 * state, which names the current screen or phase and whose changes reach the handlers.
 * RecordSubStates notes for each change the new and old sub state and the two input switches as a
 * handler sees them. The fixture can also leave out managers, to show which of them start-up
 * cannot do without. States and attributes are shared statically, so the tests run in the static
 * state collection.
 */
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Core;

[Collection(StaticStateCollection.Name)]
public sealed class GameControllerTests
{
    /// <summary>
    /// The main state has to be set by hand because LaunchGame changes only the sub state. The
    /// tutorial flag must be set before launching, or the launch would lead to the tutorial instead
    /// of to play.
    /// </summary>
    private static GameFlowFixture Playing()
    {
        var game = new GameFlowFixture();
        game.Controller.SetGameState(GameState.Running);
        game.Attributes.TutorialsCompleted = true;
        game.Controller.LaunchGame();
        return game;
    }

    [Fact]
    public void StartShowsTheMenuAndItsSiblingsAndHidesTheFourOnDemandScreens()
    {
        using var game = new GameFlowFixture();

        Assert.True(game.MainMenu.ActiveSelf);
        Assert.True(game.Credits.ActiveSelf);
        Assert.False(game.Settings.ActiveSelf);
        Assert.False(game.ChooseAvatar.ActiveSelf);
        Assert.False(game.Leaderboard.ActiveSelf);
        Assert.False(game.Shop.ActiveSelf);
        Assert.Same(game.States, game.Controller.gameStateManager);
        Assert.Same(game.Sounds, game.Controller.SoundManager);
        Assert.Same(game.Avatars, game.Controller.AvatarManager);
        Assert.Equal(GameState.Menu, game.Controller.GetSubGameState());
        Assert.True(game.Controller.TouchEnabled);
        // In the menu touch is on but tilt is off; launching the game is what turns tilt on.
        Assert.False(game.Controller.AccelerometerEnabled);
        Assert.Equal("net.pomelune.game", game.Controller.PackageNameAndroid);
        Assert.DoesNotContain(game.Host.LogLines, l => l.Level == LogLevel.Error);

        // Nothing the controller does later hides the unlisted sibling.
        game.Controller.StartGame();
        game.Controller.PauseGame();
        game.Controller.OpenChooseAvatar();
        game.Controller.CloseAvatarChooser();
        Assert.True(game.Credits.ActiveSelf);
    }

    [Fact]
    public void HandlersSeeTheInputSwitchesOfTheirMoment()
    {
        using var game = new GameFlowFixture();
        var seen = game.RecordSubStates();

        game.Controller.LaunchGame();              // tutorial not done: tilt on first, touch untouched
        game.Controller.ToggleGameInput(false);
        game.Controller.StartGame();               // switches flip only after the handlers
        game.Controller.PauseGame();               // switches go off before the handlers
        game.Controller.StartGame();

        // Each entry reads new state, old state, touch, tilt. The second and fourth show both
        // switches still off on entering play, so a handler must not rely on input being on at
        // that moment.
        Assert.Equal(
            [
                (GameState.Tutorial, GameState.Menu, true, true),
                (GameState.Running, GameState.Tutorial, false, false),
                (GameState.Pause, GameState.Running, false, false),
                (GameState.Running, GameState.Pause, false, false),
            ],
            seen);
        // Read after StartGame has returned, so the switches are on by now although the last
        // handler saw them off.
        Assert.True(game.Controller.TouchEnabled);
        Assert.True(game.Controller.AccelerometerEnabled);
    }

    [Fact]
    public void LaunchingTheTutorialLeavesTouchAsItWas()
    {
        using var game = new GameFlowFixture();
        // Touch is turned off first because it starts on; otherwise a launch that switched it on
        // would go unnoticed.
        game.Controller.ToggleGameInput(false);

        game.Controller.LaunchGame();

        Assert.Equal(GameState.Tutorial, game.Controller.subState);
        Assert.False(game.Controller.TouchEnabled);
        Assert.True(game.Controller.AccelerometerEnabled);
        Assert.False(game.MainMenu.ActiveSelf);
    }

    [Fact]
    public void PauseOnlyFromRunning()
    {
        using var game = new GameFlowFixture();
        var seen = game.RecordSubStates();

        game.Controller.PauseGame();                 // Menu
        game.Controller.LaunchGame();                // Tutorial
        game.Controller.PauseGame();
        game.Scene.SetFocus(false);
        game.Scene.SetPaused(true);
        game.Controller.OpenSettingsMenu();          // Setting
        game.Controller.PauseGame();

        // Five pause attempts, two of them through lost focus and a paused application, add no
        // entry; only the two real changes are recorded.
        Assert.Equal([GameState.Tutorial, GameState.Setting], seen.Select(s => s.New));
        Assert.False(game.MainMenu.ActiveSelf);
        Assert.True(game.Controller.AccelerometerEnabled);
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("pause")]
    [InlineData("button")]
    public void PausingDuringPlayShowsTheMenuAndStopsInput(string how)
    {
        using var game = Playing();
        game.Controller.OpenChooseAvatar();
        game.Controller.StartGame();
        // The chooser is shown by hand while the game runs, so that the pause has something to
        // hide.
        game.ChooseAvatar.SetActive(true);
        var seen = game.RecordSubStates();

        switch (how)
        {
            case "focus":
                game.Scene.SetFocus(false);
                break;
            case "pause":
                game.Scene.SetPaused(true);
                break;
            default:
                game.Controller.PauseGame();
                break;
        }

        // Losing focus, an application pause and the pause button must all lead to this same
        // single change, with input already off when the handler runs.
        Assert.Equal([(GameState.Pause, GameState.Running, false, false)], seen);
        Assert.True(game.MainMenu.ActiveSelf);
        Assert.False(game.ChooseAvatar.ActiveSelf);

        // Coming back does nothing by itself.
        game.Scene.SetFocus(true);
        game.Scene.SetPaused(false);
        Assert.Single(seen);
    }

    [Fact]
    public void BackKeyInTheMenuMainStateQuitsWhateverTheSubState()
    {
        using var game = new GameFlowFixture();
        game.Attributes.TutorialsCompleted = true;
        // Only the sub state becomes Running here. The main state is still Menu, and that is the
        // one the back key looks at.
        game.Controller.LaunchGame();
        var seen = game.RecordSubStates();

        game.PressBack();

        Assert.True(game.Scene.Application.QuitRequested);
        Assert.Empty(seen);
        Assert.Equal(GameState.Running, game.Controller.subState);
    }

    [Fact]
    public void BackKeyDuringPlayBringsBackTheMainMenuWithoutTouchingTheSwitches()
    {
        using var game = Playing();
        var seen = game.RecordSubStates();

        game.PressBack();

        Assert.False(game.Scene.Application.QuitRequested);
        // Unlike a pause, the back key goes straight to Menu and leaves both switches on.
        Assert.Equal([(GameState.Menu, GameState.Running, true, true)], seen);
        Assert.True(game.MainMenu.ActiveSelf);
        Assert.True(game.Controller.TouchEnabled);
        Assert.True(game.Controller.AccelerometerEnabled);

        // A further frame shows that one press causes one change and is not handled again.
        game.Step();
        Assert.Single(seen);
    }

    [Fact]
    public void ScreenOperationsShowHideAndEndInTheirSubState()
    {
        using var game = new GameFlowFixture();
        var c = game.Controller;

        c.OpenSettingsMenu();
        Assert.True(game.Settings.ActiveSelf);
        Assert.Equal(GameState.Setting, c.subState);

        // Opening the chooser also hides the settings screen and the menu, so a caller can switch
        // screens without closing the first one.
        c.OpenChooseAvatar();
        Assert.True(game.ChooseAvatar.ActiveSelf);
        Assert.False(game.Settings.ActiveSelf);
        Assert.False(game.MainMenu.ActiveSelf);
        Assert.Equal(GameState.AvatarChoose, c.subState);

        c.CloseAvatarChooser();
        Assert.False(game.ChooseAvatar.ActiveSelf);
        Assert.True(game.MainMenu.ActiveSelf);
        Assert.Equal(GameState.Menu, c.subState);

        c.OpenLeaderboard();
        Assert.True(game.Leaderboard.ActiveSelf);
        Assert.Equal(GameState.LeaderBoard, c.subState);
        // The same holds coming from the leaderboard: it is hidden although CloseLeaderboard was
        // not called.
        c.OpenChooseAvatar();
        Assert.False(game.Leaderboard.ActiveSelf);
        c.OpenLeaderboard();
        c.CloseLeaderboard();
        Assert.False(game.Leaderboard.ActiveSelf);
        Assert.Equal(GameState.Menu, c.subState);

        c.OpenShopMenu();
        Assert.True(game.Shop.ActiveSelf);
        Assert.Equal(GameState.Shop, c.subState);
        c.CloseShopMenu();
        Assert.False(game.Shop.ActiveSelf);
        Assert.True(game.MainMenu.ActiveSelf);
        Assert.Equal(GameState.Menu, c.subState);
    }

    [Fact]
    public void ClosingTheAvatarChooserKeepsTheNameBeforeAnyScreenChanges()
    {
        // The watcher is attached before the scene loads and notes the saved name whenever the
        // chooser is hidden. Each hiding overwrites the last value, so the one checked below comes
        // from CloseAvatarChooser.
        string? nameWhenHidden = null;
        using var game = new GameFlowFixture(beforeLoad: f =>
            f.ChooseAvatar.AddComponent<HideWatcher>().OnHidden = () => nameWhenHidden = f.Attributes.AvatarName);
        game.Controller.OpenChooseAvatar();
        game.NameInput.Text = "Mirabelle";
        var seen = game.RecordSubStates();

        game.Controller.CloseAvatarChooser();

        // If the screen were hidden before the name was stored, the watcher would have caught the
        // old name here.
        Assert.Equal("Mirabelle", nameWhenHidden);
        Assert.Equal([GameState.Menu], seen.Select(s => s.New));
    }

    [Fact]
    public void InputSwitchesAndSoundToggle()
    {
        using var game = new GameFlowFixture();
        var seen = game.RecordSubStates();

        game.Controller.ToggleGameInput(true);
        Assert.True(game.Controller.TouchEnabled);
        Assert.True(game.Controller.AccelerometerEnabled);
        // Tilt can be switched on its own, whereas ToggleGameInput sets both. Neither call counts
        // as a change of sub state.
        game.Controller.SetAccelerometerEnabled(false);
        Assert.True(game.Controller.TouchEnabled);
        Assert.False(game.Controller.AccelerometerEnabled);
        Assert.Empty(seen);

        // Sound starts on, so the first toggle turns it off and the second brings it back.
        game.Controller.ToggleSound();
        Assert.False(game.Attributes.SoundActived);
        game.Controller.ToggleSound();
        Assert.True(game.Attributes.SoundActived);
    }

    [Fact]
    public void ResetGameResetsProgressAndDeletesTheBoardFile()
    {
        using var game = new GameFlowFixture();
        var boardFile = Path.Combine(game.Host.DataPath, GameBoardSaver.BubblesDataName);
        // The content does not matter, since the test only asks whether the file is gone after the
        // reset.
        File.WriteAllBytes(boardFile, [1, 2, 3]);
        game.Attributes.Score = 500;

        game.Controller.ResetGame();

        Assert.Equal(0, game.Attributes.Score);
        Assert.False(game.Attributes.MoneyInitialized);
        Assert.False(File.Exists(boardFile));
    }

    [Fact]
    public void WithoutTheStateComponentStartUpStopsAfterTheErrorAndTheSceneRunsOn()
    {
        using var game = new GameFlowFixture(withStateManager: false, expectErrors: "Init Manager fail !");

        Assert.Single(game.Host.LogLines, l => l == new LogLine(LogLevel.Error, "Init Manager fail !"));
        // Without the state component start-up breaks off early: no state is set, no cloud check
        // is made and the coins are not handed out. The menu is visible all the same.
        Assert.Equal(GameState.None, GameStateManager.CurrentState);
        Assert.Null(game.Controller.CloudCheck);
        Assert.False(game.Attributes.MoneyInitialized);
        Assert.Equal(0, game.Attributes.Coin);
        Assert.True(game.MainMenu.ActiveSelf);

        // Frames go on; the launcher's hand-over finds no state to set and does nothing.
        game.StepSeconds(5f);
        // With the main state at None the back key neither opens a menu nor changes the sub state.
        game.PressBack();
        Assert.Equal(GameState.None, GameStateManager.CurrentState);
        Assert.Equal(GameState.Menu, game.Controller.subState);
    }

    [Fact]
    public void WithoutSoundOrAvatarsStartUpGoesOnAfterTheError()
    {
        using var game = new GameFlowFixture(withSoundManager: false, withAvatarManager: false, expectErrors: "Init Manager fail !");

        Assert.True(game.Host.Logged(LogLevel.Error, "Init Manager fail !"));
        Assert.Null(game.Controller.SoundManager);
        Assert.Null(game.Controller.AvatarManager);
        Assert.Equal(GameState.Menu, GameStateManager.CurrentState);
        Assert.NotNull(game.Controller.CloudCheck);
        // The starting 30 coins show that start-up ran on past the missing managers, in contrast
        // to the 0 coins without the state component.
        Assert.Equal(30, game.Attributes.Coin);

        // Closing the chooser normally stores the typed name; with no avatar manager present it
        // must still finish and end in the menu.
        game.NameInput.Text = "Prune";
        game.Controller.OpenChooseAvatar();
        game.Controller.CloseAvatarChooser();
        Assert.Equal(GameState.Menu, game.Controller.subState);
    }

    /// <summary>Calls back when its object is hidden.</summary>
    private sealed class HideWatcher : Component
    {
        public Action? OnHidden { get; set; }

        /// <summary>
        /// Runs while the object is being deactivated, so the callback sees the attributes as they
        /// are at that moment and not as they are once the controller's call has returned.
        /// </summary>
        protected override void OnDisable() => OnHidden?.Invoke();
    }
}
