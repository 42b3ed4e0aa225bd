namespace Pomelune.Desktop;

/// <summary>What the command line asked of this run of the game.</summary>
internal sealed record HostOptions
{
    /// <summary>How long a screenshot run waits, in game seconds, when --after is not given.</summary>
    public const float DefaultScreenshotDelay = 1f;

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>The data folder; none means the environment variable or the per-user default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The scene's random seed; none means a fresh one each run (logged, so a run can be replayed).</summary>
    public int? Seed { get; init; }

    /// <summary>Where to save the drawn frame as PNG before leaving.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Game seconds before the screenshot is taken.</summary>
    public float ScreenshotDelay { get; init; } = DefaultScreenshotDelay;

    /// <summary>A window size for this run only (width, height in pixels); the remembered one otherwise.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>The player's frame cap; none means the display's refresh rate.</summary>
    public int? MaxFramesPerSecond { get; init; }
}
