namespace Pomelune;

/// <summary>The ad overlay's room: the ads fill it with their canvas at <see cref="ScreenLayout.AdOverlayOrder"/>.</summary>
internal static class AdOverlayBuilder
{
    public static AdOverlayParts Build() => new();
}
