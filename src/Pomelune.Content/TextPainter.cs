using System.Collections.Concurrent;
using StbTrueTypeSharp;
using Glyph = (int Width, int Height, int OffsetX, int OffsetY, float Advance, byte[] Coverage);

namespace Pomelune.Content;

/// <summary>
/// Draws text into pictures with the font's own glyph outlines rasterised on the CPU.
/// Sizes are pixel heights (ascender to descender). Glyphs are kept per size once made.
/// Safe to share between threads: the glyph store is concurrent and the font is only read.
/// </summary>
public sealed class TextPainter : IDisposable
{
    private readonly byte[] font;
    private readonly StbTrueType.stbtt_fontinfo info;
    private readonly ConcurrentDictionary<(char Ch, float Size), Glyph> glyphs = new();

    public TextPainter(byte[] fontData)
    {
        font = fontData;
        info = StbTrueType.CreateFont(fontData, 0) ?? throw new ArgumentException("Not a font this game can read.", nameof(fontData));
    }

    /// <summary>Loads the font that ships beside the executable.</summary>
    public static TextPainter LoadDefault() => new(GameFont.LoadBytes());

    public TextMetrics Measure(string text, float size)
    {
        float pen = 0f;
        RectF ink = RectF.Empty;
        char previous = '\0';
        foreach (char ch in text)
        {
            pen += Kern(previous, ch, size);
            Glyph g = GetGlyph(ch, size);
            int penX = (int)MathF.Round(pen);
            if (g.Width > 0)
            {
                ink = ink.Union(new RectF(penX + g.OffsetX, g.OffsetY, g.Width, g.Height));
            }

            pen += g.Advance;
            previous = ch;
        }

        return new TextMetrics(pen, ink);
    }

    /// <summary>Renders the text's ink into a mask with a free margin on every side (for outlines and shadows).</summary>
    public AlphaMask Render(string text, float size, int margin, out TextMetrics metrics)
    {
        metrics = Measure(text, size);
        RectF ink = metrics.Ink;
        int width = (int)MathF.Ceiling(ink.Width) + (2 * margin);
        int height = (int)MathF.Ceiling(ink.Height) + (2 * margin);
        AlphaMask mask = new(Math.Max(width, 1), Math.Max(height, 1));
        int originX = margin - (int)MathF.Floor(ink.X);
        int originY = margin - (int)MathF.Floor(ink.Y);

        float pen = 0f;
        char previous = '\0';
        foreach (char ch in text)
        {
            pen += Kern(previous, ch, size);
            Glyph g = GetGlyph(ch, size);
            int gx = originX + (int)MathF.Round(pen) + g.OffsetX;
            int gy = originY + g.OffsetY;
            for (int y = 0; y < g.Height; y++)
            {
                for (int x = 0; x < g.Width; x++)
                {
                    float c = g.Coverage[(y * g.Width) + x] / 255f;
                    int mx = gx + x;
                    int my = gy + y;
                    if (c > 0f && mx >= 0 && my >= 0 && mx < mask.Width && my < mask.Height)
                    {
                        // Neighbouring glyphs may touch: keep the stronger ink.
                        mask[mx, my] = MathF.Max(mask[mx, my], c);
                    }
                }
            }

            pen += g.Advance;
            previous = ch;
        }

        return mask;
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
    /// <paramref name="widthScale"/> is the horizontal squeeze the caller will apply to the mask.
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
        float size = FitSize(text, box.Width, box.Height, maxSize);
        AlphaMask mask = Render(text, size, 0, out TextMetrics m);
        int x = (int)MathF.Round(box.CenterX - (m.Ink.Width * 0.5f));
        int y = (int)MathF.Round(box.CenterY - (m.Ink.Height * 0.5f));
        painter.FillMask(mask, x, y, brush, opacity);
        return new RectF(x, y, m.Ink.Width, m.Ink.Height);
    }

    private float FitSize(string text, float maxSize, Func<RectF, bool> fits, Func<RectF, float> ratio)
    {
        if (text.Length == 0)
        {
            return maxSize;
        }

        // Ink grows in proportion to the size, so one measure gives a close guess;
        // rounding of glyph boxes is then settled by stepping down until it fits.
        RectF reference = Measure(text, maxSize).Ink;
        if (fits(reference))
        {
            return maxSize;
        }

        float size = MathF.Floor(maxSize * ratio(reference) * 4f) / 4f;
        while (size > 1f && !fits(Measure(text, size).Ink))
        {
            size -= 0.25f;
        }

        return MathF.Max(size, 1f);
    }

    private float Kern(char previous, char ch, float size) =>
        previous == '\0' ? 0f : StbTrueType.stbtt_GetCodepointKernAdvance(info, previous, ch) * StbTrueType.stbtt_ScaleForPixelHeight(info, size);

    private Glyph GetGlyph(char ch, float size)
    {
        if (glyphs.TryGetValue((ch, size), out Glyph cached))
        {
            return cached;
        }

        int side = (int)MathF.Ceiling(size * 1.6f) + 8;
        byte[] pixels = new byte[side * side];
        StbTrueType.stbtt_bakedchar[] baked = new StbTrueType.stbtt_bakedchar[1];
        if (!StbTrueType.stbtt_BakeFontBitmap(font, 0, size, pixels, side, side, ch, 1, baked))
        {
            throw new InvalidOperationException($"The glyph '{ch}' does not fit its work area at size {size}.");
        }

        StbTrueType.stbtt_bakedchar b = baked[0];
        int w = b.x1 - b.x0;
        int h = b.y1 - b.y0;
        byte[] coverage = new byte[Math.Max(w * h, 0)];
        for (int y = 0; y < h; y++)
        {
            Array.Copy(pixels, ((b.y0 + y) * side) + b.x0, coverage, y * w, w);
        }

        Glyph glyph = (w, h, (int)MathF.Round(b.xoff), (int)MathF.Round(b.yoff), b.xadvance, coverage);
        // Two threads may make the same glyph at once; both make identical bytes, one is kept.
        return glyphs.GetOrAdd((ch, size), glyph);
    }

    public void Dispose() => info.Dispose();
}
