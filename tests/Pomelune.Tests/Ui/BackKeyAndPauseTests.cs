/*
 * Plays a whole game scene through taps, back-key presses and keyboard moves, and checks which
 * panel is active, which GameState the scene is in and whether quitting was requested. Each test
 * builds its own GameSceneFixture and disposes it when it ends. Back-key presses and keyboard
 * moves are only queued at first, so a test must step the scene before it checks their result.
 */
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Ui;

[Collection(StaticStateCollection.Name)]
public sealed class BackKeyAndPauseTests
{
    /// <summary>
    /// With tutorialsDone false, Play leads into GameState.Tutorial, which the pause test relies
    /// on.
    /// </summary>
    private static GameSceneFixture Running(bool tutorialsDone = true) =>
        GameSceneFixture.Returning(a => a.TutorialsCompleted = tutorialsDone);

    public static TheoryData<string> Panels() => ["Settings", "Shop", "Leaderboard", "Profile"];

    /// <summary>
    /// The last arm catches every name without an arm of its own, so a name added to Panels also
    /// needs an arm here, or it would run as a second Profile case.
    /// </summary>
    private static (Button Opener, SceneObject Panel) PanelOf(GameScene scene, string name) => name switch
    {
        "Settings" => (scene.Menus.MainMenu.Settings, scene.Menus.Settings.Screen),
        "Shop" => (scene.Menus.MainMenu.Shop, scene.Menus.Shop.Screen),
        "Leaderboard" => (scene.Menus.MainMenu.Leaderboard, scene.Menus.Leaderboard.Screen),
        _ => (scene.Menus.MainMenu.Profile, scene.Menus.ChooseAvatar.Screen),
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void TheBackKeyClosesThePanelOnTopBackToTheMainMenuAndOnlyThenLeavesIt(string name)
    {
        using var game = Running();
        var (opener, panel) = PanelOf(game.Game, name);
        game.Tap(opener);
        game.Step();
        Assert.True(panel.ActiveSelf);

        game.Host.PressBack();
        game.Step();

        Assert.False(panel.ActiveSelf);
        Assert.True(game.Game.Menus.MainMenu.Screen.ActiveSelf);
        Assert.Equal(GameState.Menu, game.SubState);
        Assert.False(game.Scene.Application.QuitRequested);

        // From the bare main menu the key does what it always did: the menu stays, nothing quits.
        game.Host.PressBack();
        game.Step();
        Assert.True(game.Game.Menus.MainMenu.Screen.ActiveSelf);
        Assert.Equal(GameState.Menu, game.SubState);
        Assert.False(game.Scene.Application.QuitRequested);
    }

    [Fact]
    public void TheBackKeyAnswersStartOverNoAndEachCloseHandsTheKeysBackToTheButtonThatOpened()
    {
        using var game = Running();
        var keyboard = game.Scene.Ui.Keyboard;
        var settings = game.Game.Menus.Settings;
        // Moves the focus one control at a time until it reaches the target, then presses it. The
        // limit of 12 moves makes an unreachable button fail at the assertion below instead of
        // looping for ever.
        void Walk(Button to)
        {
            for (var i = 0; i < 12 && keyboard.Focused != to.SceneObject; i++)
            {
                game.Scene.InputFeed.Moves.Add(UiMove.Next);
                game.Step();
            }

            Assert.Same(to.SceneObject, keyboard.Focused);
            game.Scene.InputFeed.Moves.Add(UiMove.Press);
            game.Step(2);
        }

        Walk(game.Game.Menus.MainMenu.Settings);
        Walk(settings.Reset);
        Assert.True(settings.ResetConfirmation.ActiveSelf);
        // The question opens with the focus on No, so a press without any move would decline the
        // reset.
        Assert.Same(settings.ResetNo.SceneObject, keyboard.Focused);

        // One press closes one layer: the question goes, while Settings and GameState.Setting stay
        // until the second press.
        game.Host.PressBack();
        game.Step(2);
        Assert.False(settings.ResetConfirmation.ActiveSelf);
        Assert.True(settings.Screen.ActiveSelf, "Settings stay open");
        Assert.Equal(GameState.Setting, game.SubState);
        Assert.Same(settings.Reset.SceneObject, keyboard.Focused);

        game.Host.PressBack();
        game.Step(2);
        Assert.False(settings.Screen.ActiveSelf);
        Assert.Same(game.Game.Menus.MainMenu.Settings.SceneObject, keyboard.Focused);
    }

    [Fact]
    public void ThePauseButtonInTheTutorialOpensTheMainMenuAndPlayTakesThePlayerBack()
    {
        using var game = Running(tutorialsDone: false);
        game.Tap(game.Game.Menus.MainMenu.Play);
        game.Step();
        Assert.Equal(GameState.Tutorial, game.SubState);
        Assert.False(game.Game.Menus.MainMenu.Screen.ActiveSelf);

        game.Tap(game.Game.Hud.Pause);

        Assert.True(game.Game.Menus.MainMenu.Screen.ActiveSelf);
        Assert.Equal(GameState.Menu, game.SubState);
        Assert.False(game.Controller.AccelerometerEnabled, "the tutorial's bubbles must not roll under the menu");

        // The tutorial is still unfinished, so Play returns to GameState.Tutorial, with touch on
        // and bubbles present.
        game.Tap(game.Game.Menus.MainMenu.Play);
        game.Step();
        Assert.Equal(GameState.Tutorial, game.SubState);
        Assert.True(game.Controller.TouchEnabled);
        Assert.NotEmpty(game.TutorialBubbles());
    }

    [Fact]
    public void TheQuitButtonLeavesTheGameAndWhatThePlayerChangedIsKept()
    {
        using var game = Running();
        var attributes = GameSceneFixture.Attributes;
        attributes.Coin = 777;
        game.Tap(game.Game.Menus.MainMenu.Quit);
        Assert.True(game.Scene.Application.QuitRequested);

        // The host destroys the scene on the way out, as it does when the window is closed.
        game.Scene.Destroy();
        // The second fixture loads from the first one's data path, so 777 can only be found if it
        // was stored. Using declarations are disposed in reverse order, so the fixture that owns
        // the path goes last.
        using var again = new GameSceneFixture(game.DataPath);
        Assert.Equal(777, GameSceneFixture.Attributes.Coin);
    }
}
