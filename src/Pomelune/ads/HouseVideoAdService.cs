using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Video and rewarded-video ads from our own house creatives, shown full-screen by the game's
/// <see cref="HouseAdOverlay"/>. It needs no network and collects nothing. The placements
/// "video" and "rewardedVideo" become ready <see cref="LoadSeconds"/> after initialisation and
/// again after each of their shows. While an ad is on screen the game is paused, as a phone
/// pauses it for an ad. A creative that cannot be drawn is passed over; with none drawable no ad
/// is ready, and one shown anyway ends as Failed in the next frame.
/// </summary>
public sealed class HouseVideoAdService : IVideoAdService
{
    public const float LoadSeconds = 1.5f;

    public static readonly IReadOnlyList<string> Placements = ["video", "rewardedVideo"];

    // Game time is a sum of frame lengths: this absorbs their rounding.
    private const double TimeTolerance = 1e-4;

    private readonly Scene _scene;
    private readonly IReadOnlyList<HouseAdCreative> _creatives;
    private readonly Dictionary<string, double> _readyAt = new(StringComparer.Ordinal);
    private int _next;

    public HouseVideoAdService(Scene scene, IReadOnlyList<HouseAdCreative> creatives)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(creatives);
        _scene = scene;
        _creatives = creatives;
    }

    /// <summary>Whether the host can draw a picture; the host sets it once its pictures are made.</summary>
    public Func<Picture, bool> CanDraw { get; set; } = static _ => true;

    public bool IsInitialized { get; private set; }

    public bool TestMode { get; private set; }

    /// <summary>True while an ad is on screen.</summary>
    public bool IsShowing { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        IsInitialized = true;
        TestMode = testMode;
        foreach (var placement in Placements)
        {
            _readyAt[placement] = _scene.Clock.Time + LoadSeconds;
        }
    }

    public bool IsReady(string placementId) =>
        IsInitialized && !IsShowing && HouseAdRotation.AnyDrawable(_creatives, CanDraw)
        && _readyAt.TryGetValue(placementId, out var at) && _scene.Clock.Time + TimeTolerance >= at;

    public IVideoAdContent? GetPlacementContent(string placementId) =>
        IsInitialized && _readyAt.ContainsKey(placementId) ? new Content(this, placementId) : null;

    private void Begin(string placementId, Action<ShowResult> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        var creative = HouseAdRotation.Next(_creatives, ref _next, CanDraw);
        IsShowing = true;

        // The next ad of this placement loads once this one is over.
        _readyAt[placementId] = double.MaxValue;
        var overlay = _scene.FindObjectOfType<HouseAdOverlay>(includeInactive: true);
        if (overlay is null || creative is null)
        {
            _scene.Log.Warning($"No house ad can be drawn; the {placementId} ad fails.");
            _scene.MainThread.Post(() => End(placementId, ShowResult.Failed, finished));
            return;
        }

        _scene.SetPaused(true);
        overlay.Present(creative, TestMode, result =>
        {
            _scene.SetPaused(false);
            End(placementId, result, finished);
        });
    }

    private void End(string placementId, ShowResult result, Action<ShowResult> finished)
    {
        IsShowing = false;
        _readyAt[placementId] = _scene.Clock.Time + LoadSeconds;
        finished(result);
    }

    private sealed class Content(HouseVideoAdService service, string placementId) : IVideoAdContent
    {
        public bool IsShowableAd => service.IsReady(placementId);

        public void Show(Action<ShowResult> finished) => service.Begin(placementId, finished);
    }
}
