namespace Pomelune.Engine;

/// <summary>Changes the opacity from <see cref="From"/> to <see cref="To"/>, evenly.</summary>
public sealed class FadeClip(float from, float to, float duration = 0.3f, bool loop = false)
    : AnimationClip(duration, loop)
{
    public float From { get; } = from;

    public float To { get; } = to;

    public override void Evaluate(float time, ref AnimationPose pose) =>
        pose.Alpha *= From + ((To - From) * Progress(time));
}
