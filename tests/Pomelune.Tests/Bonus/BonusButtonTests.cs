/*
 * Follows the bonus buttons from unlocking through the rewarded video to the lock and its release.
 * AdPlay sets up a game with a chosen level and a simulated ad placement; a test marks that
 * placement ready, presses a button and steps the game until the outcome arrives. An outcome acts
 * only on the bonus it was requested for, and ReturnsToPlay counts how often play was resumed. The
 * player attributes are shared static state, hence the static state collection.
 */
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Bonus;

[Collection(StaticStateCollection.Name)]
public sealed class BonusButtonTests
{
    [Fact]
    public void EachBonusShowsFromItsOwnLevelOneAtATimeAndHidesInTheTutorial()
    {
        using var play = AdPlay.AtMenu(level: 2, tutorialDone: false);
        var parts = play.Bar;
        Assert.Equal(4, parts.Bonuses.Select(b => b.SceneObject.Name).Distinct().Count());
        // With unlock levels 2 to 5, a player at level 2 sees just the sort; the other three stay
        // hidden.
        Assert.Equal([2, 3, 4, 5], parts.Bonuses.Select(b => b.levelToUnlock));
        Assert.True(AdPlay.IsAvailable(parts.Sort));
        Assert.All(parts.Bonuses.Skip(1), b => Assert.False(b.SceneObject.ActiveSelf));

        play.Game.Tap(play.Game.Game.Menus.MainMenu.Play);
        Assert.Equal(GameState.Tutorial, play.Game.SubState);
        Assert.All(parts.Bonuses, b => Assert.False(b.SceneObject.ActiveSelf));

        var attributes = AdPlay.Attributes;
        // Setting the level takes effect at once, even while the tutorial is still running, and
        // does not wait for the next return to play.
        attributes.Level = 3;
        Assert.True(AdPlay.IsAvailable(parts.NextNumber));
        play.Game.SolveTutorial();
        play.Game.StepSeconds(1f);
        Assert.Equal(GameState.Running, play.Game.SubState);
        Assert.Equal([true, true, false, false], parts.Bonuses.Select(b => b.SceneObject.ActiveSelf));
    }

    [Fact]
    public void APressWithNoVideoReadyResumesPlayWithNoEffectNoLockAndNoSecondSetOfBubbles()
    {
        using var play = AdPlay.AtMenu(level: 4);
        var board = play.Game.Board;

        // A new game: no board file yet, the first fill still dropping in.
        play.Game.Tap(play.Game.Game.Menus.MainMenu.Play);
        play.Game.Step(3);
        var returns = play.ReturnsToPlay;
        play.Press(play.Bar.Multiplier);

        Assert.Equal(returns + 1, play.ReturnsToPlay);
        // Play is entered again from Running itself, so handlers are told of a change even though
        // the sub state stays the same.
        Assert.Equal((GameState.Running, GameState.Running), play.SubStates[^1]);
        Assert.Equal(1, AdPlay.Attributes.Multiplicator);
        Assert.True(AdPlay.IsAvailable(play.Bar.Multiplier));
        Assert.Empty(play.VideoAds.Shows);

        play.Game.StepSeconds(5f);
        // Five seconds let the first fill finish. Had the return to play started another fill, the
        // count would exceed the starting number.
        Assert.Equal(board.bubblesToGenerateAtStart, board.GetBubbles().Count);
    }

    /// <summary>
    /// Skipping counts like watching to the end; only a failed show withholds the bonus and leaves
    /// the button free for another try.
    /// </summary>
    [Theory]
    [InlineData(ShowResult.Finished, true)]
    [InlineData(ShowResult.Skipped, true)]
    [InlineData(ShowResult.Failed, false)]
    public void AShownVideoFinishedOrSkippedGrantsTheBonusAndLocksItAFailedOneOnlyResumesPlay(ShowResult outcome, bool granted)
    {
        using var play = AdPlay.InPlay(level: 4);
        var rewarded = play.Placement(AdPlay.Rewarded);
        rewarded.Ready = true;
        rewarded.Outcome = outcome;
        rewarded.Duration = 2f;
        var multiplier = play.Bar.Multiplier;

        play.Press(multiplier);
        // One second into a two-second video nothing may be granted yet. The later 1.1 seconds
        // bring the total to 2.1, past its end.
        play.Game.StepSeconds(1f);
        Assert.Equal(1, AdPlay.Attributes.Multiplicator);
        var returns = play.ReturnsToPlay;
        play.Game.StepSeconds(1.1f);

        Assert.Equal(returns + 1, play.ReturnsToPlay);
        Assert.Equal(granted ? 2 : 1, AdPlay.Attributes.Multiplicator);
        Assert.Equal(!granted, AdPlay.IsAvailable(multiplier));
        Assert.True(play.Game.Host.Logged(LogLevel.Warning, "HandleRewardAdShowResult"));
        Assert.True(play.Game.Host.Logged(LogLevel.Warning, outcome.ToString()));
    }

    [Fact]
    public void AnOutcomeForAnotherBonusChangesNothingHereNotEvenAReturnToPlay()
    {
        using var play = AdPlay.InPlay(level: 5);
        play.Placement(AdPlay.Rewarded).Ready = true;
        var returns = play.ReturnsToPlay;

        // The show itself succeeds, but its outcome carries a name that no button answers to, so
        // there is no lock, no effect and no resume.
        play.Ads.ShowRewardVideoAd("SomeoneElse");
        play.Game.Step(2);
        Assert.Equal(returns, play.ReturnsToPlay);

        play.Press(play.Bar.Vorod);
        play.Game.Step(2);
        // The stock was already empty, so the press grants nothing, yet the button locks. The
        // other three stay available because the outcome names only this one.
        Assert.Equal(0, AdPlay.Attributes.BonusVorodStock);
        Assert.Equal(1, AdPlay.Attributes.Multiplicator);
        Assert.All(play.Bar.Bonuses.Take(3), b => Assert.True(AdPlay.IsAvailable(b)));
        Assert.False(AdPlay.IsAvailable(play.Bar.Vorod));
    }

    [Fact]
    public void AUsedBonusComesBackAfterThirtySecondsOrEarlierOnALevelChangeOrAReturnToPlay()
    {
        using var play = AdPlay.InPlay(level: 4);
        play.Placement(AdPlay.Rewarded).Ready = true;
        var (sort, multiplier) = (play.Bar.Sort, play.Bar.Multiplier);

        play.Press(multiplier);
        play.Game.Step(2);
        Assert.False(AdPlay.IsAvailable(multiplier));
        // Two frames plus 29.8 seconds stay just under the thirty-second lock; another 0.3 takes
        // it over.
        play.Game.StepSeconds(29.8f);
        Assert.False(AdPlay.IsAvailable(multiplier));
        play.Game.StepSeconds(0.3f);
        Assert.True(AdPlay.IsAvailable(multiplier));

        play.Press(multiplier);
        play.Press(sort);
        play.Game.Step(2);
        Assert.False(AdPlay.IsAvailable(sort));
        var attributes = AdPlay.Attributes;
        // A level change frees every used button together, without waiting for their timers.
        attributes.Level = 5;
        Assert.True(AdPlay.IsAvailable(sort));
        Assert.True(AdPlay.IsAvailable(multiplier));

        play.Press(sort);
        play.Game.Step(2);
        Assert.False(AdPlay.IsAvailable(sort));
        // Play is already running here; starting it again is enough to lift the lock.
        play.Game.Controller.StartGame();
        Assert.True(AdPlay.IsAvailable(sort));
    }
}
