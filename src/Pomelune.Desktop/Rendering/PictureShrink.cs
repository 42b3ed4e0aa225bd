using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Pomelune.Desktop;

/// <summary>
/// Loads a picture file at the size it is drawn at: decoded on the processor, each kept pixel the
/// average of the file's pixels it covers, and only that smaller picture goes to the graphics
/// card. A 2048-pixel creative drawn 560 pixels wide then costs a fourteenth of the memory.
/// </summary>
internal static class PictureShrink
{
    /// <summary>The picture in <paramref name="stream"/>, no larger than <paramref name="maxSide"/> on its longer side, its colours premultiplied by alpha.</summary>
    /// <exception cref="InvalidDataException">The file does not decode as a picture.</exception>
    public static Texture2D Load(GraphicsDevice device, Stream stream, int maxSide)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(stream);
        ImageResult image;
        try
        {
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException and not IOException)
        {
            throw new InvalidDataException($"not a picture that decodes ({e.Message})", e);
        }

        var (width, height) = (image.Width, image.Height);
        var scale = Math.Min(1.0, Math.Max(1, maxSide) / (double)Math.Max(width, height));
        var keptWidth = Math.Max(1, (int)Math.Round(width * scale));
        var keptHeight = Math.Max(1, (int)Math.Round(height * scale));
        var pixels = new Color[keptWidth * keptHeight];
        var data = image.Data;
        for (var y = 0; y < keptHeight; y++)
        {
            var top = y * height / keptHeight;
            var bottom = Math.Max(top + 1, (y + 1) * height / keptHeight);
            for (var x = 0; x < keptWidth; x++)
            {
                var left = x * width / keptWidth;
                var right = Math.Max(left + 1, (x + 1) * width / keptWidth);
                long r = 0, g = 0, b = 0, a = 0;
                for (var sy = top; sy < bottom; sy++)
                {
                    for (var sx = left; sx < right; sx++)
                    {
                        var i = ((sy * width) + sx) * 4;
                        var alpha = data[i + 3];
                        r += data[i] * alpha;
                        g += data[i + 1] * alpha;
                        b += data[i + 2] * alpha;
                        a += alpha;
                    }
                }

                // Premultiplied, as the sprite batch blends: the average of colour times alpha.
                var count = (right - left) * (bottom - top);
                pixels[(y * keptWidth) + x] = new Color(
                    (int)(r / (255L * count)), (int)(g / (255L * count)), (int)(b / (255L * count)), (int)(a / count));
            }
        }

        var texture = new Texture2D(device, keptWidth, keptHeight, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return texture;
    }
}
