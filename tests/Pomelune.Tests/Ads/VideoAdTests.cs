/*
 * Exercises when a forced video ad appears and how a rewarded request is answered, against a game
 * already in play. The tests set a placement's readiness, change the level or call pause and
 * start, step the scene, and then count the shows recorded for each placement. Two triggers are
 * covered: reaching a level, and returning to play long enough after shownStartTime. A due ad that
 * is not ready waits across frames, so the scene must be stepped after Ready changes before a show
 * can be counted.
 */
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Ads;

[Collection(StaticStateCollection.Name)]
public sealed class VideoAdTests
{
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void AVideoAdComesOnReachingEveryEvenLevelFromFour(int level, bool shown)
    {
        // Play begins one level lower, so the assignment below is a real step onto the tested
        // level. Level 2 shows that being even is not enough below four.
        using var play = AdPlay.InPlay(level: level - 1);
        var video = play.Placement(AdPlay.Video);
        var attributes = AdPlay.Attributes;
        attributes.Level = level;

        // Not ready at first: the routine keeps asking every quarter second until it is.
        play.Game.StepSeconds(1f);
        Assert.Empty(play.VideoAds.Shows);
        video.Ready = true;
        // The step is longer than one quarter-second poll, so a waiting request asks again after
        // Ready has changed.
        play.Game.StepSeconds(0.3f);
        Assert.Equal(shown ? 1 : 0, play.VideoAds.ShowsOf(AdPlay.Video));
    }

    [Theory]
    [InlineData(19.9f, 0)]
    [InlineData(20f, 1)]
    public void AReturnToPlayShowsAVideoAdOnlyTwentySecondsAfterTheLastOneStarted(float after, int shows)
    {
        using var play = AdPlay.InPlay(level: 4);
        play.Placement(AdPlay.Video).Ready = true;
        var ads = play.Ads;
        play.Game.StepSeconds(20f);
        // Back-dating from the current clock fixes the elapsed time, and no step runs before
        // StartGame to add to it. 19.9 s falls just short and 20 s already counts, so the limit is
        // inclusive.
        ads.shownStartTime = (float)play.Game.Scene.Clock.Time - after;

        play.Game.Controller.PauseGame();
        play.Game.Controller.StartGame();
        play.Game.Step(2);
        Assert.Equal(shows, play.VideoAds.ShowsOf(AdPlay.Video));
    }

    [Fact]
    public void NeitherAVideoAdsNorARewardedVideosOwnReturnToPlayAsksForTheNextButAResumeDoes()
    {
        using var play = AdPlay.InPlay(level: 3);
        var video = play.Placement(AdPlay.Video);
        video.Ready = true;
        // At 25 s the ad outlasts the 20 s rule, so its own return to play would qualify by time
        // alone. A single show therefore proves that this return is exempt.
        video.Duration = 25f;
        var attributes = AdPlay.Attributes;
        attributes.Level = 4;
        play.Game.Step(2);
        Assert.Equal(1, play.VideoAds.ShowsOf(AdPlay.Video));

        var returns = play.ReturnsToPlay;
        play.Game.StepSeconds(25.1f);
        Assert.Equal(returns + 1, play.ReturnsToPlay);
        // More time in play must not bring an ad by itself; a later return to play has to ask for
        // it.
        play.Game.StepSeconds(30f);
        Assert.Equal(1, play.VideoAds.ShowsOf(AdPlay.Video));

        // One press, one ad: the bonus's return to play, 55 s after that ad started, is the
        // rewarded video's own and brings no forced video after it.
        var rewarded = play.Placement(AdPlay.Rewarded);
        rewarded.Ready = true;
        rewarded.Duration = 2f;
        play.Press(play.Bar.Sort);
        play.Game.StepSeconds(2.5f);
        Assert.Equal(1, play.VideoAds.ShowsOf(AdPlay.Rewarded));
        Assert.Equal(1, play.VideoAds.ShowsOf(AdPlay.Video));
        Assert.False(AdPlay.IsAvailable(play.Bar.Sort), "the used bonus stays locked");

        // Any other return to play keeps the 20 s rule.
        play.Game.Controller.PauseGame();
        play.Game.Controller.StartGame();
        play.Game.Step(2);
        Assert.Equal(2, play.VideoAds.ShowsOf(AdPlay.Video));
    }

    [Fact]
    public void WhileNoVideoAdIsReadyOnlyOneWaitsHoweverOftenOneIsDue()
    {
        using var play = AdPlay.InPlay(level: 3);
        var attributes = AdPlay.Attributes;
        // Levels 4, 6, 8 and 10 each make an ad due, and the start moved 30 s back makes each
        // resume due as well. These requests must share one wait, or several ads would show once
        // the placement is ready.
        for (var level = 4; level <= 10; level += 2)
        {
            attributes.Level = level;
            play.Ads.shownStartTime = (float)play.Game.Scene.Clock.Time - 30f;
            play.Game.Controller.PauseGame();
            play.Game.Controller.StartGame();
            play.Game.StepSeconds(1f);
        }

        play.Placement(AdPlay.Video).Ready = true;
        play.Game.StepSeconds(0.3f);
        Assert.Equal(1, play.VideoAds.ShowsOf(AdPlay.Video));
    }

    [Fact]
    public void ARewardedRequestWithNothingReadyAnswersAtOnceWithTheButtonsName()
    {
        using var play = AdPlay.InPlay(level: 2);
        var heard = new List<(bool Shown, string Source)>();
        AdsMonetizationManager.OnRewardAdRequestedEvent += (shown, source) => heard.Add((shown, source));

        play.Press(play.Bar.Sort);
        Assert.Equal([(false, BonusBarBuilder.SortName)], heard);
        Assert.Equal(BonusBarBuilder.SortName, play.Ads.rewardAdSourceButton);

        var rewarded = play.Placement(AdPlay.Rewarded);
        rewarded.Ready = true;
        // Being ready is not sufficient: a placement that cannot be shown gets the same refusal,
        // carrying the source string the caller passed.
        rewarded.IsShowableAd = false;
        play.Ads.ShowRewardVideoAd("Other");
        Assert.Equal((false, "Other"), heard[^1]);
    }
}
