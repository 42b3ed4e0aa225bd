using Microsoft.Xna.Framework;

namespace Pomelune.DesktopMeasure;

/// <summary>
/// Every measured window runs at the same fixed 60 frames a second, so each frame of the game
/// and of the bare loop covers the same game time and carries the same physics.
/// </summary>
public static class FixedPace
{
    public const int FramesPerSecond = 60;

    public static void Apply(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.IsFixedTimeStep = true;
        game.TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / FramesPerSecond);
    }
}
