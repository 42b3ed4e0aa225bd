using System.Runtime.InteropServices;

namespace Pomelune.Engine;

/// <summary>The scene's frame: loading, the tick in its fixed order, focus and pause, and the component lifecycle it drives.</summary>
public sealed partial class Scene
{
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
        HasFocus = hasFocus;
        TellLiveComponents(static (component, focus) => component.RunApplicationFocus(focus), hasFocus);
    }

    /// <summary>The system paused or resumed the game.</summary>
    public void SetPaused(bool paused) =>
        TellLiveComponents(static (component, pause) => component.RunApplicationPause(pause), paused);

    // Focus and pause reach every created, shown and enabled component, in creation order; the
    // list is copied first because a handler may add or destroy components.
    private void TellLiveComponents(Action<Component, bool> tell, bool value)
    {
        var previousRunning = t_running;
        t_running = this;
        try
        {
            foreach (var component in _components.ToArray())
            {
                if (component.IsCreated && component.IsActiveAndEnabled)
                {
                    tell(component, value);
                }
            }
        }
        finally
        {
            t_running = previousRunning;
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

    internal void OnActiveChanged(SceneObject changed, bool active)
    {
        foreach (var component in changed.ComponentSpan)
        {
            component.RefreshLive();
        }

        if (!IsLoaded)
        {
            return;
        }

        foreach (var component in changed.ComponentSpan.ToArray())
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
                    component.RunEnable();
                }
            }
            else if (component.IsCreated && component.Enabled)
            {
                component.RunDisable();
            }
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
            component.RunStart();
            if (component.WantsUpdate && !component.IsDestroyed)
            {
                InsertUpdater(component);
            }
        }
    }

    private void RunUpdates()
    {
        // The loop itself has no handler, so it stays as tight as a plain loop; a throw unwinds
        // to here, is reported for the component at the cursor, and the loop picks up after it.
        _updateCursor = 0;
        while (true)
        {
            try
            {
                UpdateFromCursor();
                return;
            }
            catch (Exception error)
            {
                Faults.Report(error, _updaters[_updateCursor], nameof(Component.Update));
                _updateCursor++;
            }
        }
    }

    private void UpdateFromCursor()
    {
        // Only the start phase and the destruction queue change this list, so a span over it
        // stays valid while updates run; one cached flag says whether each component takes part.
        var updaters = CollectionsMarshal.AsSpan(_updaters);
        for (var i = _updateCursor; i < updaters.Length; i++)
        {
            var component = updaters[i];
            if (component.IsLive)
            {
                _updateCursor = i;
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
}
