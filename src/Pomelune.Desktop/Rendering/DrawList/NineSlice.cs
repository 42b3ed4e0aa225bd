using Pomelune.Engine;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Pomelune.Desktop;

/// <summary>
/// Cuts a sliced picture (see <see cref="Image.Slices"/>) into up to nine pieces over a rectangle
/// of local units (y up): corners at the borders' size, edges stretched along, the middle both
/// ways. A filled picture keeps only the pieces, and the parts of pieces, left of the fill.
/// </summary>
internal static class NineSlice
{
    /// <summary>Writes the pieces into <paramref name="pieces"/> (room for nine) and returns how many.</summary>
    public static int Cut(Rectangle source, RectF rect, SliceBorders borders, float fill, Span<(Rectangle Source, RectF Rect)> pieces)
    {
        var scale = BorderScale(source, rect, borders);
        Span<int> sx = [source.X, source.X + borders.Left, source.Right - borders.Right, source.Right];
        Span<float> dx = [rect.X, rect.X + (borders.Left * scale), rect.Right - (borders.Right * scale), rect.Right];

        // Rows from the picture's top, which lies along the rectangle's upper edge (y up).
        Span<int> sy = [source.Y, source.Y + borders.Top, source.Bottom - borders.Bottom, source.Bottom];
        Span<float> dy = [rect.Bottom, rect.Bottom - (borders.Top * scale), rect.Y + (borders.Bottom * scale), rect.Y];
        // A middle squeezed smaller than it was painted would be drawn from the small mip levels,
        // where the atlas's neighbours bleed in; it is flat along its length, so a band of it cut
        // to the size it is drawn at looks the same.
        if (borders.Left + borders.Right > 0)
        {
            Narrow(sx, (dx[2] - dx[1]) / scale);
        }

        if (borders.Top + borders.Bottom > 0)
        {
            Narrow(sy, (dy[1] - dy[2]) / scale);
        }

        var fillRight = rect.X + (rect.Width * Math.Clamp(fill, 0f, 1f));
        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            var height = dy[row] - dy[row + 1];
            if (sy[row + 1] <= sy[row] || height <= 0f)
            {
                continue;
            }

            for (var column = 0; column < 3; column++)
            {
                var left = dx[column];
                var right = Math.Min(dx[column + 1], fillRight);
                var width = sx[column + 1] - sx[column];
                if (width <= 0 || right <= left)
                {
                    continue;
                }

                // A piece cut by the fill keeps the same share of its source.
                var share = (right - left) / (dx[column + 1] - left);
                var cut = Math.Max(1, (int)MathF.Round(width * share));
                pieces[count++] = (
                    new Rectangle(sx[column], sy[row], cut, sy[row + 1] - sy[row]),
                    new RectF(left, dy[row + 1], right - left, height));
            }
        }

        return count;
    }

    /// <summary>Cuts the middle of <paramref name="edges"/> to a centred band of at most <paramref name="drawn"/> pixels.</summary>
    private static void Narrow(Span<int> edges, float drawn)
    {
        var painted = edges[2] - edges[1];
        var band = Math.Max(1, (int)MathF.Ceiling(drawn));
        if (IsUsable(drawn) && band < painted)
        {
            edges[1] += (painted - band) / 2;
            edges[2] = edges[1] + band;
        }

        static bool IsUsable(float value) => float.IsFinite(value) && value >= 0f;
    }

    /// <summary>
    /// How large the borders are drawn, per picture pixel: as painted, less when the rectangle is
    /// too small for them; borders on one axis only follow the other axis's stretch.
    /// </summary>
    public static float BorderScale(Rectangle source, RectF rect, SliceBorders borders)
    {
        var across = borders.Left + borders.Right;
        var down = borders.Top + borders.Bottom;
        var fitAcross = across > 0 ? rect.Width / across : float.MaxValue;
        var fitDown = down > 0 ? rect.Height / down : float.MaxValue;
        if (across > 0 && down > 0)
        {
            return Math.Min(1f, Math.Min(fitAcross, fitDown));
        }

        if (across > 0)
        {
            return Math.Min(fitAcross, source.Height > 0 ? rect.Height / source.Height : 1f);
        }

        return down > 0 ? Math.Min(fitDown, source.Width > 0 ? rect.Width / source.Width : 1f) : 1f;
    }
}
