namespace Pomelune.Engine;

/// <summary>What a video placement holds right now.</summary>
public interface IVideoAdContent
{
    /// <summary>Whether the content is an ad that can be shown (a placement may hold something else, or a spent ad).</summary>
    bool IsShowableAd { get; }

    /// <summary>
    /// Puts the ad on screen. <paramref name="finished"/> is called once, on the main thread in a
    /// later frame, never from inside this call.
    /// </summary>
    void Show(Action<ShowResult> finished);
}
