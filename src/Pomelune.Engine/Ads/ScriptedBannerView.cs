namespace Pomelune.Engine;

/// <summary>A banner made by <see cref="ScriptedBannerAdService"/>, counting what was done to it.</summary>
public sealed class ScriptedBannerView(ScriptedBannerAdService service, string adUnitId, AdSize size, AdPosition position) : IBannerView
{
    private readonly List<AdRequest> _requests = [];

    public string AdUnitId { get; } = adUnitId;

    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    public bool IsLoaded { get; private set; }

    public bool IsShowing => !IsDestroyed;

    public bool IsDestroyed => DestroyCount > 0;

    /// <summary>The requests it was loaded with, in order.</summary>
    public IReadOnlyList<AdRequest> Requests => _requests;

    /// <summary>Calls of <see cref="Destroy"/>, including any after the first.</summary>
    public int DestroyCount { get; private set; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _requests.Add(request);
        if (!IsDestroyed && service.Fills)
        {
            IsLoaded = true;
        }
    }

    public void Destroy() => DestroyCount++;
}
