/*
 * Checks how NumberSymbol.Format shortens whole numbers to a value with K, M or B, and how a
 * SymbolStyle describes itself as text. Formatting follows the current culture, so each test body
 * runs inside WithCulture, which sets a culture, runs the assertions and puts the previous one
 * back. The expected texts therefore hold whatever the machine's own settings are.
 */
using System.Globalization;

namespace Pomelune.Tests.Board;

public sealed class NumberSymbolTests
{
    /// <summary>
    /// The suffix is picked before the value is rounded to two decimals: 999999 gives 999.999,
    /// which rounds to 1000 and keeps its K. Negative numbers come out in full, however large.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1005, "1K")] // 1005/1000 in single precision lies just below 1.005
    [InlineData(1234, "1.23K")]
    [InlineData(1235, "1.24K")]
    [InlineData(1500, "1.5K")]
    [InlineData(15500, "15.5K")]
    [InlineData(123456, "123.46K")]
    [InlineData(999994, "999.99K")]
    [InlineData(999999, "1000K")]
    [InlineData(1000000, "1M")]
    [InlineData(2500000, "2.5M")]
    [InlineData(123456789, "123.46M")]
    [InlineData(1000000000, "1B")]
    [InlineData(int.MaxValue, "2.15B")]
    [InlineData(-5000, "-5000")]
    [InlineData(int.MinValue, "-2147483648")]
    public void FormatsWithTheLargestSuffixNotAboveTheNumber(int number, string expected)
    {
        WithCulture(CultureInfo.InvariantCulture, () => Assert.Equal(expected, NumberSymbol.Format(number)));
    }

    [Fact]
    public void UsesTheDevicesDecimalSeparator()
    {
        WithCulture(CultureInfo.GetCultureInfo("fr-FR"), () =>
        {
            Assert.Equal("1,23K", NumberSymbol.Format(1234));
            Assert.Equal("-5000", NumberSymbol.Format(-5000));
        });
    }

    [Fact]
    public void StyleTextNamesValueAndSymbol()
    {
        WithCulture(CultureInfo.InvariantCulture, () =>
            Assert.Equal("value: 1000 / symbol: K", new SymbolStyle(1000f, "K").ToString()));
    }

    /// <summary>
    /// The finally block restores the culture even when an assertion throws, so a failing test does
    /// not affect later ones on the same thread.
    /// </summary>
    private static void WithCulture(CultureInfo culture, Action test)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            test();
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
