/*
 * Records create, start, update and destroy calls as text lines that tests compare, with the frame
 * number added to updates. Tests hook into a frame through OnUpdate or run WaitTwice as a routine,
 * whose lines go to the same Journal and so show their order among the callbacks.
 */
using System.Collections;

namespace Pomelune.Engine.Tests.Core;

/// <summary>A component that writes its callbacks into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Settable, so that several probes can be given one list and their lines interleave in call
    /// order.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "probe";

    public Action<Probe>? OnUpdate { get; set; }

    public int Updates { get; private set; }

    protected internal override void OnCreate() => Journal.Add($"{Label}.create");

    protected internal override void Start() => Journal.Add($"{Label}.start");

    protected internal override void Update()
    {
        Updates++;
        Journal.Add($"{Label}.update@{Scene.Clock.FrameCount}");
        OnUpdate?.Invoke(this);
    }

    protected internal override void OnDestroy() => Journal.Add($"{Label}.destroy");

    public IEnumerator WaitTwice(float seconds)
    {
        Journal.Add($"routine.begin@{Scene.Clock.FrameCount}");
        yield return new WaitForSeconds(seconds);
        Journal.Add($"routine.first@{Scene.Clock.FrameCount}");
        yield return new WaitForSeconds(seconds);
        Journal.Add($"routine.end@{Scene.Clock.FrameCount}");
    }
}
