namespace Pomelune.Desktop;

/// <summary>
/// Measures text with the game's font as the window draws it. A line's width is measured once
/// per raster size and kept: the same scores, counters and captions are laid out every frame,
/// and the font's measure walks each glyph and its kerning.
/// </summary>
internal sealed class FontTextMeasure(FontCache fonts) : ITextMeasure
{
    /// <summary>Widths kept before the store starts afresh (a long session of changing scores).</summary>
    private const int MaxWidths = 1024;

    private readonly Dictionary<(int Raster, string Text), float> _widths = [];

    public float LineHeight(int rasterSize) => fonts.Get(rasterSize).LineHeight;

    public float Width(int rasterSize, string text)
    {
        if (_widths.TryGetValue((rasterSize, text), out var width))
        {
            return width;
        }

        if (_widths.Count >= MaxWidths)
        {
            _widths.Clear();
        }

        width = fonts.Get(rasterSize).MeasureString(text).X;
        _widths[(rasterSize, text)] = width;
        return width;
    }
}
