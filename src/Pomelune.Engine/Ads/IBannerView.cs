namespace Pomelune.Engine;

/// <summary>
/// One banner made by the banner service. It is placed on the screen when created and stays
/// there until destroyed; the host draws it while it is showing and loaded.
/// </summary>
public interface IBannerView
{
    string AdUnitId { get; }

    AdSize Size { get; }

    AdPosition Position { get; }

    /// <summary>True once a load has brought an ad; a failed load leaves it false.</summary>
    bool IsLoaded { get; }

    /// <summary>On the screen (drawn once loaded): from creation until <see cref="Destroy"/>.</summary>
    bool IsShowing { get; }

    bool IsDestroyed { get; }

    void LoadAd(AdRequest request);

    /// <summary>Takes the banner off the screen for good. A second call does nothing.</summary>
    void Destroy();
}
