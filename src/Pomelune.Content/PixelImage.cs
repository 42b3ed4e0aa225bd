namespace Pomelune.Content;

/// <summary>
/// A picture made on the CPU: RGBA bytes, row by row from the top, with PREMULTIPLIED alpha,
/// which is what the renderer's default alpha blending expects, so it uploads as is.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Premultiplied RGBA, 4 bytes per pixel, stride Width * 4.</summary>
    public byte[] Pixels { get; }

    public byte AlphaAt(int x, int y) => Pixels[(((y * Width) + x) * 4) + 3];

    /// <summary>The pixel with alpha divided back out (straight colour).</summary>
    public Rgba GetPixel(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        byte a = Pixels[i + 3];
        if (a == 0)
        {
            return Rgba.Transparent;
        }

        float inv = 1f / a;
        return new Rgba(Pixels[i] * inv, Pixels[i + 1] * inv, Pixels[i + 2] * inv, a / 255f);
    }

    /// <summary>Straight-alpha RGBA bytes, for encoders that want them.</summary>
    public byte[] ToStraightAlpha()
    {
        byte[] result = new byte[Pixels.Length];
        for (int i = 0; i < Pixels.Length; i += 4)
        {
            byte a = Pixels[i + 3];
            result[i + 3] = a;
            if (a == 0)
            {
                continue;
            }

            result[i] = (byte)Math.Min(255, ((Pixels[i] * 255) + (a / 2)) / a);
            result[i + 1] = (byte)Math.Min(255, ((Pixels[i + 1] * 255) + (a / 2)) / a);
            result[i + 2] = (byte)Math.Min(255, ((Pixels[i + 2] * 255) + (a / 2)) / a);
        }

        return result;
    }
}
