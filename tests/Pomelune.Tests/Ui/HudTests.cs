/*
 * Checks how the in-game display follows the player's attributes and the state of the game. Tests
 * write to the static GameSceneFixture.Attributes or call the GamePlayUI directly, then read
 * labels, tints and animators from the scene. Labels change as soon as an attribute is set, so
 * they are read without a step, while the experience bar and timed effects need StepSeconds first.
 * Several cases depend on being in play, in the menu or in the tutorial, so the taps before an
 * attribute change matter.
 */
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Ui;

[Collection(StaticStateCollection.Name)]
public sealed class HudTests
{
    /// <summary>
    /// Counts the level-up effects that are still alive; an object already marked as destroyed does
    /// not count even if it is still listed among the roots.
    /// </summary>
    private static int Sparkles(GameSceneFixture game) =>
        game.Scene.RootObjects.Count(o => o.Name == "LevelUpSparkle(Clone)" && !o.IsDestroyed);

    [Fact]
    public void OnlyAChainOfFourOrMoreFlashesTwoXAtItsFirstBubbleForASecond()
    {
        using var game = GameSceneFixture.Returning();
        game.Tap(game.Game.Menus.MainMenu.Play);
        // Gives the board time to fill. The test needs at least nine bubbles, because it skips
        // five and takes the next four.
        game.StepSeconds(3.5f);
        var hud = game.Game.Hud.Ui;
        var popup = hud.scoreMultiplicatorText!.SceneObject;
        var bubbles = game.Board.GetBubbles();

        hud.ApplyScoreMultiplicator([.. bubbles.Take(3)]);
        Assert.Equal(0, GameSceneFixture.Attributes.ScoreMultiplicator);
        Assert.False(popup.ActiveSelf);

        // These four share no bubble with the chain of three above, so the popup's position must
        // come from this call.
        var chain = bubbles.Skip(5).Take(4).ToList();
        hud.ApplyScoreMultiplicator(chain);
        Assert.Equal(2, GameSceneFixture.Attributes.ScoreMultiplicator);
        Assert.True(popup.ActiveInHierarchy);
        Assert.Equal("2X", hud.scoreMultiplicatorText.Text);
        Assert.Equal(chain[0].SceneObject.Position.X, popup.Position.X, 3);
        Assert.Equal(chain[0].SceneObject.Position.Y, popup.Position.Y, 3);
        Assert.Equal(GamePlayUI.ScoreMultiplicatorAnimation, popup.GetComponent<Animator>()!.CurrentState);

        // The two steps bracket the one-second life: still shown at 0.9 s, gone at 1.1 s.
        game.StepSeconds(0.9f);
        Assert.True(popup.ActiveSelf);
        game.StepSeconds(0.2f);
        Assert.False(popup.ActiveSelf);
    }

    /// <summary>
    /// The expected colour index is the level modulo the five colours: 4 % 5 = 4, 5 % 5 = 0 and 6 %
    /// 5 = 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]   // five colours: level 5 starts the round again
    [InlineData(6, 1)]
    public void TheBarFillsTowardsTheLevelsThresholdInTheLevelsColourAtAlphaPointFour(int level, int colour)
    {
        using var game = GameSceneFixture.Returning();
        var bar = game.Game.Hud.Ui.levelExperience!;
        var attributes = GameSceneFixture.Attributes;
        attributes.Level = level;

        // The threshold depends on the level, so the level is set first. Experience equal to the
        // threshold must fill the bar completely, to 1.
        attributes.LevelExperience = ProgressRules.LevelThreshold(level);
        game.StepSeconds(0.4f);
        Assert.Equal(1f, bar.FillAmount, 4);
        Assert.Equal(GameContent.ExperienceFillColors[colour].WithAlpha(GamePlayUI.ExperienceFillAlpha), bar.Tint);

        // The bar must also run back down, not only up.
        attributes.LevelExperience = 0f;
        game.StepSeconds(0.4f);
        Assert.Equal(0f, bar.FillAmount, 4);
    }

