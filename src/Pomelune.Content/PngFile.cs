/*
 * Turns premultiplied RGBA pictures into PNG bytes and back. Encode labels the pixels so that the
 * library divides alpha out, Save writes its result to disk, and Decode redraws whatever pixel
 * format it gets into the one layout PixelImage uses.
 */
using SkiaSharp;

namespace Pomelune.Content;

/// <summary>Premultiplied pictures to and from PNG files (which store straight alpha), through the painting library.</summary>
public static class PngFile
{
    public static byte[] Encode(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        // Must match PixelImage's layout: labelled as straight alpha, half-transparent pixels
        // would be stored too dark.
        SKImageInfo info = new(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var picture = SKImage.FromPixelCopy(info, image.Pixels);
        using var png = picture.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException("The picture could not be encoded.");
        return png.ToArray();
    }

    public static void Save(PixelImage image, string path) => File.WriteAllBytes(path, Encode(image));

    /// <summary>Decodes a PNG into premultiplied RGBA.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a picture.</exception>
    public static PixelImage Decode(byte[] png)
    {
        using var decoded = SKBitmap.Decode(png) ?? throw new InvalidDataException("Not a picture.");
        SKImageInfo info = new(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using SKBitmap converted = new(info);
        using (SKCanvas canvas = new(converted))
        using (SKPaint copy = new() { BlendMode = SKBlendMode.Src })
        {
            // Src replaces the target instead of blending, so alpha arrives unchanged; the draw
            // itself converts the format.
            canvas.DrawBitmap(decoded, 0f, 0f, new SKSamplingOptions(SKFilterMode.Nearest), copy);
        }

        return new PixelImage(info.Width, info.Height, converted.GetPixelSpan().ToArray());
    }
}
