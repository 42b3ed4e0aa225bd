/*
 * Checks the colour maths behind the palette: colour difference, contrast ratio, Lab conversion
 * and the simulation of colour blindness. Each test calls the static ColorScience helpers directly
 * and compares the result with a known value or a limit. The tests share no state, so they can run
 * in any order.
 */
namespace Pomelune.Content.Tests;

public sealed class ColorScienceTests
{
    /// <summary>Pairs from the published CIEDE2000 test data (Sharma, Wu and Dalal, 2005).</summary>
    [Theory]
    [InlineData(50f, 2.6772f, -79.7751f, 50f, 0f, -82.7485f, 2.0425f)]
    [InlineData(50f, 0f, 0f, 50f, -1f, 2f, 2.3669f)]
    [InlineData(50f, 2.49f, -0.001f, 50f, -2.49f, 0.0011f, 7.2195f)]
    [InlineData(50f, 2.5f, 0f, 73f, 25f, -18f, 27.1492f)]
    [InlineData(60.2574f, -34.0099f, 36.2677f, 60.4626f, -34.1751f, 39.4387f, 1.2644f)]
    [InlineData(2.0776f, 0.0795f, -1.135f, 0.9033f, -0.0636f, -0.5514f, 0.9082f)]
    public void DeltaE2000MatchesReferenceData(float l1, float a1, float b1, float l2, float a2, float b2, float expected)
    {
        Assert.Equal(expected, ColorScience.DeltaE2000((l1, a1, b1), (l2, a2, b2)), 0.0005);
        // The swapped pair must give the same difference, so a formula that favours one argument
        // as the reference fails here.
        Assert.Equal(expected, ColorScience.DeltaE2000((l2, a2, b2), (l1, a1, b1)), 0.0005);
    }

    [Fact]
    public void ContrastRunsFromOneToTwentyOne()
    {
        // Contrast is (lighter + 0.05) / (darker + 0.05), here 1.05 / 0.05 = 21. The last argument
        // counts decimal places; it is not a tolerance.
        Assert.Equal(21f, ColorScience.Contrast(Rgba.Black, Rgba.White), 2);
        Assert.Equal(21f, ColorScience.Contrast(Rgba.White, Rgba.Black), 2);
        Assert.Equal(1f, ColorScience.Contrast(Palette.Fill(64), Palette.Fill(64)), 4);
        // A reference value: #767676 on white is the lightest grey that passes 4.5:1.
        Assert.InRange(ColorScience.Contrast(Rgba.FromHex(0x767676), Rgba.White), 4.5f, 4.6f);
    }

    [Fact]
    public void LabOfWhiteAndBlack()
    {
        (var l, var a, var b) = ColorScience.ToLab(Rgba.White);
        Assert.Equal(100f, l, 1);
        // A neutral colour has no hue, so both colour axes must come out at zero.
        Assert.Equal(0f, a, 1);
        Assert.Equal(0f, b, 1);
        Assert.Equal(0f, ColorScience.Lightness(Rgba.Black), 2);
    }

    [Theory]
    [InlineData(ColorVision.Protanopia)]
    [InlineData(ColorVision.Deuteranopia)]
    [InlineData(ColorVision.Tritanopia)]
    public void SimulationKeepsGreysAndMergesConfusedColours(ColorVision vision)
    {
        foreach (var grey in new uint[] { 0x000000, 0x404040, 0x9A9A9A, 0xFFFFFF })
        {
            var c = Rgba.FromHex(grey);
            // Greys carry no hue to lose, so a simulated grey must stay within a difference of 1.
            Assert.True(ColorScience.DeltaE2000(c, ColorScience.Simulate(c, vision)) < 1f, $"{c} drifts");
        }

        // Each dichromacy loses one axis: a red/green pair for protanopes and deuteranopes,
        // a blue/green pair for tritanopes, of equal lightness, fall close together.
        (var first, var second) = vision == ColorVision.Tritanopia
            ? (Rgba.FromHex(0x2F9DB5), Rgba.FromHex(0x5AA88F))
            : (Rgba.FromHex(0xC0703A), Rgba.FromHex(0x8A8A2E));
        var typical = ColorScience.DeltaE2000(first, second);
        var simulated = ColorScience.DeltaE2000(ColorScience.Simulate(first, vision), ColorScience.Simulate(second, vision));
        // The limit is relative: a pair 20 apart in typical vision must fall below 12 once
        // simulated.
        Assert.True(simulated < typical * 0.6f, $"typical {typical:0.0}, simulated {simulated:0.0}");
    }
}
