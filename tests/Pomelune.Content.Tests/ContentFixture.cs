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

    /// <summary>
    /// A picture as the game shows it under this name: a selected bubble is its plain body with
    /// the selected overlay drawn over it, as the board draws them.
    /// </summary>
    public PixelImage Look(string name)
    {
        foreach (var n in Palette.Numbers)
        {
            if (name == PictureNames.Bubble(n, selected: true))
            {
                var body = Pictures[PictureNames.Bubble(n, selected: false)];
                PixelImage shown = new(body.Width, body.Height);
                using Painter p = new(shown);
                p.DrawImage(body, 0, 0);
                // Drawn over the body's square whatever the sizes, as the board draws it.
                var overlay = Pictures[PictureFactory.Aliases[PictureNames.BubbleSelectedOverlay(n)]];
                p.Zoom(body.Width / (float)overlay.Width);
                p.DrawImage(overlay, 0, 0);
                return shown;
            }
        }

        return Pictures[name];
    }

    public void Dispose() => Text.Dispose();
}
