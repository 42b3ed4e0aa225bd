using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The ad overlay, where the house ad plays over the game on its own canvas (sort order
/// <see cref="ScreenLayout.AdOverlayOrder"/>), hidden until an ad comes on.
/// </summary>
public sealed record AdOverlayParts(SceneObject Canvas, HouseAdOverlay Overlay);
