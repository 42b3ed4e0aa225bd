namespace Pomelune.Engine;

/// <summary>
/// Plays clips one after another; its length is theirs summed. Parts that are over hold their last
/// pose (a fade-out stays faded while the next part plays); parts still to come do nothing yet.
/// The parts' own loop flags are ignored: the sequence loops or not as a whole.
/// </summary>
public sealed class SequenceClip : AnimationClip
{
    private readonly AnimationClip[] _parts;

    public SequenceClip(IReadOnlyList<AnimationClip> parts, bool loop = false)
        : base(TotalDuration(parts), loop) => _parts = [.. parts];

    public IReadOnlyList<AnimationClip> Clips => _parts;

    public override void Evaluate(float time, ref AnimationPose pose)
    {
        var start = 0f;
        for (var i = 0; i < _parts.Length; i++)
        {
            var part = _parts[i];
            var local = time - start;
            if (local < part.Duration || i == _parts.Length - 1)
            {
                part.Evaluate(Math.Clamp(local, 0f, part.Duration), ref pose);
                return;
            }

            part.Evaluate(part.Duration, ref pose);
            start += part.Duration;
        }
    }

    private static float TotalDuration(IReadOnlyList<AnimationClip> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var total = 0f;
        foreach (var part in parts)
        {
            ArgumentNullException.ThrowIfNull(part);
            total += part.Duration;
        }

        return total;
    }
}
