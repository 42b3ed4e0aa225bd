namespace Pomelune.Content;

/// <summary>How a player sees colour: typical vision or one of the three full dichromacies.</summary>
public enum ColorVision
{
    Typical = 0,
    Protanopia = 1,
    Deuteranopia = 2,
    Tritanopia = 3,
}
