using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>STAND-IN: rocks an object a few degrees either way, so the demo shows a turning pose.</summary>
public sealed class DemoSwayClip(float duration, float degrees, bool loop = true) : AnimationClip(duration, loop)
{
    public float Degrees { get; } = degrees;

    public override void Evaluate(float time, ref AnimationPose pose) =>
        pose.Rotation += Degrees * MathF.PI / 180f * MathF.Sin(MathF.Tau * Progress(time));
}
