using Microsoft.Xna.Framework;

namespace Pomelune.DesktopMeasure;

/// <summary>
/// Every measured window runs at the same 60 frames a second, so each frame of the game and of the
/// bare loop covers the same game time and carries the same physics. By default the framework's
/// fixed time step holds the rate; with <c>--pace cap</c> the window is paced as the player's game
/// is (variable time step under the game's frame cap), which is what a whole-process CPU
/// comparison needs: the fixed step waits its last two milliseconds by spinning.
/// </summary>
public static class FixedPace
{
    public const int FramesPerSecond = 60;

    public static void Apply(Game game, MeasureOptions options)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(options);
        if (options.CapPaced)
        {
            game.IsFixedTimeStep = false;
            return;
        }

        game.IsFixedTimeStep = true;
        game.TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / FramesPerSecond);
    }
}