    [Fact]
    public void TheLevelUpEffectPlaysOnlyInPlayAndElsewhereTheLevelOnlyChangesItsNumber()
    {
        using var game = GameSceneFixture.Returning();
        var hud = game.Game.Hud.Ui;
        var attributes = GameSceneFixture.Attributes;
        var badge = hud.levelUpAnimator!;

        attributes.Level = 2; // in the menu
        Assert.Equal("2", hud.levelText!.Text);
        Assert.Equal(0, Sparkles(game));
        Assert.Null(badge.CurrentState);

        game.Tap(game.Game.Menus.MainMenu.Play);
        attributes.Level = 3; // in play
        Assert.Equal("3", hud.levelText.Text);
        // Assert.Single also fails if one level-up creates two sparkles.
        var sparkle = Assert.Single(game.Scene.RootObjects, o => o.Name == "LevelUpSparkle(Clone)");
        Assert.Equal(badge.SceneObject.Position.X, sparkle.Position.X, 3);
        Assert.Equal(badge.SceneObject.Position.Y, sparkle.Position.Y, 3);
        Assert.Equal(1f, sparkle.Position.Z);
        Assert.Equal(GamePlayUI.LevelUpAnimation, badge.CurrentState);
        Assert.True(badge.IsPlaying);
        game.StepSeconds(1.5f);
        Assert.Equal(0, Sparkles(game)); // the sparkle takes itself away

        game.Tap(game.Game.Hud.Pause);
        attributes.Level = 4; // paused
        // Play leads to the tutorial only while this flag is false, so it is cleared before the
        // tap.
        attributes.TutorialsCompleted = false;
        game.Tap(game.Game.Menus.MainMenu.Play);
        Assert.Equal(GameState.Tutorial, game.SubState);
        attributes.Level = 5; // in the tutorial
        Assert.Equal("5", hud.levelText.Text);
        Assert.Equal(0, Sparkles(game));
        // CurrentState may still name the animation from level 3, so IsPlaying is what shows that
        // no new one started.
        Assert.False(badge.IsPlaying);
    }

    [Fact]
    public void MoneyAndLevelArePlainTheScoreIsShortenedAndTheMultiplierPulses()
    {
        using var game = GameSceneFixture.Returning();
        var hud = game.Game.Hud.Ui;
        Assert.Equal("x1", hud.multiplicatorText!.Text);
        Assert.Equal("30", hud.coinText!.Text);
        Assert.Equal("5", hud.diamondText!.Text);

        var attributes = GameSceneFixture.Attributes;
        attributes.Coin = 2500000;
        attributes.Diamond = 12345;
        // Score and coins get the same value, so the different texts below show that only the
        // score is shortened.
        attributes.Score = 2500000;
        attributes.Multiplicator = 3;
        game.StepSeconds(1f);
        // No step follows this change, so the label must already read x4 when the setter returns.
        attributes.Multiplicator = 4;

        Assert.Equal("2500000", hud.coinText.Text);
        Assert.Equal("12345", hud.diamondText.Text);
        Assert.Equal("2.5M", hud.scoreText!.Text);
        Assert.Equal("x4", hud.multiplicatorText.Text);
        var pulse = hud.multiplicatorText.SceneObject.GetComponent<Animator>()!;
        Assert.Equal(GamePlayUI.MultiplicatorAnimation, pulse.CurrentState);
        Assert.True(pulse.IsPlaying);
    }

    [Fact]
    public void PauseDoesNothingInTheMenu()
    {
        using var game = new GameSceneFixture(beforeLoad: _ =>
        {
            var attributes = GameSceneFixture.Attributes;
            attributes.LeaderboardSetupTutorialDone = true;
        });
        game.WaitForRunning();
        // Calls the action directly instead of tapping the button, so the action itself has to
        // ignore the menu state.
        game.Game.Hud.Ui.PauseButtonAction();
        Assert.Equal(GameState.Menu, game.SubState);
        Assert.True(game.Game.Menus.MainMenu.Screen.ActiveSelf);
    }

    [Fact]
    public void AGoneHudHearsNoMoreEvents()
    {
        using var game = GameSceneFixture.Returning();
        // A level-up makes a sparkle only in play, so without this tap the last check would pass
        // even with a listening display.
        game.Tap(game.Game.Menus.MainMenu.Play);
        var hud = game.Game.Hud.Ui;
        // The label is fetched before the display is destroyed so that its text can still be read
        // afterwards.
        var scoreText = hud.scoreText!;
        hud.SceneObject.Destroy();
        game.Step();

        var attributes = GameSceneFixture.Attributes;
        attributes.Score = 500;
        attributes.Level = 2;
        Assert.Equal("0", scoreText.Text);
        Assert.Equal(0, Sparkles(game));
    }
}
