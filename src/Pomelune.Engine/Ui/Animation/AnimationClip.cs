namespace Pomelune.Engine;

/// <summary>
/// A procedural animation: a length in seconds, whether it loops, and what it does to a pose at a
/// time. Clips hold no playing state, so one clip can serve every animator that names it.
/// </summary>
public abstract class AnimationClip
{
    protected AnimationClip(float duration, bool loop)
    {
        Duration = float.IsNaN(duration) ? 0f : Math.Max(0f, duration);
        Loop = loop;
    }

    public float Duration { get; }

    public bool Loop { get; }

    /// <summary>
    /// Applies this clip at <paramref name="time"/> (seconds from its start, 0 to
    /// <see cref="Duration"/>) on top of <paramref name="pose"/>: multiply scale and alpha, add
    /// offset and rotation, so that clips played together add up.
    /// </summary>
    public abstract void Evaluate(float time, ref AnimationPose pose);

    /// <summary>Elapsed fraction of the clip at a time, 0 to 1; a clip of no length is always at its end.</summary>
    protected float Progress(float time) => Duration <= 0f ? 1f : Math.Clamp(time / Duration, 0f, 1f);
}
