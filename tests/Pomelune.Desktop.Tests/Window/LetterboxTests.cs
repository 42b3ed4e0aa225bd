using Pomelune.Engine;

namespace Pomelune.Desktop.Tests.Window;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // exactly portrait 9:16: no bars
    [InlineData(1200, 700, 403, 0, 394, 700)] // wide: bars left and right
    [InlineData(500, 1000, 0, 55, 500, 889)] // tall: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // a fullscreen landscape monitor
    [InlineData(271, 481, 0, 0, 271, 481)] // a pixel off the minimum: rounding keeps it whole
    public void TheGameAreaIsTheLargestCentredPortraitRectangle(int width, int height, float x, float y, float areaWidth, float areaHeight)
    {
        var area = Letterbox.Fit(width, height);

        Assert.Equal(new RectF(x, y, areaWidth, areaHeight), area);
        Assert.True(area.Right <= width && area.Bottom <= height);
        // Centred to the pixel: the bars on either side differ by at most one.
        Assert.InRange(width - area.Right - area.X, 0f, 1f);
        Assert.InRange(height - area.Bottom - area.Y, 0f, 1f);
        Assert.InRange(area.Width / area.Height, Letterbox.Aspect - 0.005f, Letterbox.Aspect + 0.005f);
    }

    [Fact]
    public void AMinimisedWindowHasNoArea()
    {
        Assert.Equal(new RectF(0, 0, 0, 0), Letterbox.Fit(0, 0));
    }
}
