using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The ads object (video, rewarded and banner ads), and the scene's references of the bonus
/// buttons: each to the ads component, the sorting and next-number bonuses to the board, the
/// sorting bonus to the bubble holder's grid.
/// </summary>
public static class AdsBuilder
{
    public const string ObjectName = "Ads";

    public static AdsParts Build(Scene scene, GameSettings settings, BoardObjects board, BonusBarParts bonusBar)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(bonusBar);

        // Not listed for any main state: it starts in the first frame and lives for the whole run.
        var adsObject = scene.CreateObject(ObjectName);
        var ads = adsObject.AddComponent<AdsMonetizationManager>();
        ads.ExecutionOrder = StartOrder.Ads;
        ads.testMode = settings.AdsTestMode;
        var banner = adsObject.AddComponent<BannerAdsManager>();
        banner.ExecutionOrder = StartOrder.Ads;

        foreach (var bonus in bonusBar.Bonuses)
        {
            bonus.adsMonetizationManager = ads;
        }

        bonusBar.Sort.gameBoard = board.Board;
        bonusBar.Sort.bubblesContainer = board.BubbleContainer.GetComponent<GridLayout>();
        bonusBar.NextNumber.gameBoard = board.Board;
        return new AdsParts(ads, banner);
    }
}
