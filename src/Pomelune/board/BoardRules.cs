namespace Pomelune;

/// <summary>
/// The board's own measures, which the board and its pool apply to every bubble they make. The
/// scene's content reads them from here, so the board never depends on how the scene is dressed.
/// </summary>
public static class BoardRules
{
    /// <summary>The scale the pool and the board give every bubble.</summary>
    public const float BubbleScale = 1.5f;
}
