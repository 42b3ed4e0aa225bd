namespace Pomelune.Desktop;

/// <summary>Measures text with the game's font as the window draws it.</summary>
internal sealed class FontTextMeasure(FontCache fonts) : ITextMeasure
{
    public float LineHeight(int rasterSize) => fonts.Get(rasterSize).LineHeight;

    public float Width(int rasterSize, string text) => fonts.Get(rasterSize).MeasureString(text).X;
}
