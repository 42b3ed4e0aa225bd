namespace Pomelune.Engine;

/// <summary>
/// Game time, owned by the scene and advanced only by <see cref="Scene.Tick"/>.
/// Nothing in the game reads the wall clock, so the same steps give the same game.
/// </summary>
public sealed class GameClock
{
    /// <summary>Seconds of game time since the scene began, at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Length of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float dt)
    {
        DeltaTime = dt;
        Time += dt;
        FrameCount++;
    }
}
