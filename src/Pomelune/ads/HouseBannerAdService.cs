using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Banners from our own house creatives, drawn by the game in its <see cref="HouseBannerSlot"/>
/// at the bottom of the play screen. Each banner takes the next creative; no network, no data.
/// </summary>
public sealed class HouseBannerAdService(Scene scene, IReadOnlyList<HouseAdCreative> creatives) : IBannerAdService
{
    private int _next;

    /// <summary>Whether the host can draw a picture; the host sets it once its pictures are made.</summary>
    public Func<Picture, bool> CanDraw { get; set; } = static _ => true;

    public string? AppId { get; private set; }

    public void Initialize(string appId) => AppId = appId;

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new View(this, adUnitId, size, position);

    private HouseAdCreative? NextCreative() => HouseAdRotation.Next(creatives, ref _next, CanDraw);

    private sealed class View(HouseBannerAdService service, string adUnitId, AdSize size, AdPosition position) : IBannerView
    {
        private HouseBannerSlot? _slot;

        public string AdUnitId { get; } = adUnitId;

        public AdSize Size { get; } = size;

        public AdPosition Position { get; } = position;

        public bool IsLoaded { get; private set; }

        public bool IsShowing => !IsDestroyed;

        public bool IsDestroyed { get; private set; }

        public void LoadAd(AdRequest request)
        {
            ArgumentNullException.ThrowIfNull(request);
            if (IsDestroyed)
            {
                return;
            }

            // A banner that cannot fill simply does not show.
            _slot = service.Scene.FindObjectOfType<HouseBannerSlot>(includeInactive: true);
            if (_slot is not null && service.NextCreative() is { } creative)
            {
                _slot.Show(creative, this);
                IsLoaded = true;
            }
        }

        public void Destroy()
        {
            if (IsDestroyed)
            {
                return;
            }

            IsDestroyed = true;
            _slot?.Hide(this);
        }
    }

    private Scene Scene => scene;
}
