using System.Collections;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Shows video ads during play, at every even level from 4 and when play resumes at least
/// 20 seconds after the last one started, and rewarded videos when a bonus asks; the outcome of
/// a rewarded request goes to every bonus, tagged with the name of the button that asked. One
/// choice brings one ad: neither a video's nor a rewarded video's own return to play asks for the
/// next video, and the level's video comes on only after every part of the game has heard of the
/// new level.
/// </summary>
public sealed class AdsMonetizationManager : Component
{
    /// <summary>The first level that shows video ads.</summary>
    public const int FirstLevelWithVideoAds = 4;

    /// <summary>Least gap between the start of a video ad and a resume of play that shows the next one.</summary>
    public const float MinSecondsBetweenVideoAds = 20f;

    /// <summary>How often a video ad waiting for its placement asks again.</summary>
    public const float ReadyPollInterval = 0.25f;

    // Game time is a sum of frame lengths: this absorbs their rounding, so 20 s of frames counts as 20 s.
    private const double TimeTolerance = 1e-4;

    private static readonly WaitForSeconds s_readyPoll = new(ReadyPollInterval);

    private static readonly StaticEvent<Action<bool, string>> s_onRewardAdRequestedEvent = new(static (_, _) => { });

    /// <summary>Passed to the ad service as its test flag.</summary>
    public bool testMode;

    public string placementVideoId = "video";

    public string placementRewardVideoId = "rewardedVideo";

    /// <summary>The source of the latest rewarded request, returned with its outcome.</summary>
    public string rewardAdSourceButton = string.Empty;

    /// <summary>Game time at which the last video ad was started.</summary>
    public float shownStartTime;

    // Set while a video ad's own end puts the game back in play.
    private bool returningFromVideoAd;

    // The routine waiting for a video ad to be ready: one is enough, however often an ad is due.
    private Routine? waitingForAd;

    /// <summary>The end of a rewarded-video request: whether the video was shown (finished or skipped), and who asked.</summary>
    public static event Action<bool, string> OnRewardAdRequestedEvent
    {
        add => s_onRewardAdRequestedEvent.Add(value);
        remove => s_onRewardAdRequestedEvent.Remove(value);
    }

    private IVideoAdService Video => Scene.Ads.Video;

    /// <summary>Whether a bonus press would show its rewarded video now.</summary>
    public bool IsRewardVideoReady => Video.IsReady(placementRewardVideoId);

    private static GameAttribut Attributes => GameManager.Instance?.GameAttribut ?? default;

    /// <summary>Waits for a video ad and shows it, from level 4 on.</summary>
    public void ShowVideoAd()
    {
        if (Attributes.Level >= FirstLevelWithVideoAds && waitingForAd is not { IsFinished: false })
        {
            waitingForAd = StartRoutine(ShowAdWhenReady());
        }
    }

    /// <summary>Shows a rewarded video for <paramref name="source"/>, or answers at once that none was shown.</summary>
    public void ShowRewardVideoAd(string source)
    {
        rewardAdSourceButton = source;
        if (Video.IsReady(placementRewardVideoId)
            && Video.GetPlacementContent(placementRewardVideoId) is { IsShowableAd: true } content)
        {
            content.Show(HandleRewardAdShowResult);
            return;
        }

        s_onRewardAdRequestedEvent.Raise(false, rewardAdSourceButton);
    }

    internal IEnumerator ShowAdWhenReady()
    {
        while (!Video.IsReady(placementVideoId))
        {
            yield return s_readyPoll;
        }

        if (Video.GetPlacementContent(placementVideoId) is not { IsShowableAd: true } content)
        {
            yield break;
        }

        content.Show(HandleAdShowResult);
        shownStartTime = (float)Scene.Clock.Time;
    }

    internal void HandleAdShowResult(ShowResult result)
    {
        // The ad's own return to play must not ask for the next ad: an ad lasting 20 s or more
        // would be followed by another at once, again and again, and the player would never get
        // back to the board.
        returningFromVideoAd = true;
        try
        {
            GameManager.Instance?.StartGame();
        }
        finally
        {
            returningFromVideoAd = false;
        }
    }

    internal void HandleRewardAdShowResult(ShowResult result)
    {
        Scene.Log.Warning("HandleRewardAdShowResult");
        Scene.Log.Warning(result.ToString());

        // The bonus that asked puts the game back in play: that return is this ad's own, so it
        // must not bring the next video with it, or one press would cost the player two ads.
        returningFromVideoAd = true;
        try
        {
            s_onRewardAdRequestedEvent.Raise(result is ShowResult.Finished or ShowResult.Skipped, rewardAdSourceButton);
        }
        finally
        {
            returningFromVideoAd = false;
        }
    }

    internal void GameAttribut_LevelChangedEvent()
    {
        if (Attributes.Level % 2 == 0)
        {
            // Not inside the level's event: the ad pauses the game, and the HUD and the level-up
            // band, which may hear the event after this, would find play already paused.
            CallAfter(0f, ShowVideoAd);
        }
    }

    internal void GameManager_OnSubStateChanged(GameState current, GameState old)
    {
        if (returningFromVideoAd || shownStartTime <= 0f || current != GameState.Running)
        {
            return;
        }

        if (Scene.Clock.Time - shownStartTime >= MinSecondsBetweenVideoAds - TimeTolerance)
        {
            ShowVideoAd();
        }
    }

    protected override void Start()
    {
        Video.Initialize(GameManager.Instance?.GameIDAndroid ?? string.Empty, testMode);
        shownStartTime = (float)Scene.Clock.Time;
        GameAttribut.LevelChangedEvent += GameAttribut_LevelChangedEvent;
        GameManager.OnSubStateChanged += GameManager_OnSubStateChanged;
    }
}
