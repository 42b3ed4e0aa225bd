using Pomelune.Engine;

namespace Pomelune;

/// <summary>The bonus buttons and the ad components, as <see cref="BonusAndAdsBuilder"/> made them.</summary>
public sealed record BonusAndAdParts(
    ClassificationBonus Sort,
    NextNumberBonus NextNumber,
    ScoreMultiplicatorBonus Multiplier,
    VorodBonus Vorod,
    AdsMonetizationManager Ads,
    BannerAdsManager Banner,
    HouseAdOverlay AdOverlay,
    HouseBannerSlot BannerSlot)
{
    /// <summary>The four bonuses in the bar's order, left to right.</summary>
    public IReadOnlyList<BaseBonus> Bonuses => [Sort, NextNumber, Multiplier, Vorod];

    public static Button ButtonOf(BaseBonus bonus) => bonus.GetComponent<Button>()!;
}
