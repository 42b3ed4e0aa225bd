using System.Collections;

namespace Pomelune.Engine;

/// <summary>
/// A piece of behaviour or data on a scene object. The scene calls, in this order of life:
/// <see cref="OnCreate"/> when the component first exists in an active, loaded scene;
/// <see cref="Start"/> once, before its first update, while active;
/// <see cref="Update"/> every frame while active; <see cref="OnDestroy"/> when it goes.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;

    /// <summary>The scene object that carries this component.</summary>
    public SceneObject SceneObject => _object ?? throw new InvalidOperationException("The component is not on a scene object.");

    public Scene Scene => SceneObject.Scene;

    internal SceneObject? SceneObjectOrNull => _object;

    /// <summary>Start and update order: lower first; equal orders keep their creation order.</summary>
    public int ExecutionOrder { get; set; }

    /// <summary>A disabled component gets no start and no updates; its routines go on.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            RefreshLive();
            if (_object is not null && _object.ActiveInHierarchy && IsCreated)
            {
                if (value)
                {
                    RunEnable();
                }
                else
                {
                    RunDisable();
                }
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && _object is { ActiveInHierarchy: true, IsDestroyed: false } && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    internal bool IsCreated { get; private set; }

    internal bool IsStarted { get; set; }

    /// <summary>In the scene's list of starts to run; keeps a component from being queued twice.</summary>
    internal bool IsQueuedForStart { get; set; }

    internal long Sequence { get; private set; }

    internal bool WantsUpdate { get; private set; }

    /// <summary>Created, enabled, shown and not destroyed: what the update loop checks, kept as one flag.</summary>
    internal bool IsLive { get; private set; }

    internal void RefreshLive()
    {
        IsLive = IsCreated && !IsDestroyed && _enabled && _object is { ActiveInHierarchy: true, IsDestroyed: false };

        // A component waits for its start only while it could take it: hidden or disabled, it is
        // queued again the moment it comes back.
        if (IsLive && !IsStarted && !IsQueuedForStart)
        {
            IsQueuedForStart = true;
            _object!.Scene.QueueStart(this);
        }
    }

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>Starts a routine now: it runs up to its first wait before this call returns.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        ThrowIfDestroyed();
        return Scene.Scheduler.Start(this, body);
    }

    /// <summary>Stops a routine this component started; nothing happens for null or a finished one.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Pairs with StartRoutine on the component that owns the routine.")]
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Runs <paramref name="action"/> once, <paramref name="seconds"/> of game time from now.</summary>
    public DelayedCall CallAfter(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        ThrowIfDestroyed();
        return Scene.Scheduler.After(this, seconds, action);
    }

    /// <summary>Creation hook: runs before any component of the loaded scene starts.</summary>
    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Runs on a fresh copy made by cloning, before references are remapped: drop what must not be shared.</summary>
    protected internal virtual void OnCloned()
    {
    }

    internal void Attach(SceneObject owner, long sequence)
    {
        _object = owner;
        Sequence = sequence;
        WantsUpdate = UpdateProbe.Overrides(GetType());
    }

    internal void RunCreate()
    {
        if (IsCreated || IsDestroyed)
        {
            return;
        }

        IsCreated = true;
        RefreshLive();
        try
        {
            OnCreate();
        }
        catch (Exception error)
        {
            Faults.Report(error, this, nameof(OnCreate));
        }

        if (!IsDestroyed && _enabled && SceneObject.ActiveInHierarchy)
        {
            RunEnable();
        }
    }

    // The scene calls the lifecycle through these: a callback that throws is logged for its
    // component and the frame goes on.
    internal void RunStart()
    {
        try
        {
            Start();
        }
        catch (Exception error)
        {
            Faults.Report(error, this, nameof(Start));
        }
    }

    internal void RunEnable()
    {
        try
        {
            OnEnable();
        }
        catch (Exception error)
        {
            Faults.Report(error, this, nameof(OnEnable));
        }
    }

    internal void RunDisable()
    {
        try
        {
            OnDisable();
        }
        catch (Exception error)
        {
            Faults.Report(error, this, nameof(OnDisable));
        }
    }

    internal void RunDestroy()
    {
        try
        {
            OnDestroy();
        }
        catch (Exception error)
        {
            Faults.Report(error, this, nameof(OnDestroy));
        }
    }

    internal void RunApplicationFocus(bool hasFocus)
    {
        try
        {
            OnApplicationFocus(hasFocus);
        }
        catch (Exception error)
        {
            Faults.Report(error, this, nameof(OnApplicationFocus));
        }
    }

    internal void RunApplicationPause(bool paused)
    {
        try
        {
            OnApplicationPause(paused);
        }
        catch (Exception error)
        {
            Faults.Report(error, this, nameof(OnApplicationPause));
        }
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsLive = false;
    }

    /// <summary>Resets the engine's own bookkeeping on a copy made by cloning.</summary>
    internal void ResetForClone()
    {
        _object = null;
        IsDestroyed = false;
        IsCreated = false;
        IsStarted = false;
        IsQueuedForStart = false;
        IsLive = false;
    }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    private void ThrowIfDestroyed() =>
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
}
