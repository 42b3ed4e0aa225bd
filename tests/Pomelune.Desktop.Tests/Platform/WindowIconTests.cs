using Pomelune.Assets;

namespace Pomelune.Desktop.Tests.Platform;

public sealed class WindowIconTests
{
    [Fact]
    public void TheIconIsCutFromItsPlaceOnThePageWithItsColoursMadePlainAgain()
    {
        // A 4 x 2 page; the icon is the 2 x 1 block at (1, 1): half-transparent red, then clear.
        var pixels = new byte[4 * 2 * 4];
        pixels[((1 * 4) + 1) * 4] = 128;
        pixels[(((1 * 4) + 1) * 4) + 3] = 128;
        var white = new AtlasPlacement(0, new PixelRect(0, 0, 1, 1));
        var atlas = new PictureAtlas(
            [new AtlasPage(4, 2, pixels)],
            new Dictionary<string, AtlasPlacement> { [PictureNames.AppIcon] = new(0, new PixelRect(1, 1, 2, 1)) },
            white,
            new PixelRect(0, 0, 1, 1));

        var icon = WindowIcon.Cut(atlas, PictureNames.AppIcon, out var width, out var height);

        Assert.Equal((2, 1), (width, height));
        Assert.Equal(new byte[] { 255, 0, 0, 128, 0, 0, 0, 0 }, icon);
        Assert.Null(WindowIcon.Cut(atlas, "never_made", out _, out _));

        // Pages already handed to the graphics card have no pixels left: no icon, no crash.
        atlas.Pages[0].Release();
        Assert.Null(WindowIcon.Cut(atlas, PictureNames.AppIcon, out _, out _));
    }
}
