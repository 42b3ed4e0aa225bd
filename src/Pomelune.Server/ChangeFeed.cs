/*
 * Keeps a hub for each watched path and feeds the hubs from PostgreSQL notifications. Streams
 * enter through Join and go through Leave, while the background loop opens a connection, listens,
 * and passes each announced version to the hub of its path, which then reads the node itself. When
 * the connection fails, the hubs forget what they know and the loop retries with a growing delay.
 * A second loop drops subscribers that have stopped reading. The hub table is shared by request
 * threads and both loops, so it is touched only under its own lock.
 */
using System.Text.Json;
using Npgsql;

namespace Pomelune.Server;

/// <summary>
/// This instance's one listening connection, fanned out to every stream it serves: players cost no
/// database connections. After the connection comes back, every watched node is read again, because
/// notifications sent while it was away are gone.
/// </summary>
internal sealed class ChangeFeed(RankingDatabase database, RankingSettings settings, ILogger<ChangeFeed> logger, TimeProvider clock) : BackgroundService
{
    /// <summary>
    /// Also serves as the lock for itself. A hub is here only while it has subscribers: Join adds
    /// the first one under the lock, and Leave removes the hub with the last. Keys compare
    /// ordinally, so paths differing in case are different nodes.
    /// </summary>
    private readonly Dictionary<string, NodeHub> _hubs = new(StringComparer.Ordinal);
    /// <summary>
    /// Written by the listening loop and read by request threads without the lock, hence volatile.
    /// </summary>
    private volatile bool _listening;

    /// <summary>True while notifications arrive, so a hub's newest node is current.</summary>
    public bool IsListening => _listening;

    public int StreamCount
    {
        get
        {
            // Lock order is the table first, then a hub's own gate inside Count. NodeHub never
            // calls back into the feed while holding its gate, and that must stay so to rule out a
            // deadlock.
            lock (_hubs)
            {
                return _hubs.Values.Sum(h => h.Count);
            }
        }
    }

    public NodeHub Join(string path, StreamSubscriber subscriber)
    {
        // Finding or creating the hub and adding the subscriber happen under one lock; otherwise
        // Leave could discard the hub in between and the new stream would sit in a hub no
        // notification reaches.
        lock (_hubs)
        {
            if (!_hubs.TryGetValue(path, out var hub))
            {
                hub = new NodeHub(path, database, logger);
                _hubs.Add(path, hub);
            }

            hub.Add(subscriber);
            return hub;
        }
    }

    /// <summary>
    /// Meant to be called once for each Join, since an emptied hub is taken out by its path.
    /// </summary>
    public void Leave(NodeHub hub, StreamSubscriber subscriber)
    {
        lock (_hubs)
        {
            if (hub.Remove(subscriber))
            {
                _hubs.Remove(hub.Path);
            }
        }
    }

    /// <summary>A commit made through this instance reaches its streams without waiting for the notification.</summary>
    public void Committed(string path, NodeValue node) => Hub(path)?.Publish(node);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        _ = Task.Run(() => DropSlowReadersAsync(stoppingToken), stoppingToken);
        var failures = 0;
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await using var connection = await database.Source.OpenConnectionAsync(stoppingToken).ConfigureAwait(false);
                // Attached before LISTEN is sent, so a notification arriving right after it finds
                // a handler.
                connection.Notification += (_, e) => OnNotification(e.Payload);
                await using (var listen = new NpgsqlCommand("LISTEN " + RankingDatabase.Channel, connection))
                {
                    await listen.ExecuteNonQueryAsync(stoppingToken).ConfigureAwait(false);
                }

                // Set only once LISTEN has succeeded; from here a stream may start from a hub's
                // newest node without a database read.
                _listening = true;
                if (failures > 0)
                {
                    ServerLog.ListeningAgain(logger);
                }

                failures = 0;
                // Version -1 matches no known version, so each hub reads its node again and picks
                // up commits made while nothing was listening.
                ForEachHub(h => h.Announce(-1));
                while (!stoppingToken.IsCancellationRequested)
                {
                    // A quiet wait ends with a ping, so a database that vanished is noticed.
                    if (!await connection.WaitAsync(TimeSpan.FromSeconds(5), stoppingToken).ConfigureAwait(false))
                    {
                        // A dead connection makes this query throw, which leads to the
                        // reconnecting branch below.
                        await using var ping = new NpgsqlCommand("SELECT 1", connection);
                        await ping.ExecuteScalarAsync(stoppingToken).ConfigureAwait(false);
                    }
                }
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception exception) when (exception is NpgsqlException or IOException or InvalidOperationException or TimeoutException)
            {
                // The flag drops before the hubs forget, so new streams stop relying on the hubs'
                // nodes first and then find them cleared.
                _listening = false;
                ForEachHub(h => h.Forget());
                // Only the first failure of a run is logged; the count returns to zero once
                // listening works again.
                if (failures++ == 0)
                {
                    ServerLog.ListenLost(logger, exception.Message);
                }

                try
                {
                    // The count has already gone up, so the wait is 1 second after the first
                    // failure, 2 after the second, and stays at 30 from the thirtieth on.
                    await Task.Delay(TimeSpan.FromSeconds(Math.Min(30, failures)), clock, stoppingToken).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    private NodeHub? Hub(string path)
    {
        lock (_hubs)
        {
            return _hubs.GetValueOrDefault(path);
        }
    }

    /// <summary>
    /// Copies the hubs under the lock and runs the action outside it, so an action may take its
    /// time or lead to Leave. A hub removed meanwhile can still receive the action.
    /// </summary>
    private void ForEachHub(Action<NodeHub> action)
    {
        NodeHub[] hubs;
        lock (_hubs)
        {
            hubs = [.. _hubs.Values];
        }

        foreach (var hub in hubs)
        {
            action(hub);
        }
    }

    private void OnNotification(string payload)
    {
        try
        {
            using var document = JsonDocument.Parse(payload);
            if (document.RootElement.TryGetProperty("path", out var path) && path.GetString() is { } text && Hub(text) is { } hub)
            {
                // A payload with path "a/b" and version 7 announces 7, which the hub skips if it
                // already has 7 or later. Without a version, or with a number that does not fit a
                // long, -1 is announced and the hub reads anyway.
                hub.Announce(document.RootElement.TryGetProperty("version", out var announced) && announced.TryGetInt64(out var v) ? v : -1);
            }
        }
        catch (JsonException)
        {
            // Not ours; the channel carries only path and version.
        }
    }

    private async Task DropSlowReadersAsync(CancellationToken stoppingToken)
    {
        var limit = TimeSpan.FromSeconds(settings.SlowReaderSeconds);
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1), clock);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
            {
                ForEachHub(hub =>
                {
                    // Subscribers() returns a copy, so a drop that makes its stream leave the hub
                    // does not disturb this loop.
                    foreach (var subscriber in hub.Subscribers().Where(s => s.IsStuck(limit)))
                    {
                        subscriber.Drop();
                    }
                });
            }
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }
}
