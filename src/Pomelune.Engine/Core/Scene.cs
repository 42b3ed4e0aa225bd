using System.Runtime.InteropServices;

namespace Pomelune.Engine;

/// <summary>
/// The game world: its objects, components and the services they use (clock, input, camera,
/// random, preferences, log, audio, tweens). <see cref="Tick"/> runs one frame, always in the
/// same order: main-thread work, input snapshot, pending starts, updates, routines and delayed
/// calls, tweens, physics, destruction queue, layout; then the host draws.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _updaters = [];
    private readonly List<Action<float>>[] _phases = [[], [], []];
    private static readonly Comparer<Component> s_order = Comparer<Component>.Create(CompareOrder);
    private long _nextSequence;
    private bool _hasDestroyed;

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

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        ThrowIfDestroyed();
        var created = new SceneObject(this, name);
        _roots.Add(created);
        if (parent is not null)
        {
            created.SetParent(parent, keepWorldPosition: false);
        }

        return created;
    }

    /// <summary>
    /// Copies <paramref name="template"/> with its children and components under
    /// <paramref name="parent"/>. References inside the template point to the copies; the copy
    /// is named after the template with "(Clone)".
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(template);
        return Cloner.Clone(this, template, parent);
    }

    /// <summary>Runs the creation hooks of everything built so far; the first <see cref="Tick"/> does it when not called.</summary>
    public void Load()
    {
        var previousRunning = t_running;
        t_running = this;
        try
        {
            ThrowIfDestroyed();
            if (IsLoaded)
            {
                return;
            }

            MakeActive();
            IsLoaded = true;
            foreach (var component in _components.ToArray())
            {
                if (!component.IsDestroyed && component.SceneObject.ActiveInHierarchy)
                {
                    component.RunCreate();
                }
            }
        }
        finally
        {
            t_running = previousRunning;
        }
    }

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    public void Tick(float dt)
    {
        var previousRunning = t_running;
        t_running = this;
        try
        {
            ThrowIfDestroyed();
            if (!IsLoaded)
            {
                Load();
            }

            MakeActive();
            dt = DeviceValues.FrameTime(dt);
            Clock.Advance(dt);
            MainThread.Drain();
            Input.TakeSnapshot(InputFeed);
            RunPhase(FramePhase.AfterInput, dt);
            RunPendingStarts();
            RunUpdates();
            Scheduler.Run();
            Tweens.Step(dt);
            RunPhase(FramePhase.Physics, dt);
            FlushDestroyed();
            RunPhase(FramePhase.BeforeDraw, dt);
            Preferences.SaveIfChanged();
        }
        finally
        {
            t_running = previousRunning;
        }
    }

    /// <summary>The window gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        var previousRunning = t_running;
        t_running = this;
        try
        {
            HasFocus = hasFocus;
            foreach (var component in _components.ToArray())
            {
                if (component.IsCreated && component.IsActiveAndEnabled)
                {
                    component.OnApplicationFocus(hasFocus);
                }
            }
        }
        finally
        {
            t_running = previousRunning;
        }
    }

    /// <summary>The system paused or resumed the game.</summary>
    public void SetPaused(bool paused)
    {
        var previousRunning = t_running;
        t_running = this;
        try
        {
            foreach (var component in _components.ToArray())
            {
                if (component.IsCreated && component.IsActiveAndEnabled)
                {
                    component.OnApplicationPause(paused);
                }
            }
        }
        finally
        {
            t_running = previousRunning;
        }
    }

    /// <summary>The first live component of type T, on an active object unless asked otherwise, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed
                && (includeInactive || component.SceneObject.ActiveInHierarchy))
            {
                return match;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed
                && (includeInactive || component.SceneObject.ActiveInHierarchy))
            {
                found.Add(match);
            }
        }

        return found;
    }

    /// <summary>Finds an object by its path of names from a root, such as "Canvas/Menu/Play".</summary>
    public SceneObject? FindByPath(string path)
    {
        var names = path.Split('/');
        SceneObject? node = null;
        foreach (var root in _roots)
        {
            if (root.Name == names[0])
            {
                node = root;
                break;
            }
        }

        for (var i = 1; node is not null && i < names.Length; i++)
        {
            node = node.Find(names[i]);
        }

        return node;
    }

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

    internal void Register(SceneObject owner, Component component, bool create = true)
    {
        component.Attach(owner, _nextSequence++);
        _components.Add(component);
        if (create)
        {
            CreateIfReady(component);
        }
    }

    internal void CreateIfReady(Component component)
    {
        var previousRunning = t_running;
        t_running = this;
        try
        {
            if (IsLoaded && !component.IsDestroyed && component.SceneObject.ActiveInHierarchy)
            {
                component.RunCreate();
            }
        }
        finally
        {
            t_running = previousRunning;
        }
    }

    internal void QueueStart(Component component) => _pendingStart.Add(component);

    internal int RootIndexOf(SceneObject root) => _roots.IndexOf(root);

    internal void OnActiveChanged(SceneObject changed, bool active)
    {
        foreach (var component in changed.ComponentList)
        {
            component.RefreshLive();
        }

        if (!IsLoaded)
        {
            return;
        }

        foreach (var component in changed.ComponentList.ToArray())
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            if (active)
            {
                if (!component.IsCreated)
                {
                    component.RunCreate();
                }
                else if (component.Enabled)
                {
                    component.OnEnable();
                }
            }
            else if (component.IsCreated && component.Enabled)
            {
                component.OnDisable();
            }
        }
    }

    internal void DestroyObject(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        if (target.ActiveInHierarchy)
        {
            target.SetActive(false);
        }

        target.DetachFromParent();
        DestroyTree(target);
        _hasDestroyed = true;
    }

    internal void DestroyObjectAfter(SceneObject target, float seconds)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        Scheduler.After(null, seconds, target.Destroy);
    }

    private void DestroyTree(SceneObject node)
    {
        node.MarkDestroyed();
        foreach (var component in node.ComponentList)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            component.MarkDestroyed();
            if (component.IsCreated)
            {
                component.OnDestroy();
            }
        }

        Tweens.KillTweensOf(node);
        foreach (var child in node.ChildList.ToArray())
        {
            DestroyTree(child);
        }
    }

    private void RunPhase(FramePhase phase, float dt)
    {
        var steps = _phases[(int)phase];
        for (var i = 0; i < steps.Count; i++)
        {
            steps[i](dt);
        }
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        // Components added by a start wait for the next frame; sorting a copy keeps that order stable.
        var batch = _pendingStart.ToArray();
        _pendingStart.Clear();
        Array.Sort(batch, CompareOrder);
        foreach (var component in batch)
        {
            // One hidden or disabled since it was queued leaves the list; showing or enabling it queues it again.
            component.IsQueuedForStart = false;
            if (!component.IsLive)
            {
                continue;
            }

            component.IsStarted = true;
            component.Start();
            if (component.WantsUpdate && !component.IsDestroyed)
            {
                InsertUpdater(component);
            }
        }
    }

    private void RunUpdates()
    {
        // Only the start phase and the destruction queue change this list, so a span over it
        // stays valid while updates run; one cached flag says whether each component takes part.
        foreach (var component in CollectionsMarshal.AsSpan(_updaters))
        {
            if (component.IsLive)
            {
                component.Update();
            }
        }
    }

    private void InsertUpdater(Component component)
    {
        var index = _updaters.BinarySearch(component, s_order);
        _updaters.Insert(index < 0 ? ~index : index, component);
    }

    private static int CompareOrder(Component a, Component b)
    {
        var byOrder = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }

    private void FlushDestroyed()
    {
        if (!_hasDestroyed)
        {
            return;
        }

        _hasDestroyed = false;
        _components.RemoveAll(static c => c.IsDestroyed);
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
    }

    private void MakeActive()
    {
        Active = this;
        DataFolder.Active = DataFolder;
        Log.Active = Log;
    }

    private void ThrowIfDestroyed() => ObjectDisposedException.ThrowIf(IsDestroyed, this);
}
