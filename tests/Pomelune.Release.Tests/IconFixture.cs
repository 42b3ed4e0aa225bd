using SkiaSharp;

namespace Pomelune.Release.Tests;

/// <summary>
/// A small atlas page with a 64-pixel icon at (16, 8): its top half opaque red, its bottom half
/// blue at half opacity (premultiplied, as the atlas keeps it), on a page whose other pixels are
/// opaque green, so a cut from the wrong place shows.
/// </summary>
internal static class IconFixture
{
    public const int Size = 64;

    public static readonly PixelRect Bounds = new(16, 8, Size, Size);

    public static AtlasPage Page()
    {
        const int width = 128;
        const int height = 96;
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var inside = x >= Bounds.X && x < Bounds.Right && y >= Bounds.Y && y < Bounds.Bottom;
                byte[] colour = !inside ? [0, 255, 0, 255] : y < Bounds.Y + (Size / 2) ? [255, 0, 0, 255] : [0, 0, 128, 128];
                colour.CopyTo(pixels, ((y * width) + x) * 4);
            }
        }

        return new AtlasPage(width, height, pixels);
    }

    public static IconSet Icon() => IconSet.FromPage(Page(), Bounds);

    public static SKBitmap DecodePng(ReadOnlySpan<byte> png) =>
        SKBitmap.Decode(png.ToArray()) ?? throw new InvalidDataException("Not a PNG.");
}
