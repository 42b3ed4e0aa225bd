using System.Numerics;

namespace Pomelune.Engine;

/// <summary>Slides the object in from <see cref="From"/> (an offset in its local units) to where it really is.</summary>
public sealed class SlideClip(Vector2 from, float duration = 0.3f, Ease ease = Ease.OutExpo, bool loop = false)
    : AnimationClip(duration, loop)
{
    public Vector2 From { get; } = from;

    public Ease Ease { get; } = ease;

    public override void Evaluate(float time, ref AnimationPose pose) =>
        pose.Offset += From * (1f - Easing.Evaluate(Ease, Progress(time)));
}
