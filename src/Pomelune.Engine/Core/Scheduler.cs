using System.Collections;
using System.Runtime.InteropServices;

namespace Pomelune.Engine;

/// <summary>Runs the scene's routines and delayed calls in the routine phase of each frame.</summary>
internal sealed class Scheduler(GameClock clock)
{
    /// <summary>Game times are sums of frame lengths; this absorbs their rounding so a 0.1 s wait at 60 fps takes 6 frames.</summary>
    internal const double TimeTolerance = 1e-6;

    private readonly List<Routine> _routines = [];
    private readonly List<DelayedCall> _calls = [];

    // The earliest game time at which anything may be due; frames before it skip the lists.
    private double _nextDue = double.NegativeInfinity;
    private bool _addedDuringRun;

    public int RoutineCount => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        routine.Step(clock);
        _nextDue = double.NegativeInfinity;
        _addedDuringRun = true;
        return routine;
    }

    public DelayedCall After(Component? owner, float seconds, Action action)
    {
        var call = new DelayedCall(owner, action, clock.Time + seconds, clock.FrameCount);
        _calls.Add(call);
        _nextDue = double.NegativeInfinity;
        _addedDuringRun = true;
        return call;
    }

    public void StopAllOf(Component owner)
    {
        foreach (var routine in _routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }

        foreach (var call in _calls)
        {
            if (call.Owner == owner)
            {
                call.Cancel();
            }
        }
    }

    public void Run()
    {
        var time = clock.Time;
        if (time + TimeTolerance < _nextDue)
        {
            return;
        }

        var frame = clock.FrameCount;
        var nextDue = double.PositiveInfinity;
        var finished = false;
        _addedDuringRun = false;

        // Routines and calls added while this runs wait for a later frame: the span and the count
        // end where they begin. Nothing removes from the lists until the end of the run.
        foreach (var routine in CollectionsMarshal.AsSpan(_routines))
        {
            if (routine.Owner.IsDestroyed)
            {
                routine.Stop();
            }
            else if (routine.IsDue(time, frame))
            {
                routine.Step(clock);
            }

            if (routine.IsFinished)
            {
                finished = true;
            }
            else
            {
                var due = routine.Awaited is null ? routine.ResumeAt : double.NegativeInfinity;
                if (due < nextDue)
                {
                    nextDue = due;
                }
            }
        }

        var callCount = _calls.Count;
        for (var i = 0; i < callCount; i++)
        {
            var call = _calls[i];
            if (!call.IsDone)
            {
                if (call.Owner is { IsDestroyed: true })
                {
                    call.Cancel();
                }
                else if (call.CreatedFrame < frame && time + TimeTolerance >= call.Due)
                {
                    call.Run();
                }
            }

            if (call.IsDone)
            {
                finished = true;
            }
            else if (call.Due < nextDue)
            {
                nextDue = call.Due;
            }
        }

        if (finished)
        {
            _routines.RemoveAll(static r => r.IsFinished);
            _calls.RemoveAll(static c => c.IsDone);
        }

        // Whatever was started while this ran has not been looked at: check again next frame.
        _nextDue = _addedDuringRun ? double.NegativeInfinity : nextDue;
    }
}
