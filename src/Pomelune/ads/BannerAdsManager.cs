using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Keeps a standard banner at the bottom of the screen while the game is in play and takes it
/// away whenever the game leaves play. Every return to play brings a fresh banner.
/// </summary>
public sealed class BannerAdsManager : Component
{
    /// <summary>The banner created last; none until play first starts.</summary>
    public IBannerView? bannerView;

    private IBannerAdService Banner => Scene.Ads.Banner;

    /// <summary>Replaces the banner with a fresh one at the bottom and loads it.</summary>
    public void RequestBanner()
    {
        DestroyBanner();
        if (GameManager.Instance is { AdOnScreen: true })
        {
            // Nothing is made under a full-screen ad; the return to play after it brings the banner.
            return;
        }

        bannerView = Banner.CreateBanner(GameManager.Instance?.AdUnitIdAndroid ?? string.Empty, AdSize.Banner, AdPosition.Bottom);
        bannerView.LoadAd(CreateAdRequest());
    }

    /// <summary>Takes the current banner away, if one is on the screen.</summary>
    public void DestroyBanner()
    {
        if (bannerView is { IsShowing: true })
        {
            bannerView.Destroy();
        }
    }

    internal static AdRequest CreateAdRequest() => new();

    internal void GameManager_OnSubStateChanged(GameState current, GameState old)
    {
        if (current == GameState.Running)
        {
            RequestBanner();
        }
        else
        {
            DestroyBanner();
        }
    }

    protected override void Start()
    {
        Banner.Initialize(GameManager.Instance?.CaAppPubAndroid ?? string.Empty);
        GameManager.OnSubStateChanged += GameManager_OnSubStateChanged;
    }
}
