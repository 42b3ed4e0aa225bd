namespace Pomelune.Engine;

/// <summary>The platform's video and rewarded-video ads, by placement name.</summary>
public interface IVideoAdService
{
    void Initialize(string gameId, bool testMode);

    /// <summary>Whether the placement has an ad ready to show now.</summary>
    bool IsReady(string placementId);

    /// <summary>The placement's content, or none.</summary>
    IVideoAdContent? GetPlacementContent(string placementId);
}
