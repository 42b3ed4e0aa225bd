using Pomelune.Engine;

namespace Pomelune.Tests.Fixtures;

/// <summary>
/// A small game scene without a board: the controller object (state, sound, avatars, controller),
/// the menu screens side by side under one parent, a launch screen and a game screen switched by
/// main state, and an avatar chooser with three choices. Built headless and started by one frame.
/// The screen switcher is created after the controller on purpose: it must still start first.
/// </summary>
public sealed class GameFlowFixture : IDisposable
{
    public const float TouchedLength = 0.2f;
    public const float MergingLength = 0.5f;

    public static readonly string[] AvatarNames = [.. PictureNames.Avatars.Take(3)];

    /// <param name="dataPath">An existing data folder to start on, as a restart of the game would; a fresh one when none.</param>
    /// <param name="withStateManager">Add the game state manager to the scene.</param>
    /// <param name="withSoundManager">Add the sound manager to the scene.</param>
    /// <param name="withAvatarManager">Add the avatar manager to the scene.</param>
    /// <param name="start">Run the first frame, so that every component has started.</param>
    /// <param name="beforeLoad">Runs on the built fixture before the scene loads.</param>
    /// <param name="expectErrors">Starts of error lines the test means to provoke; any other error fails it.</param>
    public GameFlowFixture(
        string? dataPath = null,
        bool withStateManager = true,
        bool withSoundManager = true,
        bool withAvatarManager = true,
        bool start = true,
        Action<GameFlowFixture>? beforeLoad = null,
        string? expectErrors = null)
    {
        Host = new HeadlessHost(
            scene =>
            {
                Build(scene, withStateManager, withSoundManager, withAvatarManager);
                beforeLoad?.Invoke(this);
            },
            dataPath);
        if (expectErrors is not null)
        {
            Host.ExpectErrors(expectErrors);
        }

        if (start)
        {
            Step();
        }
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; private set; } = null!;

    public SceneObject ControllerObject { get; private set; } = null!;

    public GameManager Controller { get; private set; } = null!;

    public GameStateManager? States { get; private set; }

    public SoundManager? Sounds { get; private set; }

    public AvatarManager? Avatars { get; private set; }

    public GUIManager Switcher { get; private set; } = null!;

    public SceneObject MainMenu { get; private set; } = null!;

    public SceneObject Settings { get; private set; } = null!;

    public SceneObject Shop { get; private set; } = null!;

    public SceneObject ChooseAvatar { get; private set; } = null!;

    public SceneObject Leaderboard { get; private set; } = null!;

    /// <summary>A sibling of the main menu that the controller never hides.</summary>
    public SceneObject Credits { get; private set; } = null!;

    /// <summary>Listed for the main state Menu; carries the launcher.</summary>
    public SceneObject LaunchScreen { get; private set; } = null!;

    /// <summary>Listed for the main state Running.</summary>
    public SceneObject GameScreen { get; private set; } = null!;

    public Image CurrentAvatarImage { get; private set; } = null!;

    public InputField NameInput { get; private set; } = null!;

    /// <summary>The "AvatarSelector" objects, in display order.</summary>
    public List<SceneObject> AvatarSelectors { get; } = [];

    /// <summary>The player's attributes, as the controller holds them (every copy reads the same store).</summary>
    public GameAttribut Attributes;

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>The back key goes down and one frame takes it.</summary>
    public void PressBack()
    {
        Host.PressBack();
        Step();
    }

    /// <summary>
    /// Records every sub-state change with the input switches as the handlers see them, which
    /// is before or after the controller flips them depending on the operation.
    /// </summary>
    public List<(GameState New, GameState Previous, bool Touch, bool Tilt)> RecordSubStates()
    {
        var seen = new List<(GameState, GameState, bool, bool)>();
        GameManager.OnSubStateChanged += (now, before) =>
            seen.Add((now, before, Controller.TouchEnabled, Controller.AccelerometerEnabled));
        return seen;
    }

    /// <summary>Waits for the cloud check started by the controller, if any.</summary>
    public void WaitForCloud() => Controller.CloudCheck?.Wait(TimeSpan.FromSeconds(30));

    public void Dispose()
    {
        // A late cloud continuation must not switch analytics on for the next test's scene.
        WaitForCloud();
        Host.Dispose();
    }

    private void Build(Scene scene, bool withStateManager, bool withSoundManager, bool withAvatarManager)
    {
        Scene = scene;
        ControllerObject = scene.CreateObject("GameManager");
        if (withStateManager)
        {
            States = ControllerObject.AddComponent<GameStateManager>();
        }

        if (withSoundManager)
        {
            Sounds = ControllerObject.AddComponent<SoundManager>();
            Sounds.sounds.Add(new Sound { name = SoundNames.BubbleTouched, volume = 0.6f, sound = new AudioClip("touched", TouchedLength) });
            Sounds.sounds.Add(new Sound { name = SoundNames.BubbleMerging, volume = 0.9f, sound = new AudioClip("merging", MergingLength) });
        }

        var canvas = scene.CreateObject("Canvas");
        var menus = scene.CreateObject("Menus", canvas);
        MainMenu = scene.CreateObject("MainMenu", menus);
        Settings = scene.CreateObject("Settings", menus);
        Shop = scene.CreateObject("Shop", menus);
        ChooseAvatar = scene.CreateObject("ChooseAvatar", menus);
        Leaderboard = scene.CreateObject("Leaderboard", menus);
        Credits = scene.CreateObject("Credits", menus);
        Credits.SetActive(false);

        CurrentAvatarImage = scene.CreateObject("CurrentAvatar", ChooseAvatar).AddComponent<Image>();
        NameInput = scene.CreateObject("NameInput", ChooseAvatar).AddComponent<InputField>();
        var choices = scene.CreateObject("Avatars", ChooseAvatar);
        foreach (var name in AvatarNames)
        {
            var choice = scene.CreateObject("Choice " + name, choices);
            var selector = scene.CreateObject("AvatarSelector", choice);
            selector.AddComponent<Button>();
            selector.AddComponent<AvatarInfo>();
            scene.CreateObject("Avatar", selector).AddComponent<Image>().Picture = new Picture(name);
            AvatarSelectors.Add(selector);
        }

        if (withAvatarManager)
        {
            Avatars = ControllerObject.AddComponent<AvatarManager>();
            Avatars.currentAvatarImage = CurrentAvatarImage;
            Avatars.avatarsContainer = choices;
            Avatars.avatarNameInput = NameInput;
        }

        Controller = ControllerObject.AddComponent<GameManager>();
        Controller.mainMenuContainer = MainMenu;
        Controller.settingsMenuContainer = Settings;
        Controller.shopMenuContainer = Shop;
        Controller.chooseAvatarContainer = ChooseAvatar;
        Controller.leaderboardContainer = Leaderboard;
        Controller.packageNameAndroid = "net.pomelune.game";

        var screens = scene.CreateObject("Screens", canvas);
        LaunchScreen = scene.CreateObject("LaunchScreen", screens);
        LaunchScreen.AddComponent<LauncherUI>();
        GameScreen = scene.CreateObject("GameScreen", screens);

        Switcher = scene.CreateObject("GUIManager").AddComponent<GUIManager>();
        Switcher.GameUI.Add(new GUIManager.StateToGUI(GameState.Menu, LaunchScreen));
        Switcher.GameUI.Add(new GUIManager.StateToGUI(GameState.Running, GameScreen));
    }
}
