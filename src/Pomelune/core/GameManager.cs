using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The game's controller. It starts the game, owns the sub-state and the operations that move
/// it (launch, play, tutorial, pause, the menus), answers the back key, focus loss and system
/// pause, holds the two input switches the board and the bubbles read, and turns merges into
/// score, experience and levels. Every component reaches it through <see cref="Singleton{T}.Instance"/>.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    private static readonly StaticEvent<Action<GameState, GameState>> s_onSubStateChanged =
        new(static (_, _) => { });

    /// <summary>The main-state component on the controller's own object.</summary>
    public GameStateManager? gameStateManager;

    /// <summary>The player's stored progress and settings; the same value for the whole game.</summary>
    public GameAttribut GameAttribut;

    /// <summary>The main state the controller sets when it starts.</summary>
    public GameState defaultState = GameState.Menu;

    /// <summary>The current sub-state.</summary>
    public GameState subState = GameState.Menu;

    public SceneObject? mainMenuContainer;
    public SceneObject? settingsMenuContainer;
    public SceneObject? shopMenuContainer;
    public SceneObject? chooseAvatarContainer;
    public SceneObject? leaderboardContainer;

    /// <summary>The settings' "Start over?" question, over the settings: the back key answers it No first.</summary>
    public SceneObject? resetGameContainer;

    public string gameIDAndroid = string.Empty;
    public string gameIDIos = string.Empty;
    public string caAppPubAndroid = string.Empty;
    public string caAppPubIos = string.Empty;
    public string adUnitIdAndroid = string.Empty;
    public string adUnitIdAndroidTest = string.Empty;
    public string adUnitIdIos = string.Empty;
    public string packageNameAndroid = string.Empty;
    public string packageNameIos = string.Empty;

    /// <summary>What the cloud's dependency check last reported. Written from the check's worker thread.</summary>
    public volatile CloudDependencyStatus dependencyStatus = CloudDependencyStatus.UnavailableOther;

    /// <summary>True once the cloud services are up. Written from the check's worker thread.</summary>
    public volatile bool cloudInitialized;

    /// <summary>Raised on every sub-state assignment, with the new and the previous sub-state.</summary>
    public static event Action<GameState, GameState> OnSubStateChanged
    {
        add => s_onSubStateChanged.Add(value);
        remove => s_onSubStateChanged.Remove(value);
    }

    /// <summary>The sound component on the controller's own object; none if the scene lacks it.</summary>
    public SoundManager? SoundManager { get; private set; }

    /// <summary>The avatar component on the controller's own object; none if the scene lacks it.</summary>
    public AvatarManager? AvatarManager { get; private set; }

    /// <summary>Whether tilting pushes the bubbles.</summary>
    public bool AccelerometerEnabled { get; private set; }

    /// <summary>Whether touches select bubbles.</summary>
    public bool TouchEnabled { get; private set; } = true;

    /// <summary>
    /// True while a full-screen ad covers the game: nothing under it acts (no tilt, no touch on
    /// the board, no banner, no back key for the screens behind it).
    /// </summary>
    public bool AdOnScreen { get; private set; }

    public string GameIDAndroid => gameIDAndroid;

    public string GameIDIos => gameIDIos;

    public string CaAppPubAndroid => caAppPubAndroid;

    public string CaAppPubIos => caAppPubIos;

    public string AdUnitIdAndroid => adUnitIdAndroid;

    public string AdUnitIdAndroidTest => adUnitIdAndroidTest;

    public string AdUnitIdIos => adUnitIdIos;

    public string PackageNameAndroid => packageNameAndroid;

    public string PackageNameIos => packageNameIos;

    /// <summary>The cloud dependency check with its continuation, once started; tests wait on it.</summary>
    internal Task? CloudCheck { get; private set; }

    public void LaunchGame()
    {
        if (GameAttribut.TutorialsCompleted)
        {
            StartGame();
        }
        else
        {
            StartTutorial();
        }
    }

    public void StartGame()
    {
        mainMenuContainer?.SetActive(false);
        chooseAvatarContainer?.SetActive(false);
        SetGameSubState(GameState.Running);

        // Only now: the sub-state's handlers still see input as it was before play.
        AccelerometerEnabled = true;
        TouchEnabled = true;
    }

    public void PauseGame()
    {
        if (subState != GameState.Running)
        {
            return;
        }

        mainMenuContainer?.SetActive(true);
        chooseAvatarContainer?.SetActive(false);
        AccelerometerEnabled = false;
        TouchEnabled = false;
        SetGameSubState(GameState.Pause);
    }

    public void OpenMainMenu()
    {
        mainMenuContainer?.SetActive(true);
        SetGameSubState(GameState.Menu);
    }

    public void OpenSettingsMenu()
    {
        settingsMenuContainer?.SetActive(true);
        SetGameSubState(GameState.Setting);
    }

    public void CloseSettingsMenu()
    {
        settingsMenuContainer?.SetActive(false);
        OpenMainMenu();
    }

    public void OpenChooseAvatar()
    {
        chooseAvatarContainer?.SetActive(true);
        settingsMenuContainer?.SetActive(false);
        mainMenuContainer?.SetActive(false);
        leaderboardContainer?.SetActive(false);
        SetGameSubState(GameState.AvatarChoose);
    }

    public void CloseAvatarChooser()
    {
        // The name is kept before the chooser goes, so the menu's score submission carries it.
        AvatarManager?.ApplyChanges();
        chooseAvatarContainer?.SetActive(false);
        CloseSettingsMenu();
    }

    public void OpenLeaderboard()
    {
        leaderboardContainer?.SetActive(true);
        SetGameSubState(GameState.LeaderBoard);
    }

    public void CloseLeaderboard()
    {
        leaderboardContainer?.SetActive(false);
        OpenMainMenu();
    }

    public void OpenShopMenu()
    {
        shopMenuContainer?.SetActive(true);
        SetGameSubState(GameState.Shop);
    }

    public void CloseShopMenu()
    {
        shopMenuContainer?.SetActive(false);
        OpenMainMenu();
    }

    /// <summary>Touch first, then tilt; no event for either.</summary>
    public void ToggleGameInput(bool state)
    {
        TouchEnabled = state;
        AccelerometerEnabled = state;
    }

    public void SetAccelerometerEnabled(bool state) => AccelerometerEnabled = state;

    /// <summary>Set by the ad overlay as it comes on and goes off.</summary>
    public void SetAdOnScreen(bool state) => AdOnScreen = state;

    public void ToggleSound() => GameAttribut.SoundActived = !GameAttribut.SoundActived;

    public void ResetGame()
    {
        GameAttribut.Reset();
        GameBoardSaver.DeleteBackup();
    }

    /// <summary>Moves the main state; a request for the state it already has is ignored.</summary>
    public void SetGameState(GameState state)
    {
        if (state == GameStateManager.CurrentState)
        {
            return;
        }

        gameStateManager?.SetState(state);
    }

    public GameState GetSubGameState() => subState;

    /// <summary>Adds the merge's points times the lasting multiplier. The score stops at the ends of its range instead of wrapping round.</summary>
    public void UpdateScore(int score)
    {
        var total = GameAttribut.Score + ((long)GameAttribut.Multiplicator * score);
        GameAttribut.Score = (int)Math.Clamp(total, int.MinValue, int.MaxValue);
    }

    /// <summary>Adds the merge's experience times the lasting multiplier; reaching the level's threshold raises the level by one and empties the bar.</summary>
    public void UpdateExperience(float exp)
    {
        var threshold = ProgressRules.LevelThreshold(GameAttribut.Level);
        GameAttribut.LevelExperience = GameAttribut.LevelExperience + (GameAttribut.Multiplicator * exp);
        if (GameAttribut.LevelExperience >= threshold)
        {
            // The level stops at the top of its range, as the score does, instead of wrapping round.
            GameAttribut.Level = GameAttribut.Level == int.MaxValue ? int.MaxValue : GameAttribut.Level + 1;
            GameAttribut.LevelExperience = 0f;
        }
    }

    public float GetExperienceForNextLevel() => ProgressRules.LevelThreshold(GameAttribut.Level);

    protected override void Start()
    {
        GameAttribut.RepairStoredValues();
        EnableGameMenu();
        if (!TryInitManagers())
        {
            // Without the main state nothing else can run: no state, no cloud, no money.
            return;
        }

        TryInitCloud();
        InitializeMoney();
    }

    protected override void Update()
    {
        // Under an ad the back key is the ad's own (it skips once Skip is offered).
        if (Scene.Input.BackKeyDown && !AdOnScreen)
        {
            HandleExitCurrentScene();
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            PauseGame();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            PauseGame();
        }
    }

    private void StartTutorial()
    {
        AccelerometerEnabled = true;
        mainMenuContainer?.SetActive(false);
        chooseAvatarContainer?.SetActive(false);
        SetGameSubState(GameState.Tutorial);
    }

    private void SetGameSubState(GameState state)
    {
        var previous = subState;
        subState = state;
        s_onSubStateChanged.Raise(state, previous);
    }

    /// <summary>Shows the main menu with every sibling screen, then hides the four that open on demand.</summary>
    private void EnableGameMenu()
    {
        if (mainMenuContainer?.Parent is { } screens)
        {
            foreach (var screen in screens.Children)
            {
                screen.SetActive(true);
            }
        }
        else
        {
            mainMenuContainer?.SetActive(true);
        }

        settingsMenuContainer?.SetActive(false);
        chooseAvatarContainer?.SetActive(false);
        leaderboardContainer?.SetActive(false);
        shopMenuContainer?.SetActive(false);
    }

    /// <summary>Finds the companions and sets the first main state; false when the state component is missing.</summary>
    private bool TryInitManagers()
    {
        gameStateManager = GetComponent<GameStateManager>();
        SoundManager = GetComponent<SoundManager>();
        AvatarManager = GetComponent<AvatarManager>();
        if (gameStateManager is null || SoundManager is null || AvatarManager is null)
        {
            Scene.Log.Error("Init Manager fail !");
        }

        if (gameStateManager is null)
        {
            return false;
        }

        gameStateManager.SetState(defaultState);
        return true;
    }

    private void TryInitCloud()
    {
        var log = Scene.Log;
        CloudCheck = CloudApp.CheckAndFixDependenciesAsync().ContinueWith(
            check =>
            {
                // Runs where the check completes, off the main thread: only the cloud fields,
                // the analytics switch and the (thread-safe) log are touched here.
                var status = check.IsCompletedSuccessfully ? check.Result : CloudDependencyStatus.UnavailableOther;
                dependencyStatus = status;
                if (status == CloudDependencyStatus.Available)
                {
                    InitializeCloud(log);
                }
                else
                {
                    log.Error("Could not resolve all cloud dependencies: " + status);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private void InitializeCloud(Log log)
    {
        CloudAnalytics.CollectionEnabled = true;
        cloudInitialized = true;
        log.Info("Cloud services initialised.");
    }

    /// <summary>Grants the starting money and bonus stocks once per install (again after a reset).</summary>
    private void InitializeMoney()
    {
        if (GameAttribut.MoneyInitialized)
        {
            return;
        }

        GameAttribut.Coin = ProgressRules.StartingCoins;
        GameAttribut.Diamond = ProgressRules.StartingDiamonds;
        GameAttribut.BonusClassificationStock = ProgressRules.StartingClassificationStock;
        GameAttribut.BonusNextNumberStock = ProgressRules.StartingNextNumberStock;
        GameAttribut.BonusVorodStock = ProgressRules.StartingVorodStock;
        GameAttribut.BonusMultiplicatorStock = ProgressRules.StartingMultiplicatorStock;
        GameAttribut.MoneyInitialized = true;
    }
}
