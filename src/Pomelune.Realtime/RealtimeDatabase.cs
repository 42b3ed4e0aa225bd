using Pomelune.Realtime.Stores;

namespace Pomelune.Realtime;

/// <summary>
/// A client of one database. Opening connects nothing: every read, write and listen runs on worker
/// threads with timeouts, and every callback reaches the caller through the options' dispatcher,
/// so a database that is down or slow never holds up the game's frame.
/// </summary>
public sealed class RealtimeDatabase : IAsyncDisposable, IDisposable
{
    private readonly INodeStore _store;
    private readonly RealtimeOptions _options;
    private readonly CancellationTokenSource _closing = new();
    private readonly Dictionary<string, NodeWatch> _watches = new(StringComparer.Ordinal);
    private int _disposed;

    private RealtimeDatabase(DatabaseUrl url, INodeStore store, RealtimeOptions options)
    {
        Url = url;
        _store = store;
        _options = options;
        _store.NodeChanged += OnNodeChanged;
    }

    public DatabaseUrl Url { get; }

    internal RealtimeOptions Options => _options;

    internal CancellationToken Closing => _closing.Token;

    internal bool IsDisposed => Volatile.Read(ref _disposed) != 0;

    /// <summary>Opens a client for the URL (see <see cref="DatabaseUrl"/>). Throws <see cref="FormatException"/> for a URL it cannot read.</summary>
    public static RealtimeDatabase Open(string url, RealtimeOptions? options = null)
    {
        options ??= new RealtimeOptions();
        var parsed = DatabaseUrl.Parse(url);
        INodeStore store = parsed.Kind switch
        {
            DatabaseKind.Memory => new MemoryNodeStore(parsed.Target),
            DatabaseKind.Sqlite => new SqliteNodeStore(parsed.SqlitePath(options.DataFolder), options.OperationTimeout, options.PollInterval, options.Warn),
            _ => new HttpsNodeStore(parsed, options),
        };
        return new RealtimeDatabase(parsed, store, options);
    }

