using System.Collections.ObjectModel;
using System.Globalization;
using Pomelune;

/// <summary>
/// Short texts for scores: 1234 is "1.23K", 2500000 is "2.5M". The quotient is taken in single
/// precision before it is rounded to two places, so 1005 shows as "1K", not "1.01K".
/// </summary>
public static class NumberSymbol
{
    // Ascending: the last suffix not greater than the number wins.
    private static readonly ReadOnlyCollection<SymbolStyle> s_styles = Array.AsReadOnly(
    [
        new SymbolStyle(1000f, "K"),
        new SymbolStyle(1000000f, "M"),
        new SymbolStyle(1000000000f, "B"),
        new SymbolStyle(1e12f, "T"),
        new SymbolStyle(1e15f, "q"),
        new SymbolStyle(1e18f, "Q"),
    ]);

    public static string Format(int number)
    {
        var text = number.ToString(CultureInfo.InvariantCulture);
        var v = (float)number;
        foreach (var style in s_styles)
        {
            if (style.value <= v)
            {
                var quotient = v / style.value;
                var rounded = Math.Round((double)quotient, 2, MidpointRounding.ToEven);
                text = rounded.ToString("G", CultureInfo.CurrentCulture) + style.symbol;
            }
        }

        return text;
    }
}
