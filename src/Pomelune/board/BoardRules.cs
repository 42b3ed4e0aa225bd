namespace Pomelune;

/// <summary>
/// The board's own measures, which the board and its pool apply to every bubble they make. The
/// scene's content reads them from here, so the board never depends on how the scene is dressed.
/// </summary>
public static class BoardRules
{
    /// <summary>The scale the pool and the board give every bubble.</summary>
    public const float BubbleScale = 1.5f;

    /// <summary>The bubble's radius in its own units; at the board's scale of 1.5 two touching centres are 0.78 apart.</summary>
    public const float BubbleRadius = 0.26f;

    /// <summary>The inside of the walls, in the board's units: every bubble stays in this box.</summary>
    public const float BoardLeft = -2.9f;

    public const float BoardRight = 2.9f;

    // Raised above the canvas's bottom band, which holds the bonus buttons and the banner under them.
    public const float BoardBottom = -3.4f;

    public const float BoardTop = 3.9f;

    /// <summary>A bubble's radius on the board.</summary>
    public const float PlacedRadius = BubbleRadius * BubbleScale;

    /// <summary>
    /// The most bubbles the box can hold, packed as tightly as circles go (about nine tenths of the
    /// area). A restored board never brings more than this.
    /// </summary>
    public static int Capacity { get; } = (int)(
        (BoardRight - BoardLeft) * (BoardTop - BoardBottom) * 0.9069f / (MathF.PI * PlacedRadius * PlacedRadius));
}
