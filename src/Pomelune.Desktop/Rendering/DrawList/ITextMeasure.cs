namespace Pomelune.Desktop;

/// <summary>
/// How wide and tall the game's font draws at a raster size, in raster pixels. The font cache
/// answers for the window; tests answer with a fixed-width fake.
/// </summary>
internal interface ITextMeasure
{
    float LineHeight(int rasterSize);

    float Width(int rasterSize, string text);
}
