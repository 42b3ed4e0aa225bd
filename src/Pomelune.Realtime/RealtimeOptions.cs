namespace Pomelune.Realtime;

/// <summary>How a client reaches the game and how long it waits for the database.</summary>
public sealed record RealtimeOptions
{
    /// <summary>Where every callback runs: the game passes its main-thread queue. The default runs callbacks on the worker that has them.</summary>
    public Action<Action> Dispatcher { get; init; } = static work => work();

    /// <summary>The folder a relative SQLite file and the install's secret live in; the working folder when unset.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Longest wait for one read or one write before it fails.</summary>
    public TimeSpan OperationTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How many times a transaction's function runs again after losing to another writer, before the transaction fails.</summary>
    public int MaxTransactionRetries { get; init; } = 50;

    /// <summary>How often the SQLite back end looks for other processes' commits.</summary>
    public TimeSpan PollInterval { get; init; } = TimeSpan.FromMilliseconds(200);

    /// <summary>How long a listener that lost the database waits before reading again (the ranking server's stream backs off on its own).</summary>
    public TimeSpan ListenerRetryInterval { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Where the client tells of trouble it handled itself (never with a password).</summary>
    public Action<string>? Warn { get; init; }
}
