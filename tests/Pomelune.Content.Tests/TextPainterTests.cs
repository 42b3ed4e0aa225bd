/*
 * Checks that fitted, measured and drawn text agrees on its ink, the rectangle the painted pixels
 * cover. The fitting tests feed the returned size back into Measure and compare the ink with the
 * limits, so FitSize and Measure must work from the same metrics. The drawing test paints into an
 * image and finds the ink again by scanning alpha.
 */
namespace Pomelune.Content.Tests;

[Collection(ContentCollection.Name)]
public sealed class TextPainterTests(ContentFixture content)
{
    [Theory]
    [InlineData("2", 200f, 100f)]
    [InlineData("131072", 180f, 100f)]
    [InlineData("Pomelune", 300f, 200f)]
    [InlineData("x2", 60f, 20f)]
    public void FitSizeIsTheLargestThatFits(string text, float width, float height)
    {
        // The cap of 400 must stay out of reach in these cases: if it decided the size, one unit
        // more could still fit and the last assertion would fail.
        var size = content.Text.FitSize(text, width, height, 400f);
        var ink = content.Text.Measure(text, size).Ink;
        Assert.True(ink.Width <= width && ink.Height <= height, $"{ink} overflows at {size}");
        var bigger = content.Text.Measure(text, size + 1f).Ink;
        Assert.True(bigger.Width > width || bigger.Height > height, $"{size} + 1 still fits");
    }

    [Fact]
    public void FitSizeKeepsTheCapWhenTextIsSmall()
    {
        Assert.Equal(40f, content.Text.FitSize("1", 500f, 500f, 40f));
    }

    [Fact]
    public void FitSizeInCircleKeepsTheInkCornersInside()
    {
        const float radius = 90f;
        var size = content.Text.FitSizeInCircle("65536", radius, 200f, 300f);
        var ink = content.Text.Measure("65536", size).Ink;
        // Half the diagonal is the distance from the ink's centre to a corner, so text centred in
        // the circle stays inside while this is at most the radius. The lower bound of 86 rejects
        // a size that is needlessly small.
        var halfDiagonal = 0.5f * MathF.Sqrt((ink.Width * ink.Width) + (ink.Height * ink.Height));
        Assert.InRange(halfDiagonal, radius - 4f, radius);
    }

    [Fact]
    public void MeasureGrowsWithSizeAndEmptyTextHasNoInk()
    {
        var small = content.Text.Measure("2048", 50f);
        var large = content.Text.Measure("2048", 100f);
        Assert.InRange(large.Advance / small.Advance, 1.95f, 2.05f);
        Assert.InRange(large.Ink.Height / small.Ink.Height, 1.9f, 2.1f);
        Assert.True(small.Ink.Y < 0f, "digits stand above the baseline");
        Assert.Equal(0f, content.Text.Measure("", 50f).Advance);
        Assert.True(content.Text.Measure("", 50f).Ink.IsEmpty);
    }

    [Fact]
    public void DrawCenteredPutsTheInkInTheMiddleOfTheBox()
    {
        PixelImage image = new(200, 100);
        RectF box = new(20f, 10f, 160f, 80f);
        content.Text.DrawCentered(new Painter(image), "+1", box, Rgba.White, 300f);
        double sx = 0, sy = 0, sum = 0;
        // The extremes start inverted so that the first inked pixel sets them; an image without
        // ink leaves them there and fails the range checks.
        int left = int.MaxValue, right = int.MinValue, top = int.MaxValue, bottom = int.MinValue;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var a = image.AlphaAt(x, y);
                if (a > 0)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }

                sx += a * x;
                sy += a * y;
                sum += a;
            }
        }

        Assert.InRange(left, box.X, box.Right);
        Assert.InRange(right, box.X, box.Right);
        Assert.InRange(top, box.Y, box.Bottom);
        Assert.InRange(bottom, box.Y, box.Bottom);
        // The right edge of the last inked column is right + 1: columns 60 to 139 give (60 + 139 +
        // 1) / 2 = 100, the centre of this box.
        Assert.InRange((left + right + 1) / 2f, box.CenterX - 1.5f, box.CenterX + 1.5f);
        Assert.InRange((top + bottom + 1) / 2f, box.CenterY - 1.5f, box.CenterY + 1.5f);
        Assert.True(sum > 0);
    }
}
