using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Adds what play earns and shows besides the board: the ads object (video, rewarded and banner
/// ads), the four bonus buttons in the HUD's bonus bar, the full-screen ad overlay and the
/// banner's place at the bottom.
/// </summary>
public static class BonusAndAdsBuilder
{
    public const string AdsName = "Ads";

    public static BonusAndAdParts Build(Scene scene, GameSettings settings, BoardObjects board, IReadOnlyList<SceneObject> bonusSlots)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(board);

        // Not listed for any main state: it starts in the first frame and lives for the whole run.
        var adsObject = scene.CreateObject(AdsName);
        var ads = adsObject.AddComponent<AdsMonetizationManager>();
        ads.ExecutionOrder = StartOrder.Ads;
        ads.testMode = settings.AdsTestMode;
        var banner = adsObject.AddComponent<BannerAdsManager>();
        banner.ExecutionOrder = StartOrder.Ads;

        var bonuses = BonusBarBuilder.Build(scene, bonusSlots, board, ads);
        var overlay = AdOverlayBuilder.Build(scene);
        var slot = BannerBuilder.Build(scene);
        return new BonusAndAdParts(bonuses.Sort, bonuses.NextNumber, bonuses.Multiplier, bonuses.Vorod, ads, banner, overlay, slot);
    }
}
