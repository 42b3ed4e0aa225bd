using Pomelune.Engine;
using Pomelune.Realtime;

namespace Pomelune;

/// <summary>
/// Opens the ranking's database client for a scene: callbacks through the scene's main-thread
/// queue, files in its data folder, the client's own warnings into the game's log.
/// </summary>
internal static class LeaderboardDatabase
{
    /// <summary>The embedded default: a SQLite file in the data folder, shared by the games of this user.</summary>
    public const string DefaultUrl = "sqlite:leaderboard.db";

    /// <summary>The URL to use: the deployment setting when one is given, else the component's own.</summary>
    public static string Resolve(string? componentUrl) =>
        CloudApp.DatabaseUrl is { Length: > 0 } configured ? configured
        : componentUrl is { Length: > 0 } ? componentUrl
        : DefaultUrl;

    /// <summary>A client for the URL, or none (with one error line) when the URL cannot be used.</summary>
    public static RealtimeDatabase? Open(Scene scene, string url)
    {
        var queue = scene.MainThread;
        var log = scene.Log;
        try
        {
            return RealtimeDatabase.Open(url, new RealtimeOptions
            {
                Dispatcher = queue.Post,
                DataFolder = scene.DataFolder.Path,
                Warn = message => queue.Post(() => log.Warning(message)),
            });
        }
        catch (FormatException exception)
        {
            log.Error("The leaderboard's database URL cannot be used: " + exception.Message);
            return null;
        }
    }
}
