using SkiaSharp;

namespace Pomelune.Content;

/// <summary>
/// Turns text into shapes with the font's own glyph outlines, so words are filled, outlined and
/// shadowed like any other shape. Sizes are pixel heights (ascender to descender), the measure
/// the host's text uses too. Safe to share between threads once made: it only reads the font.
/// </summary>
public sealed class TextPainter : IDisposable
{
    private readonly SKTypeface _typeface;

    /// <summary>Em size per pixel of height (ascender to descender) for this font.</summary>
    private readonly float _emPerHeight;

    public TextPainter(byte[] fontData)
    {
        ArgumentNullException.ThrowIfNull(fontData);
        using var data = SKData.CreateCopy(fontData);
        _typeface = SKTypeface.FromData(data) ?? throw new ArgumentException("Not a font this game can read.", nameof(fontData));
        using SKFont unit = new(_typeface, 1f);
        var metrics = unit.Metrics;
        var height = metrics.Descent - metrics.Ascent;
        _emPerHeight = height > 0f ? 1f / height : 1f;
    }

    /// <summary>Loads the font that ships beside the executable.</summary>
    public static TextPainter LoadDefault() => new(GameFont.LoadBytes());

    public TextMetrics Measure(string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
        {
            return new TextMetrics(0f, RectF.Empty);
        }

        using var font = Font(size);
        using var path = font.GetTextPath(text, new SKPoint(0f, 0f));
        var ink = path.TightBounds;
        return new TextMetrics(font.MeasureText(text), RectF.FromEdges(ink.Left, ink.Top, ink.Right, ink.Bottom));
    }

    /// <summary>The text's outline with the pen starting at (0, 0) on the baseline.</summary>
    public Shape Outline(string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var font = Font(size);
        return Shape.FromPath(font.GetTextPath(text, new SKPoint(0f, 0f)));
    }

    /// <summary>One outline per letter, each where it sits in the whole line (pen from (0, 0) on the baseline).</summary>
    public IReadOnlyList<Shape> Letters(string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var font = Font(size);
        var at = font.GetGlyphPositions(text);
        var glyphs = font.GetGlyphs(text);
        List<Shape> letters = new(glyphs.Length);
        for (var i = 0; i < glyphs.Length; i++)
        {
            var path = font.GetGlyphPath(glyphs[i]) ?? new SKPath();
            path.Offset(at[i].X, at[i].Y);
            letters.Add(Shape.FromPath(path));
        }

        return letters;
    }

    /// <summary>
    /// The largest size, at most <paramref name="maxSize"/>, at which the text's ink fits in a box.
    /// </summary>
    public float FitSize(string text, float maxWidth, float maxHeight, float maxSize)
    {
        return FitSize(text, maxSize, ink => ink.Width <= maxWidth && ink.Height <= maxHeight,
            ink => MathF.Min(maxWidth / MathF.Max(ink.Width, 1f), maxHeight / MathF.Max(ink.Height, 1f)));
    }

    /// <summary>
    /// The largest size, at most <paramref name="maxSize"/>, at which the text's ink box, centred,
    /// fits inside a circle of the given radius and is no taller than <paramref name="maxHeight"/>.
    /// <paramref name="widthScale"/> is the horizontal squeeze the caller will apply.
    /// </summary>
    public float FitSizeInCircle(string text, float radius, float maxHeight, float maxSize, float widthScale = 1f)
    {
        float HalfDiagonal(RectF ink) => 0.5f * MathF.Sqrt((ink.Width * widthScale * ink.Width * widthScale) + (ink.Height * ink.Height));
        return FitSize(text, maxSize, ink => HalfDiagonal(ink) <= radius && ink.Height <= maxHeight,
            ink => MathF.Min(radius / MathF.Max(HalfDiagonal(ink), 1f), maxHeight / MathF.Max(ink.Height, 1f)));
    }

    /// <summary>
    /// Draws the text with its ink centred in the box, at the largest size up to <paramref name="maxSize"/> that fits.
    /// Returns the box the ink covers.
    /// </summary>
    public RectF DrawCentered(Painter painter, string text, RectF box, Brush brush, float maxSize, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(painter);
        var size = FitSize(text, box.Width, box.Height, maxSize);
        var ink = CenteredOn(Outline(text, size), box.CenterX, box.CenterY);
        painter.Fill(ink, brush, opacity: opacity);
        return ink.Bounds;
    }

    /// <summary>The shape moved so the middle of its ink sits on the point.</summary>
    public static Shape CenteredOn(Shape shape, float x, float y)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var ink = shape.Bounds;
        return shape.Offset(x - ink.CenterX, y - ink.CenterY);
    }

    public void Dispose() => _typeface.Dispose();

    private SKFont Font(float size) => new(_typeface, size * _emPerHeight)
    {
        Edging = SKFontEdging.Antialias,
        Subpixel = true,
        Hinting = SKFontHinting.None,
    };

    private float FitSize(string text, float maxSize, Func<RectF, bool> fits, Func<RectF, float> ratio)
    {
        if (text.Length == 0)
        {
            return maxSize;
        }

        // Ink grows in proportion to the size, so one measure gives a close guess; the steps
        // down then settle whatever the outlines do at the edge.
        var reference = Measure(text, maxSize).Ink;
        if (fits(reference))
        {
            return maxSize;
        }

        var size = MathF.Floor(maxSize * ratio(reference) * 4f) / 4f;
        while (size > 1f && !fits(Measure(text, size).Ink))
        {
            size -= 0.25f;
        }

        return MathF.Max(size, 1f);
    }
}
