using Pomelune.Assets;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// The window's own icon: the game's icon picture, cut from the painted atlas before its pages go
/// to the graphics card, given to the window system in place of the framework's default. A
/// system that does not take it keeps the default; that is worth a line in the log, no more.
/// </summary>
internal static class WindowIcon
{
    /// <summary>
    /// The picture <paramref name="name"/> as straight-alpha RGBA rows (the atlas keeps colours
    /// premultiplied; icons want them plain), or none when the atlas has no pixels for it.
    /// </summary>
    public static byte[]? Cut(PictureAtlas atlas, string name, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        width = height = 0;
        if (!atlas.Placements.TryGetValue(name, out var placement) || placement.Page >= atlas.Pages.Count)
        {
            return null;
        }

        var page = atlas.Pages[placement.Page];
        var bounds = placement.Bounds;
        if (page.Levels.Count == 0 || bounds.Width <= 0 || bounds.Height <= 0 || bounds.Right > page.Width || bounds.Bottom > page.Height)
        {
            return null;
        }

        var pixels = page.Levels[0];
        var icon = new byte[bounds.Width * bounds.Height * 4];
        for (var y = 0; y < bounds.Height; y++)
        {
            var from = (((bounds.Y + y) * page.Width) + bounds.X) * 4;
            var to = y * bounds.Width * 4;
            for (var x = 0; x < bounds.Width * 4; x += 4)
            {
                var alpha = pixels[from + x + 3];
                for (var c = 0; c < 3; c++)
                {
                    icon[to + x + c] = alpha == 0 ? (byte)0 : (byte)Math.Min(255, ((pixels[from + x + c] * 255) + (alpha / 2)) / alpha);
                }

                icon[to + x + 3] = alpha;
            }
        }

        width = bounds.Width;
        height = bounds.Height;
        return icon;
    }

    /// <summary>Cuts the game's icon from <paramref name="atlas"/> and sets it on <paramref name="window"/>.</summary>
    public static void Apply(IntPtr window, PictureAtlas atlas, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var icon = Cut(atlas, PictureNames.AppIcon, out var width, out var height);
        if (icon is null)
        {
            log.Info("The window keeps the default icon: the game's icon picture is not in the atlas.");
        }
        else if (!Sdl.TrySetWindowIcon(window, icon, width, height))
        {
            log.Info("The window keeps the default icon: the window system did not take the game's.");
        }
    }
}
