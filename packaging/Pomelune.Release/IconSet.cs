using Pomelune.Assets;
using SkiaSharp;

namespace Pomelune.Release;

/// <summary>
/// The game's icon (the window's <c>app_icon</c> picture) read from the painted atlas and
/// resampled to the sizes the systems' menus, docks and file browsers ask for.
/// </summary>
internal sealed class IconSet : IDisposable
{
    /// <summary>The freedesktop icon theme's sizes, also those the Windows and macOS icon files hold.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private readonly SKImage _source;

    private IconSet(SKImage source) => _source = source;

    /// <summary>The painted picture's own size.</summary>
    public int SourceSize => _source.Width;

    /// <summary>Reads the atlas in <paramref name="contentFolder"/> (a published game's Content folder) and cuts the icon from it.</summary>
    /// <exception cref="InvalidDataException">The atlas has no icon picture, or its pages do not hold it.</exception>
    public static IconSet FromContent(string contentFolder)
    {
        var index = AtlasIndex.FromJson(File.ReadAllText(ContentFolder.AtlasIndexPath(contentFolder)));
        if (!index.Pictures.TryGetValue(PictureNames.AppIcon, out var placement) || placement.Page >= index.Pages.Count)
        {
            throw new InvalidDataException($"The atlas in {contentFolder} has no \"{PictureNames.AppIcon}\" picture.");
        }

        var pageEntry = index.Pages[placement.Page];
        var page = PageFile.Load(Path.Combine(contentFolder, pageEntry.File), pageEntry.Width, pageEntry.Height);
        return FromPage(page, placement.Bounds);
    }

    /// <summary>Cuts <paramref name="bounds"/> from the page's full-size level (premultiplied RGBA, as the atlas keeps it).</summary>
    public static IconSet FromPage(AtlasPage page, PixelRect bounds)
    {
        ArgumentNullException.ThrowIfNull(page);
        if (page.Levels.Count == 0 || bounds.Width <= 0 || bounds.Width != bounds.Height || bounds.X < 0 || bounds.Y < 0
            || bounds.Right > page.Width || bounds.Bottom > page.Height)
        {
            throw new InvalidDataException($"The icon's place on its page ({bounds}) is not a square inside the page.");
        }

        var pixels = page.Levels[0];
        var cut = new byte[bounds.Width * bounds.Height * 4];
        for (var y = 0; y < bounds.Height; y++)
        {
            Array.Copy(pixels, (((bounds.Y + y) * page.Width) + bounds.X) * 4, cut, y * bounds.Width * 4, bounds.Width * 4);
        }

        SKImageInfo info = new(bounds.Width, bounds.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        return new IconSet(SKImage.FromPixelCopy(info, cut));
    }

    /// <summary>The icon at <paramref name="size"/> pixels square, straight-alpha RGBA rows.</summary>
    public byte[] Rgba(int size)
    {
        using var bitmap = Resample(size, SKColorType.Rgba8888);
        return bitmap.GetPixelSpan().ToArray();
    }

    /// <summary>The icon at <paramref name="size"/> pixels square as a PNG file.</summary>
    public byte[] Png(int size)
    {
        using var bitmap = Resample(size, SKColorType.Rgba8888);
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidOperationException("The icon could not be encoded.");
        return png.ToArray();
    }

    /// <summary>The icon at <paramref name="size"/> pixels square, straight-alpha BGRA rows (what Windows' icon bitmaps hold).</summary>
    public byte[] Bgra(int size)
    {
        using var bitmap = Resample(size, SKColorType.Bgra8888);
        return bitmap.GetPixelSpan().ToArray();
    }

    public void Dispose() => _source.Dispose();

    private SKBitmap Resample(int size, SKColorType colorType)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        // Shrinking halves step by step (each step averages 2 x 2 pixels), so a 16-pixel icon is an
        // average of the whole picture rather than a sparse sample; growing (512 from the 256
        // painted) is cubic.
        var current = _source;
        try
        {
            while (current.Width >= size * 2)
            {
                var half = Draw(current, current.Width / 2, new SKSamplingOptions(SKFilterMode.Linear));
                if (!ReferenceEquals(current, _source))
                {
                    current.Dispose();
                }

                current = half;
            }

            var sampling = size > current.Width ? new SKSamplingOptions(SKCubicResampler.Mitchell) : new SKSamplingOptions(SKFilterMode.Linear);
            using var drawn = current.Width == size ? null : Draw(current, size, sampling);
            // Icon files keep colours plain (not multiplied by their opacity).
            SKBitmap plain = new(new SKImageInfo(size, size, colorType, SKAlphaType.Unpremul));
            if (!(drawn ?? current).ReadPixels(plain.Info, plain.GetPixels(), plain.RowBytes, 0, 0))
            {
                plain.Dispose();
                throw new InvalidOperationException("The icon's pixels could not be converted.");
            }

            return plain;
        }
        finally
        {
            if (!ReferenceEquals(current, _source))
            {
                current.Dispose();
            }
        }
    }

    private static SKImage Draw(SKImage source, int size, SKSamplingOptions sampling)
    {
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException("No surface for the icon.");
        surface.Canvas.Clear(SKColors.Transparent);
        using SKPaint paint = new() { BlendMode = SKBlendMode.Src };
        surface.Canvas.DrawImage(source, new SKRect(0, 0, source.Width, source.Height), new SKRect(0, 0, size, size), sampling, paint);
        return surface.Snapshot();
    }
}
