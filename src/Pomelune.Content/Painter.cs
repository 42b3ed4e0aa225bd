namespace Pomelune.Content;

/// <summary>
/// Paints anti-aliased shapes, text masks and other pictures onto a <see cref="PixelImage"/>,
/// blending "source over" in premultiplied alpha.
/// </summary>
public sealed class Painter
{
    public Painter(PixelImage target)
    {
        Target = target;
    }

    public PixelImage Target { get; }

    /// <summary>
    /// Fills a shape. <paramref name="softness"/> is the width in pixels of the edge's fade:
    /// 1 gives a crisp anti-aliased edge, larger values give glows and soft shadows.
    /// </summary>
    public void Fill(Shape shape, Brush brush, float softness = 1f, float opacity = 1f)
    {
        float soft = MathF.Max(softness, 0.01f);
        bool smooth = soft > 1.5f;
        RectF area = shape.Bounds.Inflate((soft * 0.5f) + 1f).Intersect(new RectF(0, 0, Target.Width, Target.Height));
        if (area.IsEmpty || opacity <= 0f)
        {
            return;
        }

        int x0 = (int)MathF.Floor(area.X);
        int y0 = (int)MathF.Floor(area.Y);
        int x1 = Math.Min(Target.Width, (int)MathF.Ceiling(area.Right));
        int y1 = Math.Min(Target.Height, (int)MathF.Ceiling(area.Bottom));
        float inv = 1f / soft;
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f;
                float t = 0.5f - (shape.Distance(px, py) * inv);
                if (t <= 0f)
                {
                    continue;
                }

                if (t > 1f)
                {
                    t = 1f;
                }
                else if (smooth)
                {
                    t = t * t * (3f - (2f * t));
                }

                Blend(x, y, brush.At(px, py), t * opacity);
            }
        }
    }

    /// <summary>Fills a mask placed with its top-left corner at (x, y).</summary>
    public void FillMask(AlphaMask mask, int x, int y, Brush brush, float opacity = 1f)
    {
        int fromX = Math.Max(0, -x);
        int fromY = Math.Max(0, -y);
        int toX = Math.Min(mask.Width, Target.Width - x);
        int toY = Math.Min(mask.Height, Target.Height - y);
        for (int my = fromY; my < toY; my++)
        {
            for (int mx = fromX; mx < toX; mx++)
            {
                float c = mask.Coverage[(my * mask.Width) + mx];
                if (c > 0f)
                {
                    Blend(x + mx, y + my, brush.At(x + mx + 0.5f, y + my + 0.5f), c * opacity);
                }
            }
        }
    }

    /// <summary>Draws another picture on top, its top-left corner at (x, y), without scaling.</summary>
    public void DrawImage(PixelImage source, int x, int y, float opacity = 1f)
    {
        byte[] dst = Target.Pixels;
        byte[] src = source.Pixels;
        for (int sy = Math.Max(0, -y); sy < source.Height && y + sy < Target.Height; sy++)
        {
            for (int sx = Math.Max(0, -x); sx < source.Width && x + sx < Target.Width; sx++)
            {
                int si = ((sy * source.Width) + sx) * 4;
                float a = src[si + 3] / 255f * opacity;
                if (a <= 0f)
                {
                    continue;
                }

                int di = (((y + sy) * Target.Width) + x + sx) * 4;
                float keep = 1f - a;
                for (int c = 0; c < 3; c++)
                {
                    dst[di + c] = Round((src[si + c] * opacity) + (dst[di + c] * keep));
                }

                dst[di + 3] = Round((a * 255f) + (dst[di + 3] * keep));
            }
        }
    }

    /// <summary>Keeps what lies inside the shape and fades out everything beyond its edge.</summary>
    public void ClipTo(Shape shape)
    {
        byte[] p = Target.Pixels;
        for (int y = 0; y < Target.Height; y++)
        {
            for (int x = 0; x < Target.Width; x++)
            {
                float keep = Math.Clamp(0.5f - shape.Distance(x + 0.5f, y + 0.5f), 0f, 1f);
                if (keep >= 1f)
                {
                    continue;
                }

                int i = ((y * Target.Width) + x) * 4;
                for (int c = 0; c < 4; c++)
                {
                    p[i + c] = Round(p[i + c] * keep);
                }
            }
        }
    }

    /// <summary>Sets every pixel to one colour, replacing what was there.</summary>
    public void Clear(Rgba color)
    {
        byte a = Rgba.ToByte(color.A);
        byte r = Rgba.ToByte(color.R * color.A);
        byte g = Rgba.ToByte(color.G * color.A);
        byte b = Rgba.ToByte(color.B * color.A);
        byte[] p = Target.Pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            p[i] = r;
            p[i + 1] = g;
            p[i + 2] = b;
            p[i + 3] = a;
        }
    }

    private void Blend(int x, int y, Rgba color, float coverage)
    {
        float a = color.A * coverage;
        if (a <= 0f)
        {
            return;
        }

        byte[] p = Target.Pixels;
        int i = ((y * Target.Width) + x) * 4;
        float keep = 1f - a;
        float s = a * 255f;
        p[i] = Round((color.R * s) + (p[i] * keep));
        p[i + 1] = Round((color.G * s) + (p[i + 1] * keep));
        p[i + 2] = Round((color.B * s) + (p[i + 2] * keep));
        p[i + 3] = Round(s + (p[i + 3] * keep));
    }

    private static byte Round(float v) => v >= 255f ? (byte)255 : v <= 0f ? (byte)0 : (byte)(v + 0.5f);
}
