using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Ads;

[Collection(StaticStateCollection.Name)]
public sealed class HouseAdTests
{
    internal static (GameSceneFixture Game, HouseVideoAdService Video) Play(int level, bool testMode = false, Func<Picture, bool>? canDraw = null)
    {
        HouseVideoAdService? video = null;
        var game = GameSceneFixture.Returning(
            a => a.Level = level,
            GameSettings.Default with { AdsTestMode = testMode },
            beforeLoad: g =>
            {
                video = new HouseVideoAdService(g.Scene, HouseAdContent.BuiltIn);
                if (canDraw is not null)
                {
                    video.CanDraw = canDraw;
                }

                g.Scene.Ads = new AdServices(video, new HouseBannerAdService(g.Scene, HouseAdContent.BuiltIn));
            });
        game.Tap(game.Game.Menus.MainMenu.Play);
        game.StepSeconds(3.5f);
        return (game, video!);
    }

    [Fact]
    public void APressedBonusPlaysTheHouseAdOverTheBoardWhichSkipsAfterFiveSecondsAndThenGrantsTheBonus()
    {
        var (game, video) = Play(level: 4);
        using var _ = game;
        var parts = game.Game.Hud.BonusBar;
        Assert.True(video.IsReady("video") && video.IsReady("rewardedVideo"));

        game.Tap(BonusBarParts.ButtonOf(parts.Multiplier));
        var overlay = game.Game.AdOverlay.Overlay;
        Assert.True(overlay.SceneObject.ActiveInHierarchy);
        Assert.Equal(GameState.Pause, game.SubState);
        Assert.Equal(HouseAdOverlay.AdMark, overlay.markText!.Text);
        Assert.Equal(HouseAdContent.BuiltIn[0].Title, overlay.titleText!.Text);
        Assert.Equal("15", overlay.countdownText!.Text);
        Assert.False(video.IsReady("video"));
        Assert.False(game.TryTap(BonusBarParts.ButtonOf(parts.Sort)), "the ad covers the play screen");

        game.StepSeconds(4.9f);
        Assert.False(overlay.skipButton!.SceneObject.ActiveInHierarchy);
        game.StepSeconds(0.2f);
        Assert.Equal(1, AdPlay.Attributes.Multiplicator);
        game.Tap(overlay.skipButton);

        Assert.False(overlay.SceneObject.ActiveInHierarchy);
        Assert.Equal(GameState.Running, game.SubState);
        Assert.Equal(2, AdPlay.Attributes.Multiplicator);
        Assert.False(parts.Multiplier.SceneObject.ActiveSelf);
        Assert.True(game.Host.Logged(LogLevel.Warning, nameof(ShowResult.Skipped)));

        Assert.False(video.IsReady("rewardedVideo"));
        game.StepSeconds(HouseVideoAdService.LoadSeconds + 0.05f);
        Assert.True(video.IsReady("rewardedVideo"));
    }

    [Fact]
    public void AWatchedAdEndsWithCloseAsFinishedAndTestModeMarksItTestAd()
    {
        var (game, _) = Play(level: 2, testMode: true);
        using var __ = game;
        var parts = game.Game.Hud.BonusBar;
        var heard = new List<bool>();
        AdsMonetizationManager.OnRewardAdRequestedEvent += (shown, _) => heard.Add(shown);

        game.Tap(BonusBarParts.ButtonOf(parts.Sort));
        var overlay = game.Game.AdOverlay.Overlay;
        Assert.Equal(HouseAdOverlay.TestAdMark, overlay.markText!.Text);
        game.StepSeconds(15.05f);
        Assert.False(overlay.skipButton!.SceneObject.ActiveInHierarchy);
        game.Tap(overlay.closeButton!);
        Assert.Equal([true], heard);
        Assert.True(game.Host.Logged(LogLevel.Warning, nameof(ShowResult.Finished)));
    }

