namespace Pomelune;

/// <summary>The banner's room: the ads fill it with their canvas at <see cref="ScreenLayout.BannerOrder"/>.</summary>
internal static class BannerBuilder
{
    public static BannerParts Build() => new();
}
