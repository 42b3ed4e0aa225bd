using System.Globalization;

namespace Pomelune.Content;

/// <summary>
/// Paints the bubbles: a shaded candy sphere in the number's colour, the number on a clear strip of
/// its own, and the selected look (lighter body, white rim, warm glow) as an overlay that the game
/// draws over any body in the chain, so no number needs a second body of its own. The number is
/// drawn as an upright layer over the body, so the shading may roll with the bubble while the
/// digits never turn.
/// </summary>
public sealed class BubblePainter
{
    /// <summary>The painter draws a bubble in a square of these units, whatever size it is painted at.</summary>
    public const int DesignSize = 256;

    /// <summary>
    /// Side of a bubble's picture in pixels: the largest a bubble is drawn. On the board it is
    /// 161.5 canvas units across at the selected pulse's peak (0.78 world units, 180 canvas units
    /// each, times 1.15); a 1440-pixel-high game area (a QHD screen in fullscreen, 0.75 of the
    /// canvas) draws that at 121 pixels. The launch screen's and the score preview's are smaller.
    /// Smaller sizes come from the mip chain.
    /// </summary>
    public const int Size = 128;

    /// <summary>The side of the bubble the game's own ad shows large (560 canvas units): as painted before, so the ad loses nothing.</summary>
    public const int ShowcaseSize = 256;

    /// <summary>
    /// Radius of the body in design units. Outside it the body's picture is transparent; the selected
    /// overlay's glow reaches a little further, still inside the picture. A collider matching the body
    /// has this share of the picture's half-size.
    /// </summary>
    public const float BodyRadius = 112f;

    /// <summary>The number's ink box keeps its corners within this radius: a margin from the rim.</summary>
    public const float TextRadius = 0.86f * BodyRadius;

    /// <summary>Height of the number's strip in design units; it is as wide as a bubble and centred on the bubble's centre.</summary>
    public const int NumberHeight = 128;

    private const float Center = DesignSize / 2f;
    private const float LongNumberSqueeze = 0.84f;

    private static readonly Rgba s_glow = Rgba.FromHex(0xFFF4B8);

    private readonly TextPainter _text;

    public BubblePainter(TextPainter text)
    {
        _text = text;
    }

    /// <summary>The number alone on a clear strip, drawn over the body by the board's upright layer.</summary>
    public PixelImage PaintNumber(int number)
    {
        var size = SizeOf(number);
        PixelImage image = new(size, size * NumberHeight / DesignSize);
        using Painter p = new(image);
        p.Zoom(size / (float)DesignSize);
        DrawNumber(p, number, NumberHeight / 2f, Palette.Text(number), Palette.Fill(number));
        return image;
    }

    /// <summary>
    /// The selected look over a plain body: the body mixed towards white by <paramref name="wash"/>
    /// (white at that opacity does exactly that), a white rim on its edge and a warm glow just
    /// outside it. Round, so it may turn with the body.
    /// </summary>
    public static PixelImage PaintSelectedOverlay(float wash)
    {
        PixelImage image = new(Size, Size);
        using Painter p = new(image);
        p.Zoom(Size / (float)DesignSize);
        const float r = BodyRadius;
        var body = Shape.Circle(Center, Center, r);

        // The glow only shows beyond the body, where nothing of the bubble covers it.
        p.Fill(Shape.Circle(Center, Center, r + 4f), s_glow, softness: 24f);
        p.EraseInside(body);
        p.Fill(body, Rgba.White, opacity: wash);
        p.Fill(Shape.Ring(Center, Center, r - 3.5f, 7f), Rgba.White, opacity: 0.95f);
        return image;
    }

    /// <summary>The body alone; the number and the selected look come as layers of their own.</summary>
    public static PixelImage Paint(int number)
    {
        var size = SizeOf(number);
        PixelImage image = new(size, size);
        using Painter p = new(image);
        p.Zoom(size / (float)DesignSize);
        var fill = Palette.Fill(number);
        const float r = BodyRadius;

        var body = Shape.Circle(Center, Center, r);

        // Light comes from the upper left: a gentle lift there, the far side a little deeper.
        // The lift stays mild where the number sits, so its contrast holds across the body.
        p.Fill(body, Brush.Radial(Center - (0.45f * r), Center - (0.55f * r), 1.75f * r,
            new GradientStop(0f, fill.Lighter(0.22f)),
            new GradientStop(0.45f, fill),
            new GradientStop(0.75f, fill),
            new GradientStop(1f, fill.Darker(0.22f))));

        // Soft shade round the edge, which rounds the sphere.
        p.Fill(body, Brush.Radial(Center, Center, r,
            new GradientStop(0.72f, fill.Darker(0.3f).WithAlpha(0f)),
            new GradientStop(1f, fill.Darker(0.3f).WithAlpha(0.55f))));

        // Light bounced back from below, along the lower right rim.
        p.Fill(Shape.Arc(Center, Center, r - 11f, 7f, 0.15f, 1.9f), fill.Lighter(0.65f), softness: 7f, opacity: 0.55f);

        // Gloss: a soft tilted highlight near the top-left rim and a small bright dot.
        p.Fill(Shape.Ellipse(Center - (0.36f * r), Center - (0.56f * r), 0.3f * r, 0.14f * r).Rotate(-0.6f, Center - (0.36f * r), Center - (0.56f * r)),
            Rgba.White, softness: 9f, opacity: 0.8f);
        p.Fill(Shape.Circle(Center - (0.66f * r), Center - (0.2f * r), 0.05f * r), Rgba.White, softness: 3f, opacity: 0.7f);

        // A thin darker outline keeps touching bubbles apart on the board.
        p.Fill(Shape.Ring(Center, Center, r - 1.5f, 3f), fill.Darker(0.45f), opacity: 0.55f);
        return image;
    }

    /// <summary>The side in pixels of a number's body (its strip is as wide and half as high).</summary>
    public static int SizeOf(int number) => number == PictureNames.ShowcaseBubbleNumber ? ShowcaseSize : Size;

    private void DrawNumber(Painter p, int number, float middle, Rgba color, Rgba fill)
    {
        var label = number.ToString(CultureInfo.InvariantCulture);
        // Short numbers are capped in height; long ones shrink until the ink's corners sit inside
        // the circle with a margin from the rim, and five or six digits are condensed a little
        // so that they stay large enough to read on a small bubble.
        var squeeze = label.Length >= 5 ? LongNumberSqueeze : 1f;
        var size = _text.FitSizeInCircle(label, TextRadius, 0.84f * BodyRadius, 240f, squeeze);
        var glyphs = TextPainter.CenteredOn(_text.Outline(label, size), Center, middle);
        if (squeeze < 1f)
        {
            glyphs = glyphs.Scale(squeeze, 1f, Center, middle);
        }

        var weight = MathF.Max(1.5f, glyphs.Bounds.Height * 0.045f);
        if (color == Palette.LightText)
        {
            // White numbers sit on a soft dark rim and shadow, so they read over any shading.
            var rim = glyphs.Grow(weight);
            p.Fill(rim.Offset(0f, weight), fill.Darker(0.6f), softness: 5f, opacity: 0.45f);
            p.Fill(rim, fill.Darker(0.5f), opacity: 0.5f);
        }
        else
        {
            // Plum numbers get a light lip below them, as if pressed into the candy.
            p.Fill(glyphs.Grow(weight * 0.6f).Offset(0f, weight), Rgba.White, opacity: 0.45f);
        }

        p.Fill(glyphs, color);
    }
}
