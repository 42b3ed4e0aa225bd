namespace Pomelune.Desktop;

/// <summary>
/// How many frames a second the window may draw, and when the next one may start. The game keeps
/// to the display's refresh rate whether or not the display waits for it (a virtual screen, a
/// remote desktop or a driver without vertical sync would otherwise spin as fast as it can);
/// unfocused or minimised it draws only a few frames a second. Pure arithmetic on the seconds it
/// is given, so it runs without a window.
/// </summary>
internal sealed class FrameCap
{
    /// <summary>The rate used when the display does not say its own.</summary>
    public const int UnknownRefreshRate = 60;

    /// <summary>Frames a second while the window is in the background or minimised.</summary>
    public const int BackgroundFramesPerSecond = 5;

    /// <summary>The rates a display or a player's setting may ask for; anything else is taken as unknown.</summary>
    public const int MinFramesPerSecond = 10;

    public const int MaxFramesPerSecond = 500;

    private double _next = double.NegativeInfinity;
    private double _interval;

    /// <param name="framesPerSecond">The rate while the window has the focus.</param>
    public FrameCap(int framesPerSecond)
    {
        FramesPerSecond = Math.Clamp(framesPerSecond, 1, MaxFramesPerSecond);
    }

    /// <summary>The rate while the window has the focus.</summary>
    public int FramesPerSecond { get; set; }

    /// <summary>Whether the window is the one the player uses now.</summary>
    public bool Focused { get; set; } = true;

    /// <summary>Whether the window is minimised (or hidden).</summary>
    public bool Minimised { get; set; }

    /// <summary>The rate that holds now.</summary>
    public int CurrentFramesPerSecond =>
        Focused && !Minimised ? FramesPerSecond : Math.Min(FramesPerSecond, BackgroundFramesPerSecond);

    /// <summary>
    /// The rate to keep: the player's setting when there is a sane one, else the display's
    /// refresh rate, else <see cref="UnknownRefreshRate"/>.
    /// </summary>
    public static int Choose(int? refreshRate, int? setting)
    {
        if (setting is >= MinFramesPerSecond and <= MaxFramesPerSecond)
        {
            return setting.Value;
        }

        return refreshRate is >= MinFramesPerSecond and <= MaxFramesPerSecond ? refreshRate.Value : UnknownRefreshRate;
    }

    /// <summary>
    /// Called as a frame is about to start at <paramref name="now"/> seconds: how long to wait
    /// before starting it. The frames keep a steady beat: a frame that starts a little late does
    /// not push the next ones back, so the rate holds on average; one that starts a whole frame late
    /// (a stall) starts a fresh beat instead of rushing to catch up.
    /// </summary>
    public double Wait(double now)
    {
        var interval = 1.0 / CurrentFramesPerSecond;
        var faster = interval < _interval;
        _interval = interval;
        if (faster || now >= _next + interval)
        {
            // The first frame, a stall, or the rate just went up (the focus came back): a fresh beat from now.
            _next = now + interval;
            return 0.0;
        }

        // A frame that comes early (a sleep that ended a little soon) still waits for its turn,
        // so the rate never goes above the cap.
        var start = Math.Max(now, _next);
        _next = start + interval;
        return start - now;
    }
}
