using Microsoft.Xna.Framework;

namespace Pomelune.Desktop;

/// <summary>
/// Where the window goes and how big, from what was remembered, the screens there are now and the
/// frame around the window. Positions kept are the frame's top-left corner: the window system is
/// asked for the game area's corner, which it turns into the frame's by taking off the frame it
/// knows of, so asking for the frame's corner plus that known frame lands the frame where it was.
/// </summary>
internal static class WindowArrangement
{
    /// <summary>No window side beyond this when no screen can be asked; a larger back buffer can fail to be made.</summary>
    public const int LargestUnknownScreenSide = 8192;

    /// <summary>
    /// The placement to open: the size fitted to the screen it goes on, the frame wholly on that
    /// screen, and a placement off every screen centred on the primary one.
    /// </summary>
    /// <param name="saved">What was remembered, or asked on the command line.</param>
    /// <param name="screens">Each screen's usable area, the primary first; empty when unknown.</param>
    /// <param name="frame">The frame around the window, as best known.</param>
    public static WindowPlacement Fit(WindowPlacement saved, IReadOnlyList<Rectangle> screens, FrameInsets frame)
    {
        ArgumentNullException.ThrowIfNull(saved);
        ArgumentNullException.ThrowIfNull(screens);
        var placement = saved.AtLeastMinimum();
        if (screens.Count == 0)
        {
            return placement with
            {
                Width = Math.Min(placement.Width, LargestUnknownScreenSide),
                Height = Math.Min(placement.Height, LargestUnknownScreenSide),
            };
        }

        var screen = screens[0];
        var kept = false;
        if (placement is { X: { } x, Y: { } y })
        {
            var outer = new Rectangle(x, y, placement.Width + frame.Horizontal, placement.Height + frame.Vertical);
            var best = 0L;
            foreach (var candidate in screens)
            {
                var overlap = Rectangle.Intersect(outer, candidate);
                var area = (long)overlap.Width * overlap.Height;
                if (area > best)
                {
                    (best, screen, kept) = (area, candidate, true);
                }
            }
        }

        // The screen wins over the game's minimum: a window that does not fit cannot be reached.
        var width = Math.Min(placement.Width, Math.Max(1, screen.Width - frame.Horizontal));
        var height = Math.Min(placement.Height, Math.Max(1, screen.Height - frame.Vertical));
        var outerWidth = width + frame.Horizontal;
        var outerHeight = height + frame.Vertical;
        if (kept)
        {
            return placement with
            {
                Width = width,
                Height = height,
                X = Math.Clamp(placement.X!.Value, screen.Left, Math.Max(screen.Left, screen.Right - outerWidth)),
                Y = Math.Clamp(placement.Y!.Value, screen.Top, Math.Max(screen.Top, screen.Bottom - outerHeight)),
            };
        }

        if (placement.X is null || placement.Y is null)
        {
            // Never placed: the system chooses, as on the first run.
            return placement with { Width = width, Height = height, X = null, Y = null };
        }

        // Off every screen (a monitor has gone): back to the middle of the primary one.
        return placement with
        {
            Width = width,
            Height = height,
            X = screen.X + ((screen.Width - outerWidth) / 2),
            Y = screen.Y + ((screen.Height - outerHeight) / 2),
        };
    }

    /// <summary>The game area's corner to ask the window system for, so that the frame lands at the placement's corner.</summary>
    /// <param name="placement">A placement with a position.</param>
    /// <param name="known">The frame the window system knows of now (none before the window is first shown).</param>
    public static Point Request(WindowPlacement placement, FrameInsets known)
    {
        ArgumentNullException.ThrowIfNull(placement);
        return new Point((placement.X ?? 0) + known.Left, (placement.Y ?? 0) + known.Top);
    }

    /// <summary>The frame's corner to remember, from the game area's corner the window system reports.</summary>
    public static Point FrameCorner(Point client, FrameInsets frame) => new(client.X - frame.Left, client.Y - frame.Top);
}
