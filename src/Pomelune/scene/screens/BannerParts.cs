namespace Pomelune;

/// <summary>
/// The banner ad at the bottom of the screen during play, on its own canvas (sort order
/// <see cref="ScreenLayout.BannerOrder"/>). Empty until the ads move in.
/// </summary>
public sealed record BannerParts;
