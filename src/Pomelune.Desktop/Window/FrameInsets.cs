namespace Pomelune.Desktop;

/// <summary>
/// How far the window system's frame (title bar and borders) reaches beyond the game's own
/// area on each side, in pixels.
/// </summary>
internal readonly record struct FrameInsets(int Left, int Top, int Right, int Bottom)
{
    /// <summary>No frame is bigger than this on a side; a larger value is a damaged file or a confused system.</summary>
    public const int Largest = 256;

    public static FrameInsets None { get; } = new(0, 0, 0, 0);

    public int Horizontal => Left + Right;

    public int Vertical => Top + Bottom;

    /// <summary>Each side held between none and <see cref="Largest"/>.</summary>
    public FrameInsets Sane() => new(Side(Left), Side(Top), Side(Right), Side(Bottom));

    /// <summary>The larger of the two on each side.</summary>
    public FrameInsets Max(FrameInsets other) =>
        new(Math.Max(Left, other.Left), Math.Max(Top, other.Top), Math.Max(Right, other.Right), Math.Max(Bottom, other.Bottom));

    private static int Side(int value) => Math.Clamp(value, 0, Largest);
}
