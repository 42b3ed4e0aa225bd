namespace Pomelune.Desktop.Tests.DrawList;

/// <summary>A fixed-width font: every character half the raster size wide, lines 1.2 raster sizes apart.</summary>
internal sealed class FakeTextMeasure : ITextMeasure
{
    public const float Advance = 0.5f;
    public const float Leading = 1.2f;

    public float LineHeight(int rasterSize) => rasterSize * Leading;

    public float Width(int rasterSize, string text) => text.Length * rasterSize * Advance;
}
