namespace Pomelune.Desktop;

/// <summary>
/// Where the window was and how big, as remembered between runs. The size is the windowed size
/// even when the game was left in fullscreen, so leaving fullscreen next time restores it.
/// </summary>
internal sealed record WindowPlacement
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumWidth = 270;
    public const int MinimumHeight = 480;

    public static WindowPlacement Default { get; } = new();

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>
    /// Top-left corner of the window's frame (its title bar included) on the desktop; none lets
    /// the system centre the window. The frame's corner, not the game area's: that is the point
    /// a window manager puts where it is asked, so a position read back and asked for again stays put.
    /// </summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    /// <summary>The frame the window system drew around the window when it was remembered.</summary>
    public FrameInsets Frame { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>The same placement with the size raised to the window's minimum.</summary>
    public WindowPlacement AtLeastMinimum() => this with
    {
        Width = Math.Max(Width, MinimumWidth),
        Height = Math.Max(Height, MinimumHeight),
    };
}
