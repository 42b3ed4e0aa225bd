using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Assembles the whole game scene from one builder per screen (under <c>screens/</c>), which
/// read the content tables (<see cref="GameContent"/>, <see cref="ScreenLayout"/>,
/// <see cref="TutorialContent"/>, <see cref="AnimationLibrary"/>, and the board's own
/// <see cref="BoardContent"/>). The desktop host builds its scene here; the tests load the same
/// scene headless.
/// <para>
/// Roots, in draw order: the background canvas; the board and the tutorial's bubbles in world
/// units; the move feedback; the HUD canvas; the banner; the menus' canvas; the ad overlay; the launch screen on top
/// (sort orders in <see cref="ScreenLayout"/>). The launch
/// screen is listed for the first main state (Menu); the board, the tutorial, the HUD and the
/// menus for Running, so that they all start together when the launch screen hands over, in
/// <see cref="StartOrder"/>.
/// </para>
/// </summary>
public static class GameSceneBuilder
{
    public const string TemplatesName = BoardSceneBuilder.TemplatesName;
    public const string ControllerName = ControllerBuilder.ObjectName;
    public const string SwitcherName = "GUIManager";
    public const string BackgroundName = BackgroundBuilder.CanvasName;
    public const string TutorialRootName = FirstPlayTutorialBuilder.RootName;
    public const string GameCanvasName = HudBuilder.CanvasName;
    public const string MenuCanvasName = MenusBuilder.CanvasName;
    public const string LaunchScreenName = LaunchBuilder.ScreenName;

    public static GameScene Build(Scene scene, GameSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        settings ??= GameSettings.Default;
        CloudApp.DatabaseUrl = settings.DbUrl;

        // Templates never run themselves: their holder stays hidden.
        var templates = scene.CreateObject(TemplatesName);
        templates.SetActive(false);

        var background = BackgroundBuilder.Build(scene);

        // The board's builder also sets the camera's view (6 x 10.67 world units), which every
        // canvas below is laid over; see ScreenLayout.
        var board = BoardSceneBuilder.Build(scene, templates);
        board.Board.ExecutionOrder = StartOrder.Board;
        board.Pool.ExecutionOrder = StartOrder.Board;
        board.SwipeDetector.ExecutionOrder = StartOrder.Board;

        var firstPlay = FirstPlayTutorialBuilder.Build(scene, templates, board);
        var effects = EffectsBuilder.Build(scene, board.Board);
        var hud = HudBuilder.Build(scene, templates, firstPlay.Manager);
        var (menus, profileTutorial) = MenusBuilder.Build(scene, board.Board, settings);
        var banner = BannerBuilder.Build(scene, settings.AdsTestMode);
        var adOverlay = AdOverlayBuilder.Build(scene);
        var launch = LaunchBuilder.Build(scene);
        var notice = NoticeBuilder.Build(scene);
        var controller = ControllerBuilder.Build(scene, menus, settings);
        var ads = AdsBuilder.Build(scene, settings, board, hud.BonusBar);

        var switcher = scene.CreateObject(SwitcherName).AddComponent<GUIManager>();
        switcher.ExecutionOrder = StartOrder.ScreenSwitcher;
        switcher.GameUI.AddRange(
        [
            new GUIManager.StateToGUI(GameState.Menu, launch.Screen),
            new GUIManager.StateToGUI(GameState.Running, board.Root),
            new GUIManager.StateToGUI(GameState.Running, firstPlay.Root),
            new GUIManager.StateToGUI(GameState.Running, effects.UnderCanvas),
            new GUIManager.StateToGUI(GameState.Running, effects.Canvas),
            new GUIManager.StateToGUI(GameState.Running, hud.Canvas),
            new GUIManager.StateToGUI(GameState.Running, menus.Canvas),
        ]);

        return new GameScene
        {
            Scene = scene,
            Templates = templates,
            Controller = controller,
            Switcher = switcher,
            Background = background,
            Board = board,
            Tutorials = new TutorialsParts(firstPlay, profileTutorial),
            Effects = effects,
            Hud = hud,
            Menus = menus,
            Banner = banner,
            AdOverlay = adOverlay,
            Ads = ads,
            Launch = launch,
            Notice = notice,
        };
    }
}
