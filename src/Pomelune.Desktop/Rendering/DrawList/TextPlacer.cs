using Pomelune.Engine;
using Matrix4x4 = System.Numerics.Matrix4x4;
using NVector2 = System.Numerics.Vector2;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XColor = Microsoft.Xna.Framework.Color;

namespace Pomelune.Desktop;

/// <summary>
/// Lays lines of text out in a rectangle of local units: centred vertically, aligned across,
/// shrunk to fit when asked, at the raster size the font is made at for the pixels it covers.
/// </summary>
internal sealed class TextPlacer(ITextMeasure measure)
{
    /// <summary>Texts with line breaks seen lately, split once rather than every frame.</summary>
    private const int MaxSplitTexts = 256;

    private const string Ellipsis = "\u2026";

    // The rim's eight directions round each letter.
    private static readonly NVector2[] s_rim =
    [
        new(1f, 0f), new(0.7071f, 0.7071f), new(0f, 1f), new(-0.7071f, 0.7071f),
        new(-1f, 0f), new(-0.7071f, -0.7071f), new(0f, -1f), new(0.7071f, -0.7071f),
    ];

    private readonly Dictionary<string, string[]> _split = new(StringComparer.Ordinal);

    /// <summary>
    /// Adds the lines of <paramref name="text"/> to <paramref name="list"/> and returns the local
    /// rectangle its widest line covers (empty when nothing was drawn). With
    /// <paramref name="keepTail"/>, a single line too wide shows its end instead of shrinking; with
    /// <paramref name="ellipsis"/>, its start cut with "…". A rim of <paramref name="outline"/>
    /// (<paramref name="outlineWidth"/> local units wide) goes under every letter when given.
    /// </summary>
    public RectF Place(DrawList list, SceneObject owner, Rectangle clip, string text, float fontSize, TextAlignment alignment,
        bool shrinkToFit, RectF rect, Matrix4x4 toPixels, XColor color, bool keepTail = false, bool ellipsis = false,
        XColor outline = default, float outlineWidth = 0f)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(text);
        var unitX = DrawGeometry.AxisLength(toPixels.M11, toPixels.M12);
        var unitY = DrawGeometry.AxisLength(toPixels.M21, toPixels.M22);
        var pixels = fontSize * unitY;
        if (unitX <= 0f || unitY <= 0f || pixels < 1f || color.A == 0)
        {
            return default;
        }

        var lines = Lines(text);
        var count = lines?.Length ?? 1;
        var raster = FontCache.RasterSize(pixels);
        var widest = Widest(raster, text, lines);
        var height = measure.LineHeight(raster) * count;

        // Local units per raster pixel, across and down (text keeps its shape in local units).
        var scale = pixels / raster / unitY;
        if (keepTail && lines is null && widest * scale > rect.Width)
        {
            // A field shows the end of what is being typed, not a shrunken line.
            text = Tail(raster, text, rect.Width / scale);
            widest = measure.Width(raster, text);
        }
        else if (ellipsis && lines is null && widest * scale > rect.Width)
        {
            text = Head(raster, text, rect.Width / scale);
            widest = measure.Width(raster, text);
        }
        else if (shrinkToFit && (widest * scale > rect.Width || height * scale > rect.Height) && widest > 0f)
        {
            var fit = MathF.Min(rect.Width / (widest * scale), rect.Height / (height * scale));
            pixels *= MathF.Max(fit, 0f);
            if (pixels < 1f)
            {
                return default;
            }

            raster = FontCache.RasterSize(pixels);
            widest = Widest(raster, text, lines);
            height = measure.LineHeight(raster) * count;
            scale = pixels / raster / unitY;
            // Hinting can leave a rasterised line a hair wider than asked: squeeze the rest.
            if (widest * scale > rect.Width)
            {
                pixels *= rect.Width / (widest * scale);
                scale = pixels / raster / unitY;
            }
        }

        var item = new DrawItem
        {
            Kind = DrawItemKind.Text,
            Owner = owner,
            RasterSize = raster,
            Rotation = MathF.Atan2(toPixels.M12, toPixels.M11),
            Scale = new NVector2(pixels / raster * unitX / unitY, pixels / raster),
            Color = color,
            Clip = clip,
        };
        var lineHeight = measure.LineHeight(raster) * scale;
        var top = rect.Center.Y + (height * scale / 2f);
        var covered = default(RectF);
        for (var i = 0; i < count; i++)
        {
            var line = lines is null ? text : lines[i];
            var width = measure.Width(raster, line) * scale;
            var left = alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.Right - width,
                _ => rect.Center.X - (width / 2f),
            };
            var lineTop = top - (i * lineHeight);
            if (line.Length > 0)
            {
                item.Text = line;
                if (outline.A > 0 && outlineWidth > 0f)
                {
                    var rim = item with { Color = outline * (color.A / 255f) };
                    foreach (var direction in s_rim)
                    {
                        rim.Position = DrawGeometry.Map(toPixels, left + (direction.X * outlineWidth), lineTop + (direction.Y * outlineWidth));
                        list.Add(rim);
                    }
                }

                item.Position = DrawGeometry.Map(toPixels, left, lineTop);
                list.Add(item);
            }

            if (width > covered.Width)
            {
                covered = new RectF(left, lineTop - lineHeight, width, lineHeight);
            }
        }

        return covered;
    }

    private string[]? Lines(string text)
    {
        if (!text.Contains('\n', StringComparison.Ordinal))
        {
            return null;
        }

        if (!_split.TryGetValue(text, out var lines))
        {
            if (_split.Count >= MaxSplitTexts)
            {
                _split.Clear();
            }

            lines = text.Split('\n');
            _split[text] = lines;
        }

        return lines;
    }

    private float Widest(int raster, string text, string[]? lines)
    {
        if (lines is null)
        {
            return measure.Width(raster, text);
        }

        var widest = 0f;
        foreach (var line in lines)
        {
            widest = MathF.Max(widest, measure.Width(raster, line));
        }

        return widest;
    }

    /// <summary>The longest start of <paramref name="text"/> that, with "…" after it, fits in <paramref name="width"/> raster pixels.</summary>
    private string Head(int raster, string text, float width)
    {
        // Halving keeps a long name to a few measures a frame.
        var (low, high) = (0, text.Length);
        while (low < high)
        {
            var middle = (low + high + 1) / 2;
            if (measure.Width(raster, string.Concat(text.AsSpan(0, middle), Ellipsis)) <= width)
            {
                low = middle;
            }
            else
            {
                high = middle - 1;
            }
        }

        // Never split a surrogate pair.
        if (low > 0 && char.IsHighSurrogate(text[low - 1]))
        {
            low--;
        }

        return string.Concat(text.AsSpan(0, low).TrimEnd(), Ellipsis);
    }

    /// <summary>The longest end of <paramref name="text"/> that fits in <paramref name="width"/> raster pixels.</summary>
    private string Tail(int raster, string text, float width)
    {
        var start = 0;
        while (start < text.Length - 1 && measure.Width(raster, text[start..]) > width)
        {
            start++;
        }

        return text[start..];
    }
}
