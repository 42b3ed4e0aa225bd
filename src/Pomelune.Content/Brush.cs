namespace Pomelune.Content;

/// <summary>What a shape is filled with: one colour or a gradient, looked up per pixel.</summary>
public sealed class Brush
{
    private readonly Func<float, float, Rgba>? shader;
    private readonly Rgba solid;

    private Brush(Rgba solid, Func<float, float, Rgba>? shader)
    {
        this.solid = solid;
        this.shader = shader;
    }

    public Rgba At(float x, float y) => shader is null ? solid : shader(x, y);

    public static Brush Solid(Rgba color) => new(color, null);

    public static implicit operator Brush(Rgba color) => Solid(color);

    /// <summary>A gradient along the line from (x0, y0) to (x1, y1), constant beyond its ends.</summary>
    public static Brush Linear(float x0, float y0, float x1, float y1, params GradientStop[] stops)
    {
        GradientStop[] s = Sorted(stops);
        float dx = x1 - x0;
        float dy = y1 - y0;
        float lenSq = MathF.Max((dx * dx) + (dy * dy), 1e-6f);
        return new Brush(s[0].Color, (x, y) => Sample(s, (((x - x0) * dx) + ((y - y0) * dy)) / lenSq));
    }

    /// <summary>A gradient from the centre (offset 0) out to the radius (offset 1), or to an ellipse.</summary>
    public static Brush Radial(float cx, float cy, float radiusX, float radiusY, params GradientStop[] stops)
    {
        GradientStop[] s = Sorted(stops);
        float ix = 1f / radiusX;
        float iy = 1f / radiusY;
        return new Brush(s[0].Color, (x, y) =>
        {
            float u = (x - cx) * ix;
            float v = (y - cy) * iy;
            return Sample(s, MathF.Sqrt((u * u) + (v * v)));
        });
    }

    public static Brush Radial(float cx, float cy, float radius, params GradientStop[] stops) =>
        Radial(cx, cy, radius, radius, stops);

    /// <summary>A picture-wide rule of the caller's own (used for patterns such as stripes).</summary>
    public static Brush Custom(Func<float, float, Rgba> shader) => new(Rgba.Transparent, shader);

    private static GradientStop[] Sorted(GradientStop[] stops)
    {
        if (stops.Length == 0)
        {
            throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));
        }

        GradientStop[] s = (GradientStop[])stops.Clone();
        Array.Sort(s, static (a, b) => a.Offset.CompareTo(b.Offset));
        return s;
    }

    private static Rgba Sample(GradientStop[] stops, float t)
    {
        if (t <= stops[0].Offset)
        {
            return stops[0].Color;
        }

        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].Offset)
            {
                GradientStop a = stops[i - 1];
                GradientStop b = stops[i];
                float span = b.Offset - a.Offset;
                return span <= 0f ? b.Color : Rgba.Lerp(a.Color, b.Color, (t - a.Offset) / span);
            }
        }

        return stops[^1].Color;
    }
}
