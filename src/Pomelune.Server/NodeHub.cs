namespace Pomelune.Server;

/// <summary>
/// The streams of one node on this instance. News of a commit starts one read at a time, shared by
/// every stream (news during a read starts one more after it), so a commit costs this instance one
/// read however many players watch.
/// </summary>
internal sealed class NodeHub(string path, RankingDatabase database, ILogger logger)
{
    private readonly HashSet<StreamSubscriber> _subscribers = [];
    private readonly object _gate = new();
    private StreamMessage? _message;
    private NodeValue? _latest;
    private bool _reading;
    private bool _again;

    public string Path { get; } = path;

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _subscribers.Count;
            }
        }
    }

    /// <summary>The newest node this hub knows as a stream's event, trusted only while the feed listens.</summary>
    public StreamMessage? Latest
    {
        get
        {
            lock (_gate)
            {
                return _latest is null ? null : _message;
            }
        }
    }

    public void Add(StreamSubscriber subscriber)
    {
        lock (_gate)
        {
            _subscribers.Add(subscriber);
        }
    }

    /// <summary>Takes a stream out; true when it was the last.</summary>
    public bool Remove(StreamSubscriber subscriber)
    {
        lock (_gate)
        {
            _subscribers.Remove(subscriber);
            return _subscribers.Count == 0;
        }
    }

    public StreamSubscriber[] Subscribers()
    {
        lock (_gate)
        {
            return [.. _subscribers];
        }
    }

    /// <summary>Hands a node to every stream, unless a newer one is already out.</summary>
    public void Publish(NodeValue node)
    {
        StreamSubscriber[] due;
        var message = new StreamMessage(node);
        lock (_gate)
        {
            if (_latest is { } known && known.Version >= node.Version)
            {
                return;
            }

            _latest = node;
            _message = message;
            due = [.. _subscribers];
        }

        foreach (var subscriber in due)
        {
            subscriber.Offer(message);
        }
    }

    /// <summary>A commit of <paramref name="version"/> was announced (-1: unknown, read anyway).</summary>
    public void Announce(long version)
    {
        lock (_gate)
        {
            if (version > 0 && _latest is { } known && known.Version >= version)
            {
                return;
            }

            if (_reading)
            {
                _again = true;
                return;
            }

            _reading = true;
        }

        _ = Task.Run(ReadLoopAsync);
    }

    /// <summary>Forgets the newest node, so the next stream reads the database (the feed lost its connection).</summary>
    public void Forget()
    {
        lock (_gate)
        {
            _latest = null;
        }
    }

    private async Task ReadLoopAsync()
    {
        while (true)
        {
            lock (_gate)
            {
                _again = false;
            }

            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                Publish(await database.ReadAsync(Path, timeout.Token).ConfigureAwait(false));
            }
            catch (Exception exception) when (exception is Npgsql.NpgsqlException or OperationCanceledException or TimeoutException or InvalidOperationException)
            {
                // The feed reads again once it is listening again.
                ServerLog.HubReadFailed(logger, Path, exception.Message);
            }

            lock (_gate)
            {
                if (!_again)
                {
                    _reading = false;
                    return;
                }
            }
        }
    }
}
