namespace Pomelune.Desktop;

/// <summary>
/// Where the window was and how big, as remembered between runs. The size is the windowed size
/// even when the game was left in fullscreen, so leaving fullscreen next time restores it.
/// </summary>
public sealed record WindowPlacement
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumWidth = 270;
    public const int MinimumHeight = 480;

    public static WindowPlacement Default { get; } = new();

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Top-left corner on the desktop; none lets the system centre the window.</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>The same placement with the size raised to the window's minimum.</summary>
    public WindowPlacement AtLeastMinimum() => this with
    {
        Width = Math.Max(Width, MinimumWidth),
        Height = Math.Max(Height, MinimumHeight),
    };
}
