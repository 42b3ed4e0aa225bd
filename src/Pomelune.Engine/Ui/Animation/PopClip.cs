namespace Pomelune.Engine;

/// <summary>Grows from nothing, overshoots a little past full size and settles at it (ease-out-back).</summary>
public sealed class PopClip(float duration = 0.35f, float overshoot = 1.70158f, bool loop = false)
    : AnimationClip(duration, loop)
{
    /// <summary>How far past full size it swings; 1.70158 overshoots by about a tenth.</summary>
    public float Overshoot { get; } = overshoot;

    public override void Evaluate(float time, ref AnimationPose pose)
    {
        var u = Progress(time) - 1f;
        pose.Scale *= 1f + ((Overshoot + 1f) * u * u * u) + (Overshoot * u * u);
    }
}
