/*
 * Stands in for banner ads where there are none: each call to create a banner returns a view that
 * ignores load requests and only tracks whether it has been destroyed.
 */
namespace Pomelune.Engine;

/// <summary>A banner service whose banners never load, so nothing is ever drawn.</summary>
public sealed class UnavailableBannerAdService : IBannerAdService
{
    public void Initialize(string appId)
    {
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) =>
        new EmptyBannerView(adUnitId, size, position);

    private sealed class EmptyBannerView(string adUnitId, AdSize size, AdPosition position) : IBannerView
    {
        public string AdUnitId { get; } = adUnitId;

        public AdSize Size { get; } = size;

        public AdPosition Position { get; } = position;

        public bool IsLoaded => false;

        /// <summary>
        /// Stays true from creation until destruction although no ad ever loads, since showing and
        /// loaded are separate states in the banner contract.
        /// </summary>
        public bool IsShowing => !IsDestroyed;

        public bool IsDestroyed { get; private set; }

        public void LoadAd(AdRequest request)
        {
        }

        public void Destroy() => IsDestroyed = true;
    }
}
