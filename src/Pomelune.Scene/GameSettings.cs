namespace Pomelune;

/// <summary>
/// The deployment texts the controller carries: ad ids and the store package names. The embedded
/// defaults are harmless placeholders that reach no service; the host may pass values read from
/// its settings file instead.
/// </summary>
public sealed record GameSettings
{
    public static GameSettings Default { get; } = new();

    public string GameIDAndroid { get; init; } = "pomelune-video-android";

    public string GameIDIos { get; init; } = "pomelune-video-ios";

    public string CaAppPubAndroid { get; init; } = "pomelune-banner-app-android";

    public string CaAppPubIos { get; init; } = "pomelune-banner-app-ios";

    public string AdUnitIdAndroid { get; init; } = "pomelune-banner-unit-android";

    public string AdUnitIdAndroidTest { get; init; } = "pomelune-banner-unit-android-test";

    public string AdUnitIdIos { get; init; } = "pomelune-banner-unit-ios";

    /// <summary>Ads marked as test ads ("Test ad"), for trying a build out.</summary>
    public bool AdsTestMode { get; init; }

    /// <summary>The store page for rating is "market://details?id=" followed by this.</summary>
    public string PackageNameAndroid { get; init; } = "com.pomelune.game";

    public string PackageNameIos { get; init; } = "com.pomelune.game";

    /// <summary>
    /// The shared ranking's database URL ("sqlite:file", or "https://ranking.example" for a ranking
    /// server); empty leaves the leaderboard's own default, a SQLite file in the data folder. The game
    /// never holds a database password: the ranking server does.
    /// </summary>
    public string DbUrl { get; init; } = string.Empty;

    /// <summary>
    /// A web page for rating, opened by "Rate us" where the system has nothing to open the store
    /// link with; only an http or https address counts. Empty: none.
    /// </summary>
    public string RateUsWebPage { get; init; } = string.Empty;
}
