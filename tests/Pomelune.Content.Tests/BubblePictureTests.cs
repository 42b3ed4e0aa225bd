namespace Pomelune.Content.Tests;

[Collection(ContentCollection.Name)]
public sealed class BubblePictureTests(ContentFixture content)
{
    /// <summary>Pixels per design unit of a bubble's picture or strip, which is as wide as the body.</summary>
    private static float Scale(PixelImage image) => image.Width / (float)BubblePainter.DesignSize;

    /// <summary>Where the number strip's top row lies on the bubble's picture.</summary>
    private static int StripTop(PixelImage strip) => (strip.Width - strip.Height) / 2;

    public static TheoryData<int, bool> Looks()
    {
        TheoryData<int, bool> data = [];
        foreach (var n in Palette.Numbers)
        {
            data.Add(n, false);
            data.Add(n, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void IsARoundBodyOnTransparency(int number, bool selected)
    {
        var image = content.Look(PictureNames.Bubble(number, selected));
        var size = BubblePainter.SizeOf(number);
        Assert.Equal((size, size), (image.Width, image.Height));
        var last = size - 1;
        var corner = (int)(20 * Scale(image));
        foreach ((var x, var y) in new[] { (0, 0), (last, 0), (0, last), (last, last), (corner, corner), (last - corner, last - corner) })
        {
            Assert.Equal(0, image.AlphaAt(x, y));
        }

        var s = Scale(image);
        Assert.Equal(255, image.AlphaAt(size / 2, size / 2));
        Assert.Equal(255, image.AlphaAt(size / 2, (int)(size / 2 + ((BubblePainter.BodyRadius - 6f) * s))));
        if (!selected)
        {
            // Nothing at all outside the body: the renderer may size colliders by it.
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    if (Distance(image, x, y) > (BubblePainter.BodyRadius * s) + 1.5f)
                    {
                        Assert.Equal(0, image.AlphaAt(x, y));
                    }
                }
            }
        }
    }

    public static TheoryData<int> Numbers() => [.. Palette.Numbers];

    [Theory]
    [MemberData(nameof(Numbers))]
    public void NumberIsAStripOfItsOwnDrawnInsideTheMargin(int number)
    {
        // The strip sits centred on the bubble, so its pixels are measured from the bubble's centre.
        var strip = content.Pictures[PictureNames.BubbleNumber(number)];
        var size = BubblePainter.SizeOf(number);
        Assert.Equal((size, size * BubblePainter.NumberHeight / BubblePainter.DesignSize), (strip.Width, strip.Height));
        var s = Scale(strip);
        var text = Palette.Text(number);
        var inside = 0;
        var beyond = 0;
        for (var y = 0; y < strip.Height; y++)
        {
            for (var x = 0; x < strip.Width; x++)
            {
                if (!IsNear(strip.GetPixel(x, y), text))
                {
                    continue;
                }

                if (Distance(strip, x, y + StripTop(strip)) <= (BubblePainter.TextRadius * s) + 1f)
                {
                    inside++;
                }
                else
                {
                    beyond++;
                }
            }
        }

        Assert.True(inside >= 400 * s * s, $"only {inside} pixels of the number");
        Assert.Equal(0, beyond);

        // The bodies carry no digits: a rolling body must not turn a number with it.
        foreach (var selected in new[] { false, true })
        {
            var body = content.Look(PictureNames.Bubble(number, selected));
            Assert.Equal(0, InkHeight(body, text, stripTop: 0));
        }
    }

    [Fact]
    public void ShorterNumbersAreDrawnLarger()
    {
        // One and two digits both meet the height cap; from there each extra digit costs height.
        int[] heights = [.. new[] { 2, 64, 1024, 16384, 131072 }.Select(n => InkHeight(content.Pictures[PictureNames.BubbleNumber(n)], Palette.Text(n)))];
        Assert.True(heights[1] <= heights[0], string.Join(", ", heights));
        for (var i = 2; i < heights.Length; i++)
        {
            Assert.True(heights[i] < heights[i - 1], string.Join(", ", heights));
        }

        // Even six digits stay a good share of the bubble tall.
        Assert.True(heights[^1] >= 0.3f * BubblePainter.BodyRadius * BubblePainter.Size / BubblePainter.DesignSize, $"131072 is {heights[^1]} px tall");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(64)]
    [InlineData(2048)]
    public void SelectedLookIsLighterAndHasAGlow(int number)
    {
        var normal = content.Look(PictureNames.Bubble(number, false));
        var selected = content.Look(PictureNames.Bubble(number, true));
        Assert.True(MeanLightness(selected) > MeanLightness(normal) + 3f);
        // The lift is in lightness, so it holds for colour-blind players too.
        foreach (var vision in Enum.GetValues<ColorVision>())
        {
            Assert.True(MeanLightness(selected, vision) > MeanLightness(normal, vision) + 3f, vision.ToString());
        }

        // A glow halo just outside the body, where the normal picture is empty.
        var s = Scale(selected);
        var middle = selected.Width / 2;
        var glowAt = (int)(middle + ((BubblePainter.BodyRadius + 8f) * s));
        Assert.InRange(selected.AlphaAt(middle, glowAt), 20, 254);
        Assert.Equal(0, normal.AlphaAt(middle, glowAt));
        // And a white rim on the body's edge.
        Assert.True(IsNear(selected.GetPixel(middle, (int)(middle + ((BubblePainter.BodyRadius - 3.5f) * s))), Rgba.White));
    }

    /// <summary>From the centre of the bubble the picture (or strip, as wide as the bubble) belongs to.</summary>
    private static float Distance(PixelImage image, int x, int y)
    {
        var center = image.Width / 2f;
        return MathF.Sqrt(MathF.Pow(x + 0.5f - center, 2) + MathF.Pow(y + 0.5f - center, 2));
    }

    private static bool IsNear(Rgba pixel, Rgba target) =>
        pixel.A > 0.95f && MathF.Abs(pixel.R - target.R) + MathF.Abs(pixel.G - target.G) + MathF.Abs(pixel.B - target.B) < 0.12f;

    /// <summary>How tall the number's ink is; a strip's rows lie <paramref name="stripTop"/> rows down its bubble (its own offset when not given).</summary>
    private static int InkHeight(PixelImage image, Rgba text, int? stripTop = null)
    {
        var top0 = stripTop ?? StripTop(image);
        var radius = BubblePainter.TextRadius * Scale(image);
        int top = int.MaxValue, bottom = int.MinValue;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (Distance(image, x, y + top0) < radius && IsNear(image.GetPixel(x, y), text))
                {
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        return top > bottom ? 0 : bottom - top + 1;
    }

    private static float MeanLightness(PixelImage image, ColorVision? vision = null)
    {
        var sum = 0f;
        var count = 0;
        var inner = (BubblePainter.BodyRadius - 10f) * Scale(image);
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (Distance(image, x, y) < inner)
                {
                    var pixel = image.GetPixel(x, y);
                    sum += ColorScience.Lightness(vision is { } v ? ColorScience.Simulate(pixel, v) : pixel);
                    count++;
                }
            }
        }

        return sum / count;
    }
}
