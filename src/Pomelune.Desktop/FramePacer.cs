using System.Diagnostics;
using Microsoft.Xna.Framework;

namespace Pomelune.Desktop;

/// <summary>
/// The frame loop's pacing, shared by the game and the bare measuring windows so that they are
/// compared like for like: a frame's game time is clamped, and where the display does not wait
/// for its refresh (a virtual screen) frames are held to at most 250 a second instead of spinning.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>A frame longer than this (a stall, a dragged window) counts as this much game time, so physics never leaps.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Where the display does not wait for its refresh, frames are held to this rate instead of spinning.</summary>
    public const float MinFrameSeconds = 1f / 250f;

    private readonly Stopwatch _clock = Stopwatch.StartNew();

    /// <summary>The game time a frame counts for.</summary>
    public static float FrameSeconds(GameTime gameTime)
    {
        ArgumentNullException.ThrowIfNull(gameTime);
        return Math.Clamp((float)gameTime.ElapsedGameTime.TotalSeconds, 0f, MaxFrameSeconds);
    }

    /// <summary>Called at the start of each frame. With vertical sync working this never waits; on a screen without it, it keeps the loop from burning a core.</summary>
    public void Hold()
    {
        var elapsed = _clock.Elapsed.TotalSeconds;
        if (elapsed < MinFrameSeconds)
        {
            Thread.Sleep(TimeSpan.FromSeconds(MinFrameSeconds - elapsed));
        }

        _clock.Restart();
    }
}
