using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Pomelune.Desktop;

/// <summary>
/// The game's font at the pixel sizes the screen needs. Text is rasterised at the size it is
/// drawn, so it stays sharp at any window size; sizes are rounded to a few steps so that a label
/// swelling in an animation does not fill the glyph space with a new size every frame. Glyphs go
/// into the strip the picture atlas keeps free, so text and pictures draw from one texture; when
/// the strip is full the font continues on pages of its own.
/// </summary>
internal sealed class FontCache : IDisposable
{
    /// <summary>Largest size rasterised; bigger text is drawn scaled up from it.</summary>
    public const int LargestRaster = 384;

    private readonly FontSystem _system;

    /// <param name="fontData">The font file's bytes.</param>
    /// <param name="glyphPage">A texture to draw glyphs into, or none for pages of the font's own.</param>
    /// <param name="glyphStrip">The part of <paramref name="glyphPage"/> glyphs may use.</param>
    public FontCache(byte[] fontData, Texture2D? glyphPage = null, Rectangle glyphStrip = default)
    {
        var settings = new FontSystemSettings
        {
            TextureWidth = 1024,
            TextureHeight = 1024,
            PremultiplyAlpha = true,
        };
        if (glyphPage is not null && glyphStrip.Height > 0)
        {
            // The font packs below what it is told is taken: everything above the strip.
            settings.ExistingTexture = glyphPage;
            settings.ExistingTextureUsedSpace = new Rectangle(0, 0, glyphPage.Width, glyphStrip.Top);
        }

        _system = new FontSystem(settings);
        _system.AddFont(fontData);
    }

    /// <summary>The raster size used for text wanted at <paramref name="pixels"/>: whole pixels when small, coarser steps when large.</summary>
    public static int RasterSize(float pixels)
    {
        if (pixels <= 1f)
        {
            return 1;
        }

        var step = pixels switch
        {
            <= 48f => 1,
            <= 128f => 2,
            _ => 4,
        };
        var size = (int)MathF.Round(pixels / step) * step;
        return Math.Clamp(size, 1, LargestRaster);
    }

    public SpriteFontBase Get(int rasterSize) => _system.GetFont(rasterSize);

    public void Dispose() => _system.Dispose();
}
