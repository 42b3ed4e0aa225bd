namespace Pomelune.Engine;

/// <summary>A video service with nothing to show: never ready, no content. A scene without ads plays on.</summary>
public sealed class UnavailableVideoAdService : IVideoAdService
{
    public void Initialize(string gameId, bool testMode)
    {
    }

    public bool IsReady(string placementId) => false;

    public IVideoAdContent? GetPlacementContent(string placementId) => null;
}
