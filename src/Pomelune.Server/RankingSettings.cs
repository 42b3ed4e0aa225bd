namespace Pomelune.Server;

/// <summary>The server's settings (section "Ranking" of appsettings.json, or Ranking__Name in the environment).</summary>
public sealed class RankingSettings
{
    /// <summary>The environment variable the database password comes from when the settings carry none.</summary>
    public const string PasswordVariable = "POMELUNE_DB_PASSWORD";

    /// <summary>postgres://pomelune_server@host:5432/pomelune, with ?sslmode=require off a private network; no password.</summary>
    public string DatabaseUrl { get; set; } = "postgres://pomelune_server@127.0.0.1:5432/pomelune";

    /// <summary>The server role's password; better in <see cref="PasswordVariable"/>.</summary>
    public string? DatabasePassword { get; set; }

    /// <summary>Connections to PostgreSQL for reads and writes (one more listens).</summary>
    public int MaxPoolSize { get; set; } = 16;

    /// <summary>
    /// Shortest time between two messages on one stream; commits in between are folded into the
    /// latest. A tenth of a second is sooner than a player can tell, and it halves what a busy
    /// ranking costs an instance in sends against a twentieth, which its writes then do not wait behind.
    /// </summary>
    public int StreamIntervalMilliseconds { get; set; } = 100;

    /// <summary>A stream whose reader takes longer than this to take one message is closed.</summary>
    public int SlowReaderSeconds { get; set; } = 10;

    /// <summary>A quiet stream gets a ping this often, so proxies keep it and clients notice a dead one.</summary>
    public int PingSeconds { get; set; } = 15;

    public int RegistrationsPerAddressPerHour { get; set; } = 5;

    /// <summary>A game writes a few times a minute; a burst covers a retry or two after a conflict.</summary>
    public int WriteBurstPerInstall { get; set; } = 30;

    public int WritesPerMinutePerInstall { get; set; } = 60;

    /// <summary>Several players behind one address (a household, a school) share these.</summary>
    public int WriteBurstPerAddress { get; set; } = 120;

    public int WritesPerMinutePerAddress { get; set; } = 600;

    public int ReadBurstPerAddress { get; set; } = 120;

    public int ReadsPerMinutePerAddress { get; set; } = 600;

    public int StreamsPerAddress { get; set; } = 8;

    /// <summary>Open connections in all; streams hold one each.</summary>
    public long MaxConnections { get; set; } = 20_000;

    /// <summary>Addresses of TLS-terminating proxies whose X-Forwarded-For is believed; none by default.</summary>
    public string[] KnownProxies { get; set; } = [];

    internal string Password() =>
        DatabasePassword is { Length: > 0 } configured ? configured : Environment.GetEnvironmentVariable(PasswordVariable) ?? string.Empty;
}
