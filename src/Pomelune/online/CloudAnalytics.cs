using Pomelune.Engine;

namespace Pomelune;

/// <summary>The switch for the cloud's usage analytics; off until the cloud services are up.</summary>
public static class CloudAnalytics
{
    private static volatile bool s_collectionEnabled;

    static CloudAnalytics()
    {
        Scene.AddStaticReset(static () => s_collectionEnabled = false);
    }

    /// <summary>Whether usage is collected. Set from the cloud check's worker thread.</summary>
    public static bool CollectionEnabled
    {
        get => s_collectionEnabled;
        set => s_collectionEnabled = value;
    }
}
