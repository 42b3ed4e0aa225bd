namespace Pomelune.Assets;

/// <summary>Where a picture lies in the atlas: its page and its rectangle in pixels.</summary>
public readonly record struct AtlasPlacement(int Page, PixelRect Bounds);
