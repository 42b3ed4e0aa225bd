using System.Collections;
using System.Runtime.CompilerServices;

namespace Pomelune.Engine;

/// <summary>
/// A routine spread over frames. It yields <c>null</c> to wait for the next frame, a
/// <see cref="WaitForSeconds"/> to wait game seconds, or another <see cref="Routine"/> to wait
/// until that one ends. It keeps running while its object is hidden and ends with its
/// component's destruction.
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator _body;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
    }

    public Component Owner { get; }

    /// <summary>True once the body has run to its end or the routine was stopped.</summary>
    public bool IsFinished { get; private set; }

    internal double ResumeAt { get; private set; }

    internal long LastStepFrame { get; private set; }

    internal Routine? Awaited { get; private set; }

    /// <summary>Stopped from outside its own steps: the scheduler hears of it, as the routine may be waiting.</summary>
    internal void Stop()
    {
        if (!IsFinished)
        {
            IsFinished = true;

            // Stopping is rare; the routine keeps no field for it, so a routine stays one cache line.
            Owner.Scene.Scheduler.NoteEnding();
        }
    }

    /// <summary>Ended by the scheduler itself, which knows already.</summary>
    internal void End() => IsFinished = true;

    /// <summary>The game time it waits for; minus infinity when only a look at the routine can tell (ended, or waiting on another).</summary>
    internal double DueTime
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => IsFinished || Awaited is not null ? double.NegativeInfinity : ResumeAt;
    }

    /// <summary>Whether the routine wants to run in this frame's routine phase.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool IsDue(double time, long frame)
    {
        if (IsFinished || LastStepFrame == frame)
        {
            return false;
        }

        if (Awaited is not null)
        {
            return Awaited.IsFinished;
        }

        return time + Scheduler.TimeTolerance >= ResumeAt;
    }

    /// <summary>
    /// Runs the body up to its next wait and gives the <see cref="DueTime"/> it then has. A body
    /// that throws ends the routine, logged for its component.
    /// </summary>
    internal double Step(GameClock clock)
    {
        LastStepFrame = clock.FrameCount;
        Awaited = null;
        try
        {
            if (!_body.MoveNext())
            {
                IsFinished = true;
                return double.NegativeInfinity;
            }

            switch (_body.Current)
            {
                case null:
                    ResumeAt = clock.Time;
                    break;
                case WaitForSeconds wait:
                    ResumeAt = clock.Time + wait.Seconds;
                    break;
                case Routine other:
                    Awaited = other;
                    break;
                default:
                    throw new InvalidOperationException(
                        $"it yielded {_body.Current.GetType().Name}; yield null, WaitForSeconds or a Routine.");
            }
        }
        catch (Exception error)
        {
            IsFinished = true;
            Faults.Report(error, Owner, $"Routine {NameOf(_body)}");
        }

        // The body may have stopped its own routine before yielding.
        return DueTime;
    }

    /// <summary>The routine's method name, out of the name the compiler gives its iterator ("&lt;Loop&gt;d__5").</summary>
    private static string NameOf(IEnumerator body)
    {
        var name = body.GetType().Name;
        var open = name.IndexOf('<', StringComparison.Ordinal);
        var close = name.IndexOf('>', StringComparison.Ordinal);
        return open >= 0 && close > open ? name[(open + 1)..close] : name;
    }
}