    [Fact]
    public void WithNoCreativeDrawableNoVideoIsReadyAndAPressSaysSoAndPlayGoesOn()
    {
        var (game, video) = Play(level: 4, canDraw: _ => false);
        using var __ = game;
        var parts = game.Game.Hud.BonusBar;
        var heard = new List<bool>();
        AdsMonetizationManager.OnRewardAdRequestedEvent += (shown, _) => heard.Add(shown);
        Assert.False(video.IsReady("rewardedVideo"));

        game.Tap(BonusBarParts.ButtonOf(parts.Multiplier));
        Assert.Equal([false], heard);
        Assert.True(parts.NotReady.SceneObject.ActiveInHierarchy);
        Assert.Equal(GameContent.BonusNotReady, parts.NotReady.Text);
        Assert.False(game.Game.AdOverlay.Overlay.SceneObject.ActiveInHierarchy);
        Assert.Equal(GameState.Running, game.SubState);
        Assert.Equal(1, AdPlay.Attributes.Multiplicator);
        Assert.True(parts.Multiplier.SceneObject.ActiveSelf);

        game.StepSeconds(2.1f);
        Assert.False(parts.NotReady.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ACreativeThatCannotBeDrawnLeavesTheRotationSoNoBannerIsEverEmpty()
    {
        var broken = HouseAdContent.BuiltIn[1].Picture;
        HouseBannerAdService? banners = null;
        using var game = GameSceneFixture.Returning(beforeLoad: g =>
        {
            banners = new HouseBannerAdService(g.Scene, HouseAdContent.BuiltIn) { CanDraw = p => p != broken };
            g.Scene.Ads = new AdServices(new HouseVideoAdService(g.Scene, HouseAdContent.BuiltIn), banners);
        });
        game.Tap(game.Game.Menus.MainMenu.Play);
        game.Step(2);
        var slot = game.Game.Banner.Slot;
        var seen = new List<HouseAdCreative>();
        for (var i = 0; i < 2 * HouseAdContent.BuiltIn.Count; i++)
        {
            Assert.True(slot.SceneObject.ActiveInHierarchy);
            seen.Add(slot.Creative!);
            game.Controller.PauseGame();
            game.Controller.StartGame();
        }

        Assert.DoesNotContain(seen, c => c.Picture == broken);
        Assert.Equal(HouseAdContent.BuiltIn.Count - 1, seen.Distinct().Count());
    }

    [Fact]
    public void TheHouseBannerSitsInItsOwnBandInPlayAndIsGoneInTheMenu()
    {
        var (game, _) = Play(level: 2);
        using var _ = game;
        var slot = game.Game.Banner.Slot;
        Assert.True(slot.SceneObject.ActiveInHierarchy);
        Assert.NotNull(slot.Creative);

        // The banner's band lies under the bonus buttons, which lie under the board's floor.
        var bannerTop = ScreenLayout.Banner.Y + (ScreenLayout.BannerSize.Y / 2f);
        var buttons = game.Game.Hud.BonusBar.Bonuses.Select(b => b.SceneObject.Position.Y / game.Scene.Camera.OrthographicSize * (Canvas.ReferenceHeight / 2f));
        Assert.All(buttons, y =>
        {
            Assert.True(y - (ScreenLayout.BonusSlotSize / 2f) > bannerTop);
            Assert.True(y + (ScreenLayout.BonusSlotSize / 2f) < ScreenLayout.BoardBottom);
        });
        Assert.Equal(Canvas.ReferenceWidth * 320f / 360f, ScreenLayout.BannerSize.X, 3);

        game.Controller.PauseGame();
        Assert.False(slot.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false, HouseAdOverlay.AdMark)]
    [InlineData(true, HouseAdOverlay.TestAdMark)]
    public void TheBannerIsMarkedAsTheOverlayIsAndItsPictureLiesInsideItsFace(bool testMode, string mark)
    {
        var (game, _) = Play(level: 2, testMode: testMode);
        using var _ = game;
        var slot = game.Game.Banner.Slot;
        Assert.Equal(mark, slot.markText!.Text);

        // The face's body stops at the panel's inset; the picture and the mark keep inside it.
        var body = (ScreenLayout.BannerSize.X / 2f) * (1f - (2f * ScreenLayout.PanelInset));
        var half = ScreenLayout.BannerPictureSize / 2f;
        Assert.True(ScreenLayout.BannerPicture.X - half >= -body);
        Assert.True(ScreenLayout.BannerMark.X + (ScreenLayout.BannerMarkSize.X / 2f) <= body);
    }
}
