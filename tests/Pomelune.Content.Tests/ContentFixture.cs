namespace Pomelune.Content.Tests;

/// <summary>Loads the shipped font and makes every picture once for the tests that look at them.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Text = TextPainter.LoadDefault();
        Pictures = new PictureFactory(Text).BuildAll();
    }

    public TextPainter Text { get; }

    public IReadOnlyDictionary<string, PixelImage> Pictures { get; }

    public void Dispose() => Text.Dispose();
}
