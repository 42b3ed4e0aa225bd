/*
 * Holds the colours that Palette gives each bubble number to measured limits on difference,
 * lightness and text contrast. Neighbours are taken by position in Palette.Numbers, so the checks
 * rest on its ascending order, which the first test pins. ColorScience does the measuring and no
 * colours are written here, so a palette may change freely as long as it stays within the limits.
 */
namespace Pomelune.Content.Tests;

public sealed class PaletteTests
{
    /// <summary>
    /// CIEDE2000 of 1 is a just-noticeable difference side by side; about 10 reads as a different
    /// colour at a glance. Bubbles are small, moving and seen on phones in any light, so
    /// neighbouring numbers keep half as much again.
    /// </summary>
    private const float MinimumDifference = 15f;

    /// <summary>CIE L* apart in greyscale, for neighbours and next-but-one neighbours.</summary>
    private const float MinimumLightnessStep = 10f;

    /// <summary>
    /// Taken from the enum, so a vision added there is tested without a change here.
    /// </summary>
    public static TheoryData<ColorVision> Visions => new(Enum.GetValues<ColorVision>());

    [Fact]
    public void CoversEveryPowerOfTwoFromTwoTo131072()
    {
        // Compares in order as well as by content, from 1 << 1 = 2 to 1 << 17 = 131072.
        Assert.Equal(Enumerable.Range(1, 17).Select(e => 1 << e), Palette.Numbers);
        Assert.Equal(PictureNames.BubbleNumbers(), Palette.Numbers);
    }

    [Theory]
    [MemberData(nameof(Visions))]
    public void NeighboursAndNextButOneStayApartForEveryVision(ColorVision vision)
    {
        // Collects the failing pairs instead of stopping at the first, so one run shows all that a
        // new colour breaks.
        List<string> tooClose = [];
        var n = Palette.Numbers;
        for (var i = 0; i < n.Count; i++)
        {
            foreach (var step in new[] { 1, 2 })
            {
                // Near the end a partner is missing: of 17 numbers, index 15 has only a neighbour
                // and index 16 has neither.
                if (i + step >= n.Count)
                {
                    continue;
                }

                // Both colours are simulated first, so the distance is the one that such a viewer
                // would see.
                var d = ColorScience.DeltaE2000(
                    ColorScience.Simulate(Palette.Fill(n[i]), vision),
                    ColorScience.Simulate(Palette.Fill(n[i + step]), vision));
                if (d < MinimumDifference)
                {
                    tooClose.Add($"{n[i]} and {n[i + step]}: {d:0.0}");
                }
            }
        }

        Assert.Empty(tooClose);
    }

    [Fact]
    public void NeighboursDifferInGreyscale()
    {
        var n = Palette.Numbers;
        for (var i = 0; i + 1 < n.Count; i++)
        {
            var l = ColorScience.Lightness(Palette.Fill(n[i]));
            // Lightness may rise or fall from one number to the next; only the size of the step
            // counts.
            Assert.True(MathF.Abs(l - ColorScience.Lightness(Palette.Fill(n[i + 1]))) >= MinimumLightnessStep, $"{n[i]} and {n[i + 1]}");
            if (i + 2 < n.Count)
            {
                Assert.True(MathF.Abs(l - ColorScience.Lightness(Palette.Fill(n[i + 2]))) >= MinimumLightnessStep, $"{n[i]} and {n[i + 2]}");
            }
        }
    }

    [Fact]
    public void NumberKeepsItsContrastOnNormalAndSelectedBodies()
    {
        foreach (var n in Palette.Numbers)
        {
            // One text colour serves both bodies, so a change to it or to either fill must satisfy
            // both checks.
            var text = Palette.Text(n);
            Assert.True(ColorScience.Contrast(Palette.Fill(n), text) >= Palette.MinimumTextContrast, $"{n} normal");
            Assert.True(ColorScience.Contrast(Palette.SelectedFill(n), text) >= Palette.MinimumTextContrast, $"{n} selected");
        }
    }

    [Fact]
    public void SelectedBodyIsVisiblyLighter()
    {
        foreach (var n in Palette.Numbers)
        {
            // The sign matters here: a selected body that is darker gives a negative lift and
            // fails.
            var lift = ColorScience.Lightness(Palette.SelectedFill(n)) - ColorScience.Lightness(Palette.Fill(n));
            Assert.True(lift >= 3f, $"{n}: L* up by {lift:0.0}");
        }
    }

    /// <summary>
    /// 1 and 262144 are the powers of two just outside the range, and 3 lies inside it but is no
    /// power of two.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(-2)]
    [InlineData(262144)]
    public void RefusesNumbersWithoutABubble(int number)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Palette.Fill(number));
    }
}
