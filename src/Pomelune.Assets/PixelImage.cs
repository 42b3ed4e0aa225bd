namespace Pomelune.Assets;

/// <summary>
/// A painted picture: RGBA bytes, row by row from the top, with PREMULTIPLIED alpha, which is
/// what the renderer's default alpha blending expects.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
        : this(width, height, new byte[checked(Math.Max(width, 0) * Math.Max(height, 0) * 4)])
    {
    }

    /// <summary>A picture around premultiplied pixels made elsewhere (a decoded file).</summary>
    public PixelImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException("The pixels do not match the picture's size.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Premultiplied RGBA, 4 bytes per pixel, stride Width * 4.</summary>
    public byte[] Pixels { get; }

    public byte AlphaAt(int x, int y) => Pixels[(((y * Width) + x) * 4) + 3];

    /// <summary>The pixel with alpha divided back out (straight colour).</summary>
    public Rgba GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        var a = Pixels[i + 3];
        if (a == 0)
        {
            return Rgba.Transparent;
        }

        var inv = 1f / a;
        return new Rgba(Pixels[i] * inv, Pixels[i + 1] * inv, Pixels[i + 2] * inv, a / 255f);
    }

    /// <summary>Multiplies straight-alpha RGBA bytes (as files store them) into premultiplied ones, in place.</summary>
    public static void Premultiply(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        for (var i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255)
            {
                continue;
            }

            rgba[i] = (byte)(((rgba[i] * a) + 127) / 255);
            rgba[i + 1] = (byte)(((rgba[i + 1] * a) + 127) / 255);
            rgba[i + 2] = (byte)(((rgba[i + 2] * a) + 127) / 255);
        }
    }
}
