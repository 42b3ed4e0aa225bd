namespace Pomelune.Engine;

/// <summary>Swells to <see cref="PeakScale"/> and back to normal size, smoothly (half a sine).</summary>
public sealed class PulseClip(float duration = 0.3f, float peakScale = 1.2f, bool loop = false)
    : AnimationClip(duration, loop)
{
    public float PeakScale { get; } = peakScale;

    public override void Evaluate(float time, ref AnimationPose pose)
    {
        var swell = MathF.Sin(MathF.PI * Progress(time));
        pose.Scale *= 1f + ((PeakScale - 1f) * swell);
    }
}
