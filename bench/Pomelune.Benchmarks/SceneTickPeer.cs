using System.Collections;
using Pomelune.Engine;

namespace Pomelune.Benchmarks;

/// <summary>
/// The scene tick's hand-written peer: the frame a game would write for itself without an
/// engine, doing the same routine work as the scene's frame in <see cref="SceneTickBenchmark"/>.
/// A clock advanced by the frame; components in update order, each checked for being enabled
/// before its update; routines in the order they were started, each with the game time it
/// waits for, stepped when due (next frame for <c>null</c>, game seconds for a
/// <see cref="WaitForSeconds"/>), and the finished ones dropped after the pass, keeping the
/// order of the rest. Routines started during a pass wait for the next frame.
/// </summary>
public sealed class SceneTickPeer
{
    // The same tolerance the scene's routines use, so a 0.05 s wait takes 3 frames at 60 Hz on both sides.
    private const double TimeTolerance = 1e-6;

    private readonly SceneTickBenchmark.Ticker[] _components;
    private PeerRoutine[] _routines = new PeerRoutine[8];
    private int _routineCount;
    private double _time;

    public SceneTickPeer(SceneTickBenchmark.Ticker[] componentsInUpdateOrder) => _components = componentsInUpdateOrder;

    public int RoutineCount => _routineCount;

    /// <summary>Starts a routine: it runs up to its first wait now.</summary>
    public void StartRoutine(IEnumerator body)
    {
        if (_routineCount == _routines.Length)
        {
            Array.Resize(ref _routines, _routines.Length * 2);
        }

        _routines[_routineCount++] = new PeerRoutine(body, Step(body));
    }

    public void Tick(float dt)
    {
        _time += dt;

        var components = _components;
        for (var i = 0; i < components.Length; i++)
        {
            var component = components[i];
            if (component.Enabled)
            {
                component.Call();
            }
        }

        var time = _time + TimeTolerance;
        var count = _routineCount;
        var finished = false;
        for (var i = 0; i < count; i++)
        {
            ref var routine = ref _routines[i];
            if (time >= routine.ResumeAt)
            {
                routine.ResumeAt = Step(routine.Body);
                finished |= double.IsPositiveInfinity(routine.ResumeAt);
            }
        }

        if (finished)
        {
            RemoveFinished();
        }
    }

    /// <summary>Runs a body to its next wait; the time it resumes at, or infinity once it has ended.</summary>
    private double Step(IEnumerator body)
    {
        if (!body.MoveNext())
        {
            return double.PositiveInfinity;
        }

        return body.Current switch
        {
            null => _time,
            WaitForSeconds wait => _time + wait.Seconds,
            _ => throw new InvalidOperationException("A routine yields null or WaitForSeconds."),
        };
    }

    private void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < _routineCount; i++)
        {
            if (!double.IsPositiveInfinity(_routines[i].ResumeAt))
            {
                _routines[kept++] = _routines[i];
            }
        }

        Array.Clear(_routines, kept, _routineCount - kept);
        _routineCount = kept;
    }

    private struct PeerRoutine(IEnumerator body, double resumeAt)
    {
        public readonly IEnumerator Body = body;
        public double ResumeAt = resumeAt;
    }
}
