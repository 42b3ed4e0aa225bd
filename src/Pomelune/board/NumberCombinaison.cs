namespace Pomelune;

/// <summary>
/// One weight of the draw for new bubbles: the number, and its luck in tenths (the larger, the
/// more coin flips it gets; negative takes it out of the draw).
/// </summary>
public record struct NumberCombinaison
{
    public int number;
    public float luck;

    public NumberCombinaison(int number, float luck)
    {
        this.number = number;
        this.luck = luck;
    }
}
