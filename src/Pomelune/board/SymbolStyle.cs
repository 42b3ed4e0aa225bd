namespace Pomelune;

/// <summary>One magnitude suffix of the number formatter: the value it stands for and its text.</summary>
public record struct SymbolStyle
{
    public float value;
    public string symbol;

    public SymbolStyle(float value, string symbol)
    {
        this.value = value;
        this.symbol = symbol;
    }

    public override readonly string ToString() => "value: " + value + " / symbol: " + symbol;
}
