using System.Diagnostics;
using Microsoft.Xna.Framework;

namespace Pomelune.Desktop;

/// <summary>
/// The frame loop's pacing, shared by the game and the bare measuring windows so that they are
/// compared like for like: a frame's game time is clamped, and each frame waits for its turn under
/// the <see cref="FrameCap"/>, so the loop never runs faster than the cap whether or not the
/// display waits for its refresh.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>A frame longer than this (a stall, a dragged window) counts as this much game time, so physics never leaps.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public FramePacer(FrameCap cap)
    {
        ArgumentNullException.ThrowIfNull(cap);
        Cap = cap;
    }

    public FrameCap Cap { get; }

    /// <summary>The game time a frame counts for.</summary>
    public static float FrameSeconds(GameTime gameTime)
    {
        ArgumentNullException.ThrowIfNull(gameTime);
        return Math.Clamp((float)gameTime.ElapsedGameTime.TotalSeconds, 0f, MaxFrameSeconds);
    }

    /// <summary>Called at the start of each frame: sleeps until the cap lets the frame start.</summary>
    public void Hold()
    {
        var wait = Cap.Wait(_clock.Elapsed.TotalSeconds);
        if (wait > 0.0)
        {
            // Whole milliseconds, rounded up: a sleep cut short would start the frame before its turn.
            Thread.Sleep((int)Math.Ceiling(wait * 1000.0));
        }
    }
}
