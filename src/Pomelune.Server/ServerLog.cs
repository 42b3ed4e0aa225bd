/*
 * Declares the server's log messages, whose bodies the logging source generator writes from the
 * attributes. Placeholders are matched to parameters by name, so rename both together.
 */
namespace Pomelune.Server;

/// <summary>The server's log lines; none carries a secret, a password or a client's address.</summary>
internal static partial class ServerLog
{
    /// <summary>
    /// Pass the URL through PostgresUrl.Redact first, as RankingServer does; nothing here removes a
    /// password.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Information, Message = "Ranking on {Database}")]
    public static partial void Started(ILogger logger, string database);

    [LoggerMessage(Level = LogLevel.Information, Message = "Listening for commits again.")]
    public static partial void ListeningAgain(ILogger logger);

    [LoggerMessage(Level = LogLevel.Error, Message = "The listening connection to the database was lost: {Message}")]
    public static partial void ListenLost(ILogger logger, string message);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Reading {Path} for its streams failed: {Message}")]
    public static partial void HubReadFailed(ILogger logger, string path, string message);

    /// <summary>
    /// Count includes the refusal being logged, since RefusalLog resets its counter after each
    /// line.
    /// </summary>
    [LoggerMessage(Level = LogLevel.Warning, Message = "Refused with {Status}: {Cause} ({Count} since last told)")]
    public static partial void Refused(ILogger logger, int status, string cause, long count);
}
