namespace Pomelune.Engine;

/// <summary>Where a banner sits on the screen, centred across.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}
