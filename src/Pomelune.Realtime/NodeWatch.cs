using Pomelune.Realtime.Stores;

namespace Pomelune.Realtime;

/// <summary>
/// The listeners of one path. News of a change starts one read at a time (news that comes during a
/// read starts one more after it); each listener gets every version it has not seen, ordered its
/// way, and an error once per outage, after which the path is read again until it answers.
/// </summary>
internal sealed class NodeWatch
{
    private readonly RealtimeDatabase _database;
    private readonly string _path;
    private readonly List<Listener> _listeners = [];
    private bool _reading;
    private bool _again;
    private StoredNode? _latest;
    private long _announced;

    public NodeWatch(RealtimeDatabase database, string path)
    {
        _database = database;
        _path = path;
    }

    public void Add(Query query, EventHandler<ValueChangedEventArgs> handler)
    {
        lock (_listeners)
        {
            _listeners.Add(new Listener(query, handler));
        }
    }

    public void Remove(Query query, EventHandler<ValueChangedEventArgs> handler)
    {
        lock (_listeners)
        {
            var index = _listeners.FindIndex(l => l.Handler == handler && l.Query.OrderByChildKey == query.OrderByChildKey);
            if (index >= 0)
            {
                _listeners[index].Removed = true;
                _listeners.RemoveAt(index);
            }
        }
    }

    /// <summary>The newest node this watch has seen (read or written here); none during an outage.</summary>
    public StoredNode? Latest
    {
        get
        {
            lock (_listeners)
            {
                return _latest;
            }
        }
    }

    /// <summary>
    /// The newest node this watch has seen, but only while no newer version has been announced: a
    /// transaction that started from a value already known to be stale would surely lose.
    /// </summary>
    public StoredNode? Current
    {
        get
        {
            lock (_listeners)
            {
                return _latest is { } known && known.Version >= _announced ? known : null;
            }
        }
    }

    /// <summary>Keeps a node read or written by this client, unless a newer one is already known.</summary>
    public void Remember(StoredNode node)
    {
        lock (_listeners)
        {
            if (_latest is not { } known || known.Version < node.Version)
            {
                _latest = node;
            }
        }
    }

    /// <summary>Reads the node again, unless the announced version is one this client already holds (its own commit).</summary>
    public void Refresh(long announcedVersion = -1)
    {
        lock (_listeners)
        {
            _announced = Math.Max(_announced, announcedVersion);
        }

        if (announcedVersion > 0 && Latest is { } latest && latest.Version >= announcedVersion && TryDeliver(latest))
        {
            return;
        }

        lock (_listeners)
        {
            if (_reading)
            {
                _again = true;
                return;
            }

            _reading = true;
        }

        _ = Task.Run(ReadLoopAsync);
    }

    private async Task ReadLoopAsync()
    {
        while (!_database.IsDisposed)
        {
            lock (_listeners)
            {
                _again = false;
            }

            try
            {
                var node = await _database.ReadForListener(_path).ConfigureAwait(false);
                Remember(node);
                Deliver(node);
            }
            catch (Exception exception) when (exception is not OperationCanceledException || !_database.IsDisposed)
            {
                // Whatever stops a reading (the database, or a value no reader can make sense of)
                // is told once; the node is read again until a good value comes.
                lock (_listeners)
                {
                    _latest = null;
                }

                DeliverError(exception is DatabaseException ? exception.Message : $"The value at {_path} cannot be read: {exception.Message}");
                try
                {
                    await Task.Delay(_database.Options.ListenerRetryInterval, _database.Closing).ConfigureAwait(false);
                }
                catch (Exception delay) when (delay is OperationCanceledException or ObjectDisposedException)
                {
                    break;
                }

                lock (_listeners)
                {
                    _again = true;
                }
            }

            lock (_listeners)
            {
                if (!_again || _listeners.Count == 0)
                {
                    _reading = false;
                    return;
                }
            }
        }

        lock (_listeners)
        {
            _reading = false;
        }
    }

    // A value held here that cannot be read is read again by the loop, which tells the listeners.
    private bool TryDeliver(StoredNode node)
    {
        try
        {
            Deliver(node);
            return true;
        }
        catch (Exception exception) when (exception is System.Text.Json.JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }

    /// <exception cref="Exception">The value cannot be read; no listener has been told anything.</exception>
    private void Deliver(StoredNode node)
    {
        List<Listener> due;
        lock (_listeners)
        {
            due = _listeners.Where(l => l.Seen != node.Version || l.ToldError).ToList();
        }

        // Every snapshot is made before anyone is marked as told: a value that cannot be read
        // leaves the listeners waiting for the next good one.
        var snapshots = due.Select(l => RealtimeDatabase.Snapshot(_path, node, l.Query.OrderByChildKey)).ToList();
        lock (_listeners)
        {
            foreach (var listener in due)
            {
                listener.Seen = node.Version;
                listener.ToldError = false;
            }
        }

        for (var i = 0; i < due.Count; i++)
        {
            Dispatch(due[i], new ValueChangedEventArgs(snapshots[i], null));
        }
    }

    private void DeliverError(string message)
    {
        List<Listener> due;
        lock (_listeners)
        {
            due = _listeners.Where(l => !l.ToldError).ToList();
            foreach (var listener in due)
            {
                listener.ToldError = true;
            }
        }

        var args = new ValueChangedEventArgs(null, new DatabaseError(message));
        foreach (var listener in due)
        {
            Dispatch(listener, args);
        }
    }

    private void Dispatch(Listener listener, ValueChangedEventArgs args) =>
        _database.Options.Dispatcher(() =>
        {
            if (!listener.Removed && !_database.IsDisposed)
            {
                listener.Handler(listener.Query, args);
            }
        });

    private sealed class Listener(Query query, EventHandler<ValueChangedEventArgs> handler)
    {
        public Query Query { get; } = query;

        public EventHandler<ValueChangedEventArgs> Handler { get; } = handler;

        public long Seen { get; set; } = -1;

        public bool ToldError { get; set; }

        public bool Removed { get; set; }
    }
}
