namespace Pomelune.Engine;

/// <summary>
/// Yielded by a routine to wait that many seconds of game time. The object holds no state of
/// its own, so a routine may keep one and yield it again without allocating.
/// </summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
