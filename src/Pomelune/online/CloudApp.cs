using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The game's cloud services as far as start-up needs them: a dependency check that completes
/// off the main thread. The desktop build has everything it needs, so the check reports
/// <see cref="CloudDependencyStatus.Available"/>.
/// </summary>
public static class CloudApp
{
    private static volatile CloudDependencyStatus s_reportedStatus = CloudDependencyStatus.Available;

    static CloudApp()
    {
        // A status that one scene's test asked for must not reach the next scene.
        Scene.AddStaticReset(static () => s_reportedStatus = CloudDependencyStatus.Available);
    }

    /// <summary>What the next checks report; tests set another outcome here.</summary>
    internal static CloudDependencyStatus ReportedStatus
    {
        get => s_reportedStatus;
        set => s_reportedStatus = value;
    }

    /// <summary>Checks (and would repair) what the cloud services need; completes on a worker thread.</summary>
    public static Task<CloudDependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.Run(static () => s_reportedStatus);
}
