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
    private static volatile string? s_databaseUrl;

    static CloudApp()
    {
        // A status or a URL that one scene asked for must not reach the next scene.
        Scene.AddStaticReset(static () =>
        {
            s_reportedStatus = CloudDependencyStatus.Available;
            s_databaseUrl = null;
        });
    }

    /// <summary>The database URL of the app's own configuration (the deployment setting), or none.</summary>
    public static string? DatabaseUrl
    {
        get => s_databaseUrl;
        set => s_databaseUrl = value;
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
