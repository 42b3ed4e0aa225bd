namespace Pomelune.Engine;

/// <summary>
/// A video service for headless tests: each placement's readiness, content, outcome and
/// duration are set by the test, and every show is recorded. A show ends in the first frame
/// whose game time reaches its duration (never inside the call to show), where its finish
/// callback runs, at the start of the frame as the platform's would on the main thread.
/// </summary>
public sealed class ScriptedVideoAdService : IVideoAdService
{
    private readonly Dictionary<string, ScriptedPlacement> _placements = [];
    private readonly List<ScriptedVideoShow> _shows = [];
    private readonly List<(ScriptedVideoShow Show, Action<ShowResult> Finished)> _onScreen = [];
    private readonly GameClock _clock;

    public ScriptedVideoAdService(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _clock = scene.Clock;
        scene.AddPhase(FramePhase.AfterInput, _ => EndDueShows());
    }

    public int InitializeCount { get; private set; }

    public string? GameId { get; private set; }

    public bool TestMode { get; private set; }

    /// <summary>Every show so far, in order.</summary>
    public IReadOnlyList<ScriptedVideoShow> Shows => _shows;

    /// <summary>Whether an ad is on screen now.</summary>
    public bool IsShowing => _onScreen.Count > 0;

    /// <summary>The placement of that name, made (not ready, showable, finishing at once) on first use.</summary>
    public ScriptedPlacement Placement(string id)
    {
        if (!_placements.TryGetValue(id, out var placement))
        {
            placement = new ScriptedPlacement(id);
            _placements.Add(id, placement);
        }

        return placement;
    }

    public int ShowsOf(string placementId) => _shows.Count(s => s.PlacementId == placementId);

    public void Initialize(string gameId, bool testMode)
    {
        InitializeCount++;
        GameId = gameId;
        TestMode = testMode;
    }

    public bool IsReady(string placementId)
    {
        var placement = Placement(placementId);
        placement.ReadyQueries++;
        return placement.Ready;
    }

    public IVideoAdContent? GetPlacementContent(string placementId)
    {
        var placement = Placement(placementId);
        return placement.HasContent ? new Content(this, placement) : null;
    }

    private void Begin(ScriptedPlacement placement, Action<ShowResult> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        var start = _clock.Time;
        var show = new ScriptedVideoShow(placement.Id, start, placement.Outcome, start + placement.Duration);
        _shows.Add(show);
        _onScreen.Add((show, finished));
    }

    private void EndDueShows()
    {
        for (var i = 0; i < _onScreen.Count;)
        {
            var (show, finished) = _onScreen[i];
            if (show.EndTime > _clock.Time + Scheduler.TimeTolerance)
            {
                i++;
                continue;
            }

            _onScreen.RemoveAt(i);
            show.Ended = true;
            finished(show.Outcome);
        }
    }

    private sealed class Content(ScriptedVideoAdService service, ScriptedPlacement placement) : IVideoAdContent
    {
        public bool IsShowableAd => placement.IsShowableAd;

        public void Show(Action<ShowResult> finished) => service.Begin(placement, finished);
    }
}
