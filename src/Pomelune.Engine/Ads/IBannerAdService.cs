namespace Pomelune.Engine;

/// <summary>The platform's banner ads.</summary>
public interface IBannerAdService
{
    void Initialize(string appId);

    /// <summary>A new banner for the ad unit, on the screen and empty until it is loaded.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
}
