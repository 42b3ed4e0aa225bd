/*
 * Reads and writes borrow pooled connections from one data source, while a single background task
 * holds a further connection for change news. A write carries the version the caller last saw and
 * this install's credentials, and a version conflict comes back as a normal outcome with the
 * current node. The first Watch starts the listening task, which raises NodeChanged for watched
 * paths and reconnects until disposal. Disposal cancels that task and waits for it before the data
 * source goes.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Npgsql;
using NpgsqlTypes;

namespace Pomelune.Realtime.Stores;

/// <summary>
/// Nodes on a shared PostgreSQL server. The game's role only executes the server's read and write
/// functions; the server checks every write. Changes arrive as notifications (path and version) on
/// one connection of our own; after it reconnects every watched path is read again, because
/// notifications sent while it was away are gone.
/// </summary>
internal sealed class PostgresNodeStore : INodeStore
{
    /// <summary>
    /// Appended unquoted to LISTEN, which takes no parameters, so it must stay a plain identifier
    /// and match the channel the server notifies on.
    /// </summary>
    public const string Channel = "pomelune_nodes";

    private readonly NpgsqlDataSource _source;
    private readonly Lazy<InstallCredentials> _install;
    private readonly RealtimeOptions _options;
    /// <summary>
    /// Used as a set: only the keys count, and no path is ever taken out.
    /// </summary>
    private readonly ConcurrentDictionary<string, bool> _watched = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly object _listenGate = new();
    /// <summary>
    /// Null until the first Watch; read and set under _listenGate so that two callers cannot start
    /// two listeners.
    /// </summary>
    private Task? _listener;

    public PostgresNodeStore(DatabaseUrl url, RealtimeOptions options)
    {
        _options = options;
        // The install's file is read on the first write, on a worker, never while the game opens the client.
        _install = new Lazy<InstallCredentials>(() => InstallCredentials.LoadOrCreate(options.DataFolder, options.Warn));
        // The password comes from the URL first, then the options, then the environment. Timeouts
        // are cut to whole seconds and kept at 1 or more, because Npgsql takes 0 as no limit: 2.9
        // s becomes 2, and 0.5 s becomes 1. The listener's connection comes from this pool too,
        // leaving seven of the eight for reads and writes.
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = url.Uri!.Host,
            Port = url.Uri.IsDefaultPort || url.Uri.Port < 0 ? 5432 : url.Uri.Port,
            Database = Uri.UnescapeDataString(url.Uri.AbsolutePath.Trim('/')),
            Username = url.UserName(),
            Password = url.UrlPassword() ?? options.Password ?? Environment.GetEnvironmentVariable(DatabaseUrl.PasswordVariable),
            Timeout = Math.Max(1, (int)options.OperationTimeout.TotalSeconds),
            CommandTimeout = Math.Max(1, (int)options.OperationTimeout.TotalSeconds),
            ApplicationName = "pomelune",
            MaxPoolSize = 8,
            PersistSecurityInfo = false,
            IncludeErrorDetail = false,
        };
        ApplyQueryOptions(builder, url.Uri.Query);
        _source = NpgsqlDataSource.Create(builder);
    }

    public event Action<string, long>? NodeChanged;

    public async Task<StoredNode> ReadAsync(string path, CancellationToken cancellationToken)
    {
        await using var command = _source.CreateCommand("SELECT node_value::text, node_version FROM pomelune.read_node($1)");
        command.Parameters.Add(new NpgsqlParameter { Value = path, NpgsqlDbType = NpgsqlDbType.Text });
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        // No row gives the default node, with a null value and version 0; a row with a null value
        // keeps its own version.
        return await reader.ReadAsync(cancellationToken).ConfigureAwait(false)
            ? new StoredNode(reader.IsDBNull(0) ? null : reader.GetString(0), reader.GetInt64(1))
            : default;
    }

    public async Task<WriteOutcome> CompareAndSetAsync(string path, long expectedVersion, string? json, CancellationToken cancellationToken)
    {
        await using var command = _source.CreateCommand(
            "SELECT status, node_value::text, node_version FROM pomelune.write_node($1, $2, $3::jsonb, $4, $5)");
        command.Parameters.Add(new NpgsqlParameter { Value = path, NpgsqlDbType = NpgsqlDbType.Text });
        command.Parameters.Add(new NpgsqlParameter { Value = expectedVersion, NpgsqlDbType = NpgsqlDbType.Bigint });
        // Sent as text and cast to jsonb by the statement; a null value travels as SQL NULL, not
        // as the JSON word null.
        command.Parameters.Add(new NpgsqlParameter { Value = (object?)json ?? DBNull.Value, NpgsqlDbType = NpgsqlDbType.Text });
        command.Parameters.Add(new NpgsqlParameter { Value = _install.Value.InstallId, NpgsqlDbType = NpgsqlDbType.Uuid });
        command.Parameters.Add(new NpgsqlParameter { Value = _install.Value.Secret, NpgsqlDbType = NpgsqlDbType.Text });
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
        {
            throw new DatabaseException("The server's write function returned nothing.");
        }

        var status = reader.GetString(0);
        // A null version counts as 0, the same as a path that ReadAsync does not find.
        var current = new StoredNode(reader.IsDBNull(1) ? null : reader.GetString(1), reader.IsDBNull(2) ? 0 : reader.GetInt64(2));
        // A conflict is returned rather than thrown, so the caller can work from the current node
        // and try again with its version. Any status not listed here becomes an exception that
        // carries its text.
        return status switch
        {
            "committed" => new WriteOutcome(true, current),
            "conflict" => new WriteOutcome(false, current),
            "rate_limited" => throw new DatabaseException("The server asked this install to write less often."),
            _ => throw new DatabaseException("The server refused the write: " + status),
        };
    }

    public void Watch(string path)
    {
        // Recorded before the listener starts, since notifications for paths missing from the set
        // are dropped.
        _watched[path] = true;
        lock (_listenGate)
        {
            _listener ??= Task.Run(ListenAsync);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        Task? listener;
        lock (_listenGate)
        {
            listener = _listener;
        }

        if (listener is not null)
        {
            // The listener still uses _stop and a connection of _source, so both are disposed only
            // after it has ended. Its outcome is ignored here, so a failed listener does not stop
            // the cleanup.
            await listener.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }

        await _source.DisposeAsync().ConfigureAwait(false);
        _stop.Dispose();
    }

    private static void ApplyQueryOptions(NpgsqlConnectionStringBuilder builder, string query)
    {
        // Only sslmode is taken, in any letter case: "?sslmode=require&x=1" sets Require and skips
        // x. A value that does not parse as an SslMode leaves the builder's setting as it was.
        foreach (var pair in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=', 2);
            var value = parts.Length == 2 ? Uri.UnescapeDataString(parts[1]) : string.Empty;
            if (parts[0].Equals("sslmode", StringComparison.OrdinalIgnoreCase) && Enum.TryParse<SslMode>(value, true, out var mode))
            {
                builder.SslMode = mode;
            }
        }
    }

    /// <summary>One connection that only listens; a lost one is opened again, then every watched path is read again.</summary>
    private async Task ListenAsync()
    {
        // False only until the first connection or the first failure, so a clean first start
        // announces nothing.
        var everConnected = false;
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await using var connection = await _source.OpenConnectionAsync(_stop.Token).ConfigureAwait(false);
                // Attached before LISTEN so that no notification arrives without a handler. The
                // handler runs within this loop's own waits and commands, so a slow NodeChanged
                // subscriber holds up the listening.
                connection.Notification += (_, e) => OnNotification(e.Payload);
                await using (var listen = new NpgsqlCommand("LISTEN " + Channel, connection))
                {
                    await listen.ExecuteNonQueryAsync(_stop.Token).ConfigureAwait(false);
                }

                if (everConnected)
                {
                    // Must come after LISTEN: a change committed before it is found by the new
                    // read, and a later one is notified. Announcing first would leave a gap
                    // between the two.
                    AnnounceAll();
                }

                everConnected = true;
                while (!_stop.IsCancellationRequested)
                {
                    // A quiet wait ends with a ping, so a server that vanished is noticed.
                    if (!await connection.WaitAsync(TimeSpan.FromSeconds(5), _stop.Token).ConfigureAwait(false))
                    {
                        await using var ping = new NpgsqlCommand("SELECT 1", connection);
                        await ping.ExecuteScalarAsync(_stop.Token).ConfigureAwait(false);
                    }
                }
            }
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception exception) when (exception is NpgsqlException or IOException or InvalidOperationException or TimeoutException)
            {
                // Readers report the outage to their listeners; we keep trying to come back.
                everConnected = true;
                // Each failed try announces once, then waits ListenerRetryInterval. With the flag
                // set just above, the connect that ends the outage announces again, even if no
                // connection had succeeded before; two failures and a success give three rounds.
                AnnounceAll();
                try
                {
                    await Task.Delay(_options.ListenerRetryInterval, _stop.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }
    }

    private void OnNotification(string payload)
    {
        try
        {
            using var document = JsonDocument.Parse(payload);
            if (document.RootElement.TryGetProperty("path", out var path) && path.GetString() is { } text && _watched.ContainsKey(text))
            {
                // A payload with path "a" and version 7 announces 7; a missing version, or a
                // number that is no 64-bit integer such as 7.5, announces -1.
                var version = document.RootElement.TryGetProperty("version", out var announced) && announced.TryGetInt64(out var v) ? v : -1;
                NodeChanged?.Invoke(text, version);
            }
        }
        catch (JsonException)
        {
            // Not ours; the channel carries only path and version.
        }
    }

    private void AnnounceAll()
    {
        // Keys is a snapshot, so Watch may add paths meanwhile. The version is -1 because nothing
        // here knows what was missed.
        foreach (var path in _watched.Keys)
        {
            NodeChanged?.Invoke(path, -1);
        }
    }
}
