using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The banner's place at the bottom of the screen during play, on its own canvas (sort order
/// <see cref="ScreenLayout.BannerOrder"/>), hidden until a banner loads.
/// </summary>
public sealed record BannerParts(SceneObject Canvas, HouseBannerSlot Slot);
