namespace Pomelune.Engine;

/// <summary>Points of the frame where engine systems (UI events, physics, layout) plug in.</summary>
public enum FramePhase
{
    /// <summary>Right after the input snapshot, before starts and updates.</summary>
    AfterInput = 0,

    /// <summary>After tweens: physics in fixed steps.</summary>
    Physics = 1,

    /// <summary>After the destruction queue, before the host draws: layout.</summary>
    BeforeDraw = 2,
}
