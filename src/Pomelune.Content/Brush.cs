using SkiaSharp;

namespace Pomelune.Content;

/// <summary>What a shape is filled with: one colour or a gradient (constant beyond its ends).</summary>
public sealed class Brush
{
    private readonly Func<SKShader>? _shader;

    private Brush(Rgba solid, Func<SKShader>? shader)
    {
        Color = solid;
        _shader = shader;
    }

    /// <summary>The brush's one colour; for a gradient, its first stop.</summary>
    public Rgba Color { get; }

    public bool IsSolid => _shader is null;

    public static Brush Solid(Rgba color) => new(color, null);

    public static implicit operator Brush(Rgba color) => Solid(color);

    /// <summary>A gradient along the line from (x0, y0) to (x1, y1).</summary>
    public static Brush Linear(float x0, float y0, float x1, float y1, params GradientStop[] stops)
    {
        var s = Sorted(stops);
        return new Brush(s[0].Color, () => SKShader.CreateLinearGradient(
            new SKPoint(x0, y0), new SKPoint(x1, y1), Colors(s), Offsets(s), SKShaderTileMode.Clamp));
    }

    /// <summary>A gradient from the centre (offset 0) out to the radius (offset 1), or to an ellipse.</summary>
    public static Brush Radial(float cx, float cy, float radiusX, float radiusY, params GradientStop[] stops)
    {
        var s = Sorted(stops);
        // A unit circle stretched and moved into place, so one shader serves circles and ellipses.
        var place = SKMatrix.CreateScale(radiusX, radiusY).PostConcat(SKMatrix.CreateTranslation(cx, cy));
        return new Brush(s[0].Color, () => SKShader.CreateRadialGradient(
            new SKPoint(0f, 0f), 1f, Colors(s), Offsets(s), SKShaderTileMode.Clamp, place));
    }

    public static Brush Radial(float cx, float cy, float radius, params GradientStop[] stops) =>
        Radial(cx, cy, radius, radius, stops);

    /// <summary>The shader for a gradient; none for a solid colour.</summary>
    internal SKShader? CreateShader() => _shader?.Invoke();

    internal static SKColor ToSk(Rgba c)
    {
        (var r, var g, var b, var a) = c.ToBytes();
        return new SKColor(r, g, b, a);
    }

    private static SKColor[] Colors(GradientStop[] stops) => [.. stops.Select(s => ToSk(s.Color))];

    private static float[] Offsets(GradientStop[] stops) => [.. stops.Select(s => Math.Clamp(s.Offset, 0f, 1f))];

    private static GradientStop[] Sorted(GradientStop[] stops)
    {
        if (stops.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));
        }

        var s = (GradientStop[])stops.Clone();
        Array.Sort(s, static (a, b) => a.Offset.CompareTo(b.Offset));
        return s;
    }
}
