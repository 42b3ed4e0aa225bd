namespace Pomelune.Engine;

/// <summary>
/// The game world: its objects, components and the services they use (clock, input, camera,
/// random, preferences, log, audio, tweens). <see cref="Tick"/> runs one frame, always in the
/// same order: main-thread work, input snapshot, pending starts, updates, routines and delayed
/// calls, tweens, physics, destruction queue, layout; then the host draws.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _updaters = [];
    private readonly List<Action<float>>[] _phases = [[], [], []];
    private static readonly Comparer<Component> s_order = Comparer<Component>.Create(CompareOrder);
    private long _nextSequence;
    private bool _hasDestroyed;

    // The update loop's place, so an update that throws is reported and the loop resumes after it.
    private int _updateCursor;

    public Scene(SceneOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        DataFolder = options.DataFolder;
        Log = options.Log;
        Random = new RandomSource(options.Seed);
        CosmeticRandom = new RandomSource(RandomSource.CosmeticSeed(options.Seed));
        Clock = new GameClock();
        Scheduler = new Scheduler(Clock);
        Tweens = new TweenRunner(Clock);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        InputFeed = new InputFeed();
        Camera = new Camera { Viewport = new RectF(0, 0, options.ScreenSize.X, options.ScreenSize.Y) };
        Preferences = new Preferences(Path.Combine(DataFolder.Path, Preferences.FileName), Log);
        Audio = options.Audio?.Invoke(Clock) ?? new SilentAudioBackend(Clock);
        Ui = new UiSystem(this);
        Ads = options.Ads?.Invoke(this) ?? AdServices.None();
        MakeActive();
    }

    /// <summary>The scene that runs now. Static helpers of the game (the board file, the log) go through it.</summary>
    public static Scene? Active { get; private set; }

    /// <summary>
    /// The scene whose frame, load or destruction is running on this thread, if any: a static
    /// event subscribed from inside it belongs to it. Thread-bound so that scenes of tests
    /// running side by side never claim each other's subscriptions.
    /// </summary>
    internal static Scene? Running => t_running;

    [ThreadStatic]
    private static Scene? t_running;

    public GameClock Clock { get; }

    /// <summary>Input as it stands for this frame.</summary>
    public InputState Input { get; }

    /// <summary>Where the host (or a test) writes input between frames.</summary>
    public InputFeed InputFeed { get; }

    public Camera Camera { get; }

    /// <summary>Canvases, layouts and the UI's touch and typing events.</summary>
    public UiSystem Ui { get; }

    /// <summary>The rules' stream: the board's draws and everything a seed must replay.</summary>
    public RandomSource Random { get; }

    /// <summary>
    /// The cosmetic stream (made-up names, particles): whatever the screens draw from it, the
    /// rules' stream and so the boards of a given seed stay the same.
    /// </summary>
    public RandomSource CosmeticRandom { get; }

    public Preferences Preferences { get; }

    public Log Log { get; }

    public DataFolder DataFolder { get; }

    public MainThreadQueue MainThread { get; } = new();

    public ApplicationRequests Application { get; } = new();

    public IAudioBackend Audio { get; }

    /// <summary>Video and banner ads; set it before the scene loads to give a fixture its own.</summary>
    public AdServices Ads { get; set; }

    public TweenRunner Tweens { get; }

    /// <summary>2D physics: bodies, colliders, fixed steps and the point query.</summary>
    public PhysicsWorld Physics { get; }

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Number of routines and delayed calls alive; for tests and diagnostics.</summary>
    public int RoutineCount => Scheduler.RoutineCount;

    internal Scheduler Scheduler { get; }

    internal List<SceneObject> RootList => _roots;

    /// <summary>
    /// Registers a reset of static state that the game keeps per scene (an instance, a main state).
    /// It runs every time a scene is destroyed, so the next scene starts clean.
    /// </summary>
    public static void AddStaticReset(Action reset) => StaticEventRegistry.AddReset(reset);

    /// <summary>Plugs an engine system into a point of the frame; it gets the frame's length.</summary>
    public void AddPhase(FramePhase phase, Action<float> step) => _phases[(int)phase].Add(step);

    /// <summary>
    /// Destroys every object, removes every static-event subscription the scene's components
    /// made, resets the static state the game registered, and writes the preferences.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        var previous = Active;
        var previousRunning = t_running;
        Active = this;
        t_running = this;
        try
        {
            foreach (var root in _roots.ToArray())
            {
                DestroyObject(root);
            }

            FlushDestroyed();
            Preferences.Save();
        }
        finally
        {
            IsDestroyed = true;
            t_running = previousRunning;
            StaticEventRegistry.ForgetScene(this);
            Active = previous == this ? null : previous;
            if (DataFolder.Active == DataFolder)
            {
                DataFolder.Active = null;
            }

            if (Log.Active == Log)
            {
                Log.Active = Log.Silent;
            }

            (Audio as IDisposable)?.Dispose();
        }
    }

    private void MakeActive()
    {
        Active = this;
        DataFolder.Active = DataFolder;
        Log.Active = Log;
    }

    private void ThrowIfDestroyed() => ObjectDisposedException.ThrowIf(IsDestroyed, this);
}
