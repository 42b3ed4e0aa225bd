namespace Pomelune.Engine;

/// <summary>
/// How a picture is cut for stretching, in the picture's own pixels from each edge: the corners
/// keep their shape, the edges stretch along their length, the middle stretches both ways.
/// </summary>
public readonly record struct SliceBorders(int Left, int Right, int Top, int Bottom)
{
    public static SliceBorders All(int pixels) => new(pixels, pixels, pixels, pixels);

    /// <summary>Only the two ends are kept, as for a pill: they grow and shrink with the height.</summary>
    public static SliceBorders Ends(int pixels) => new(pixels, pixels, 0, 0);
}
