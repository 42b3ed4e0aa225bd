using System.Numerics;
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Ads;

/// <summary>While the full-screen ad is up, the game under it neither moves nor hears the keys; the ad alone answers.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class UnderTheAdTests
{
    [Fact]
    public void NoBubbleMovesAndNoTouchSelectsUnderTheAdEvenWithInputSwitchedBackOn()
    {
        var (game, _) = HouseAdTests.Play(level: 4);
        using var _ = game;
        game.StepSeconds(3f);
        game.Tap(BonusBarParts.ButtonOf(game.Game.Hud.BonusBar.Multiplier));
        Assert.True(game.Game.AdOverlay.Overlay.IsShowing);

        // A merge landing under the ad switches touch and tilt back on, as the level's ad can meet it.
        game.Controller.ToggleGameInput(true);
        var before = game.Board.GetBubbles().Select(b => b.SceneObject.Position).ToList();
        var pair = game.FindTouchingPair();
        game.Host.SetTilt(new Vector3(1f, 1f, 0f));
        game.StepSeconds(1f);
        if (pair is { } touching)
        {
            game.Drag(touching.First.SceneObject, touching.Second.SceneObject);
        }

        var after = game.Board.GetBubbles().Select(b => b.SceneObject.Position).ToList();
        Assert.Equal(before.Count, after.Count);
        Assert.All(before.Zip(after), p => Assert.True(Vector3.Distance(p.First, p.Second) < 0.1f, "a bubble moved under the ad"));
        Assert.Empty(game.Board.bubblesSelected);
        Assert.Null(game.Game.Banner.Slot.Creative);
    }

    [Fact]
    public void OverTheMenuTheKeysAndTheBackKeyAreTheAdsAndTheBackKeySkipsOnceSkipIsOffered()
    {
        var (game, _) = HouseAdTests.Play(level: 4);
        using var _ = game;
        game.Host.PressBack();
        game.Step();
        Assert.Equal(GameState.Menu, game.SubState);
        game.Game.Ads.Ads.ShowRewardVideoAd("Test");
        game.Step();
        var overlay = game.Game.AdOverlay.Overlay;
        Assert.True(overlay.IsShowing);

        // Presses and moves never reach Play behind the ad, and the back key leaves the screens alone.
        var moves = game.Scene.InputFeed.Moves;
        moves.AddRange([UiMove.Down, UiMove.Press, UiMove.Up, UiMove.Press, UiMove.Next, UiMove.Press]);
        game.Host.PressBack();
        game.Step();
        Assert.True(overlay.IsShowing);
        Assert.Equal(GameState.Menu, game.SubState);
        Assert.True(game.Game.Menus.MainMenu.Screen.ActiveSelf);

        // From 5 s on the focus sits on Skip, and the back key presses it.
        game.StepSeconds(5.1f);
        Assert.Equal(overlay.skipButton!.SceneObject, game.Scene.Ui.Keyboard.Focused);
        game.Host.PressBack();
        game.Step();
        Assert.False(overlay.IsShowing);
        Assert.Equal(GameState.Menu, game.SubState);
        Assert.True(game.Game.Menus.MainMenu.Screen.ActiveSelf);
    }

    [Fact]
    public void TheLevelsAdComesAfterTheHudAndTheBandHeardTheLevelAndTheBandPlaysWhenItCloses()
    {
        var (game, _) = HouseAdTests.Play(level: 5);
        using var _ = game;
        var feedback = game.Game.Effects.Feedback;
        var hud = game.Game.Hud.Ui;
        var attributes = AdPlay.Attributes;

        attributes.Level = 6;
        Assert.True(feedback.IsCelebrating, "the band heard the level change");
        Assert.Equal("6", hud.levelText!.Text);
        Assert.Equal(GamePlayUI.LevelUpAnimation, hud.levelUpAnimator!.CurrentState);
        Assert.True(hud.levelUpAnimator.IsPlaying, "the HUD's star pops for the new level");
        game.Step(2);
        var overlay = game.Game.AdOverlay.Overlay;
        Assert.True(overlay.IsShowing, "the level's ad comes right after");

        // The band waits at its start under the ad, then plays out once it closes.
        game.StepSeconds(15.1f);
        Assert.True(feedback.IsCelebrating);
        game.Tap(overlay.closeButton!);
        game.Step();
        Assert.True(feedback.IsCelebrating);
        Assert.True(feedback.celebration!.ActiveSelf);
        game.StepSeconds(4f);
        Assert.False(feedback.IsCelebrating);
    }
}
