using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// One entry of the board's style table: the number a bubble carries and its two looks. Two
/// entries are equal only when the number and both pictures are equal, which is how the board
/// finds a bubble's current place in the table.
/// </summary>
public record struct BubbleStyleInfo
{
    public int number;
    public Picture? normal;
    public Picture? selected;

    public BubbleStyleInfo(int number, Picture? normal, Picture? selected)
    {
        this.number = number;
        this.normal = normal;
        this.selected = selected;
    }
}
