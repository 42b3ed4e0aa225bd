namespace Pomelune;

/// <summary>The ad components, on the one ads object.</summary>
public sealed record AdsParts(AdsMonetizationManager Ads, BannerAdsManager Banner);
