using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Ads;

[Collection(StaticStateCollection.Name)]
public sealed class BannerTests
{
    [Fact]
    public void PlayShowsAStandardBannerAtTheBottomLeavingTakesItAwayOnceAndResumingBringsAFreshOne()
    {
        using var play = AdPlay.AtMenu(level: 1);
        var banners = play.Banners;
        Assert.Equal(1, banners.InitializeCount);
        Assert.Equal(GameSettings.Default.CaAppPubAndroid, banners.AppId);
        Assert.Empty(banners.Created);

        play.Game.Tap(play.Game.Game.Menus.MainMenu.Play);
        var first = Assert.Single(banners.Created);
        Assert.Equal((AdSize.Banner, AdPosition.Bottom, GameSettings.Default.AdUnitIdAndroid), (first.Size, first.Position, first.AdUnitId));
        Assert.True(first.IsLoaded);
        var request = Assert.Single(first.Requests);
        Assert.Empty(request.Keywords);
        Assert.Empty(request.TestDevices);
        Assert.Empty(request.Extras);

        play.Game.Controller.PauseGame();
        play.Game.Controller.OpenMainMenu();
        Assert.Equal(1, first.DestroyCount);
        Assert.Empty(banners.Showing);

        play.Game.Controller.StartGame();
        Assert.Equal(2, banners.Created.Count);
        Assert.Same(banners.Created[^1], Assert.Single(banners.Showing));
    }

    [Fact]
    public void TheMenusNeverShowABanner()
    {
        using var play = AdPlay.AtMenu(level: 1);
        play.Game.Tap(play.Game.Game.Menus.MainMenu.Settings);
        play.Game.Tap(play.Game.Game.Menus.Settings.Close);
        play.Game.Controller.OpenLeaderboard();
        play.Game.Controller.CloseLeaderboard();
        Assert.Empty(play.Banners.Created);
    }
}
