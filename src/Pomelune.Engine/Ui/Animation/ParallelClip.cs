namespace Pomelune.Engine;

/// <summary>
/// Plays clips together (a pop while fading in); its length is the longest one's. A part that is
/// over holds its last pose. The parts' own loop flags are ignored.
/// </summary>
public sealed class ParallelClip : AnimationClip
{
    private readonly AnimationClip[] _parts;

    public ParallelClip(IReadOnlyList<AnimationClip> parts, bool loop = false)
        : base(LongestDuration(parts), loop) => _parts = [.. parts];

    public IReadOnlyList<AnimationClip> Clips => _parts;

    public override void Evaluate(float time, ref AnimationPose pose)
    {
        foreach (var part in _parts)
        {
            part.Evaluate(Math.Min(time, part.Duration), ref pose);
        }
    }

    private static float LongestDuration(IReadOnlyList<AnimationClip> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var longest = 0f;
        foreach (var part in parts)
        {
            ArgumentNullException.ThrowIfNull(part);
            longest = Math.Max(longest, part.Duration);
        }

        return longest;
    }
}
