namespace Pomelune.Engine;

/// <summary>A banner service for headless tests: loads succeed while <see cref="Fills"/> is on, and every banner is kept.</summary>
public sealed class ScriptedBannerAdService : IBannerAdService
{
    private readonly List<ScriptedBannerView> _created = [];

    /// <summary>Whether a load brings an ad.</summary>
    public bool Fills { get; set; } = true;

    public int InitializeCount { get; private set; }

    public string? AppId { get; private set; }

    /// <summary>Every banner created, in order.</summary>
    public IReadOnlyList<ScriptedBannerView> Created => _created;

    /// <summary>Calls of destroy over every banner.</summary>
    public int DestroyCount => _created.Sum(b => b.DestroyCount);

    /// <summary>The banners on the screen now.</summary>
    public IEnumerable<ScriptedBannerView> Showing => _created.Where(b => b.IsShowing);

    public void Initialize(string appId)
    {
        InitializeCount++;
        AppId = appId;
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new ScriptedBannerView(this, adUnitId, size, position);
        _created.Add(banner);
        return banner;
    }
}