    public DatabaseReference GetReference(string path) => new(this, NodePath.Normalize(path));

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        _store.NodeChanged -= OnNodeChanged;
        await _closing.CancelAsync().ConfigureAwait(false);
        await _store.DisposeAsync().ConfigureAwait(false);
        _closing.Dispose();
    }

    internal Task<DataSnapshot> ReadAsync(string path, string? orderByChild) => Task.Run(async () =>
    {
        using var timeout = StartTimeout();
        var node = await Guard(() => _store.ReadAsync(path, timeout.Token), path, timeout.Token).ConfigureAwait(false);
        return Snapshot(path, node, orderByChild);
    });

    internal Task<TransactionOutcome> RunTransactionAsync(string path, Func<MutableData, TransactionResult> update) => Task.Run(async () =>
    {
        using var timeout = StartTimeout();

        // A listened node starts from the value the listener already has, which saves a round trip,
        // unless news of a newer version came in meanwhile; the compare-and-set catches a stale one
        // the news has not reached yet, and an abort is only believed on data just read.
        var watch = Watch(path);
        var cached = watch?.Current;
        var node = cached ?? await Guard(() => _store.ReadAsync(path, timeout.Token), path, timeout.Token).ConfigureAwait(false);
        for (var retries = 0; ; retries++)
        {
            var data = new MutableData(NodePath.Key(path), Readable(path, node));
            var result = update(data);
            if (!result.IsSuccess)
            {
                if (cached is not null)
                {
                    cached = null;
                    node = await Guard(() => _store.ReadAsync(path, timeout.Token), path, timeout.Token).ConfigureAwait(false);
                    retries--;
                    continue;
                }

                return new TransactionOutcome(false, Snapshot(path, node, null), retries);
            }

            var json = RealtimeValue.ToJson(result.Data!.Value);
            var expected = node.Version;
            var outcome = await Guard(() => _store.CompareAndSetAsync(path, expected, json, timeout.Token), path, timeout.Token).ConfigureAwait(false);
            if (outcome.Committed)
            {
                watch?.Remember(outcome.Current);
                return new TransactionOutcome(true, Snapshot(path, outcome.Current, null), retries);
            }

            cached = null;

            if (retries >= _options.MaxTransactionRetries)
            {
                throw new DatabaseException($"The transaction on {path} gave up after {retries + 1} tries: other writers kept coming first.");
            }

            node = outcome.Current;

            // Losers that retry at once keep losing to each other; after the first loss each waits a
            // short random while, growing with its losses.
            // The wait outlives the value the loss brought back, so the next try starts from the
            // listener's value when nothing newer has been announced, or from a fresh read.
            if (retries > 0)
            {
                await Task.Delay(Random.Shared.Next(0, 2 << Math.Min(retries, 6))).ConfigureAwait(false);
                node = watch?.Current is { } known && known.Version >= node.Version
                    ? known
                    : await Guard(() => _store.ReadAsync(path, timeout.Token), path, timeout.Token).ConfigureAwait(false);
            }
        }
    });

    internal void AddListener(Query query, EventHandler<ValueChangedEventArgs> handler)
    {
        if (IsDisposed)
        {
            return;
        }

        NodeWatch watch;
        lock (_watches)
        {
            if (!_watches.TryGetValue(query.Path, out watch!))
            {
                watch = new NodeWatch(this, query.Path);
                _watches.Add(query.Path, watch);
            }
        }

        watch.Add(query, handler);
        _store.Watch(query.Path);
        watch.Refresh();
    }

    internal void RemoveListener(Query query, EventHandler<ValueChangedEventArgs> handler)
    {
        lock (_watches)
        {
            if (_watches.TryGetValue(query.Path, out var watch))
            {
                watch.Remove(query, handler);
            }
        }
    }

    internal async Task<StoredNode> ReadForListener(string path)
    {
        using var timeout = StartTimeout();
        return await Guard(() => _store.ListenerReadAsync(path, timeout.Token), path, timeout.Token).ConfigureAwait(false);
    }

    /// <summary>The node's value; a stored text no reader can make sense of fails like the database would.</summary>
    private static object? Readable(string path, StoredNode node)
    {
        try
        {
            return RealtimeValue.FromJson(node.Json);
        }
        catch (Exception exception) when (exception is System.Text.Json.JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            throw new DatabaseException($"The value at {path} cannot be read: {exception.Message}", exception);
        }
    }

    internal static DataSnapshot Snapshot(string path, StoredNode node, string? orderByChild) =>
        new(NodePath.Key(path), RealtimeValue.FromJson(node.Json), node.Version, orderByChild);

    internal void Warn(string message) => _options.Warn?.Invoke(message);

    /// <summary>Turns the back ends' own failures and our timeout into one kind the game can catch.</summary>
    private async Task<T> Guard<T>(Func<Task<T>> work, string path, CancellationToken timeout)
    {
        try
        {
            return await work().WaitAsync(timeout).ConfigureAwait(false);
        }
        catch (OperationCanceledException exception) when (timeout.IsCancellationRequested)
        {
            throw new DatabaseException(IsDisposed ? "The database client was closed." : $"The database did not answer for {path} within {_options.OperationTimeout.TotalSeconds:0.#} s.", exception);
        }
        catch (DatabaseException)
        {
            throw;
        }
        catch (Exception exception) when (exception is not ArgumentException)
        {
            throw new DatabaseException($"The database failed on {path}: {exception.Message}", exception);
        }
    }

    private CancellationTokenSource StartTimeout()
    {
        try
        {
            var source = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token);
            source.CancelAfter(_options.OperationTimeout);
            return source;
        }
        catch (ObjectDisposedException exception)
        {
            throw new DatabaseException("The database client was closed.", exception);
        }
    }

    private NodeWatch? Watch(string path)
    {
        lock (_watches)
        {
            return _watches.GetValueOrDefault(path);
        }
    }

    private void OnNodeChanged(string path, long version) => Watch(path)?.Refresh(version);
}
