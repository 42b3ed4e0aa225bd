using System.Collections;

namespace Pomelune.Engine;

/// <summary>Runs the scene's routines and delayed calls in the routine phase of each frame.</summary>
internal sealed class Scheduler(GameClock clock)
{
    /// <summary>Game times are sums of frame lengths; this absorbs their rounding so a 0.1 s wait at 60 fps takes 6 frames.</summary>
    internal const double TimeTolerance = 1e-6;

    private readonly List<DelayedCall> _calls = [];

    // Each routine beside the game time it waits for, in the order they were started: a frame
    // reads only this array for routines that are not due, never the routines themselves.
    private Entry[] _routines = [];
    private int _routineCount;

    // The earliest game time at which anything may be due; frames before it skip the lists.
    private double _nextDue = double.NegativeInfinity;
    private bool _addedDuringRun;

    // Bumped when a routine may have ended without stepping (its owner destroyed, or stopped):
    // until a run has looked at every routine since, runs look at routines that are not due too.
    private int _endings;
    private int _endingsLookedAt;

    public int RoutineCount => _routineCount;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (_routineCount == _routines.Length)
        {
            Array.Resize(ref _routines, Math.Max(8, _routines.Length * 2));
        }

        var index = _routineCount++;
        _routines[index] = new Entry(routine);

        // The step may start more routines (and grow the array), but this one keeps its place.
        var due = routine.Step(clock);
        _routines[index].Due = due;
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

    /// <summary>A component was destroyed or a routine stopped: routines may have ended while they wait.</summary>
    public void NoteEnding() => _endings++;

    public void StopAllOf(Component owner)
    {
        for (var i = 0; i < _routineCount; i++)
        {
            if (_routines[i].Routine.Owner == owner)
            {
                _routines[i].Routine.Stop();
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
        var reached = time + TimeTolerance;
        var nextDue = double.PositiveInfinity;
        var finished = false;
        var endingsAtStart = _endings;
        var lookAtAllFrom = _endingsLookedAt;
        _addedDuringRun = false;

        // Routines and calls added while this runs wait for a later frame: the counts end where
        // they begin. Nothing removes from the lists until the end of the run. A step may grow
        // the routine array, so each entry is read from the array as it stands.
        var routineCount = _routineCount;
        for (var i = 0; i < routineCount; i++)
        {
            var due = _routines[i].Due;
            var mayHaveEnded = _endings != lookAtAllFrom;
            if (reached < due && !mayHaveEnded)
            {
                // Waiting and nothing can have ended it: the entry says all there is to say.
                if (due < nextDue)
                {
                    nextDue = due;
                }

                continue;
            }

            // Owners are destroyed only through the scene, which notes it: with no note, no owner is gone.
            var routine = _routines[i].Routine;
            if (mayHaveEnded && routine.Owner.IsDestroyed)
            {
                routine.End();
                due = double.NegativeInfinity;
            }
            else if (routine.IsDue(time, frame))
            {
                due = routine.Step(clock);
            }
            else
            {
                due = routine.DueTime;
            }

            _routines[i].Due = due;
            if (routine.IsFinished)
            {
                finished = true;
            }
            else if (due < nextDue)
            {
                nextDue = due;
            }
        }

        RunCalls(time, frame, ref nextDue, ref finished);

        if (finished)
        {
            RemoveFinished();
        }

        // Endings during the run came after some routines were looked at: the next run looks again.
        _endingsLookedAt = endingsAtStart;

        // Whatever was started while this ran has not been looked at: check again next frame.
        _nextDue = _addedDuringRun ? double.NegativeInfinity : nextDue;
    }

    private void RunCalls(double time, long frame, ref double nextDue, ref bool finished)
    {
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
    }

    private void RemoveFinished()
    {
        var routines = _routines.AsSpan(0, _routineCount);
        var kept = 0;
        for (var i = 0; i < routines.Length; i++)
        {
            if (!routines[i].Routine.IsFinished)
            {
                routines[kept++] = routines[i];
            }
        }

        routines[kept..].Clear();
        _routineCount = kept;
        _calls.RemoveAll(static c => c.IsDone);
    }

    private struct Entry(Routine routine)
    {
        public readonly Routine Routine = routine;
        public double Due = double.NegativeInfinity;
    }
}
