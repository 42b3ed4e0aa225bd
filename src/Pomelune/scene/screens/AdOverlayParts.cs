namespace Pomelune;

/// <summary>
/// The ad overlay, where a video or rewarded-video ad plays over the game on its own canvas
/// (sort order <see cref="ScreenLayout.AdOverlayOrder"/>). Empty until the ads move in.
/// </summary>
public sealed record AdOverlayParts;
