using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Pomelune.Realtime.Stores;

/// <summary>
/// Nodes in one SQLite file, shared by every game on this machine that names it. Writes run under
/// BEGIN IMMEDIATE with a version check; other processes' commits are noticed by polling
/// PRAGMA data_version on a connection of our own, off the game's thread.
/// </summary>
internal sealed class SqliteNodeStore : INodeStore
{
    private readonly string _connectionString;
    private readonly TimeSpan _pollInterval;
    private readonly ConcurrentDictionary<string, bool> _watched = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly object _readyGate = new();
    private Task? _ready;
    private readonly object _pollGate = new();
    private Task? _poller;

    public SqliteNodeStore(string filePath, TimeSpan timeout, TimeSpan pollInterval)
    {
        FilePath = filePath;
        _pollInterval = pollInterval;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = Math.Max(1, (int)timeout.TotalSeconds),
        }.ToString();
    }

    public event Action<string, long>? NodeChanged;

    public string FilePath { get; }

    public async Task<StoredNode> ReadAsync(string path, CancellationToken cancellationToken)
    {
        await EnsureReady().WaitAsync(cancellationToken).ConfigureAwait(false);
        using var connection = Open();
        return Read(connection, path, null);
    }

    public async Task<WriteOutcome> CompareAndSetAsync(string path, long expectedVersion, string? json, CancellationToken cancellationToken)
    {
        await EnsureReady().WaitAsync(cancellationToken).ConfigureAwait(false);
        cancellationToken.ThrowIfCancellationRequested();
        using var connection = Open();

        // IMMEDIATE takes the write lock before reading, so nobody commits between our check and our write.
        using (var begin = connection.CreateCommand())
        {
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        try
        {
            var current = Read(connection, path, null);
            if (current.Version != expectedVersion)
            {
                Execute(connection, "ROLLBACK");
                return new WriteOutcome(false, current);
            }

            using (var write = connection.CreateCommand())
            {
                write.CommandText = "INSERT INTO nodes (path, value, version) VALUES ($path, $value, $version) " +
                    "ON CONFLICT (path) DO UPDATE SET value = excluded.value, version = excluded.version";
                write.Parameters.AddWithValue("$path", path);
                write.Parameters.AddWithValue("$value", (object?)json ?? DBNull.Value);
                write.Parameters.AddWithValue("$version", expectedVersion + 1);
                write.ExecuteNonQuery();
            }

            Execute(connection, "COMMIT");
            var written = new StoredNode(json, expectedVersion + 1);
            if (_watched.ContainsKey(path))
            {
                ThreadPool.QueueUserWorkItem(_ => NodeChanged?.Invoke(path, written.Version));
            }

            return new WriteOutcome(true, written);
        }
        catch
        {
            TryRollback(connection);
            throw;
        }
    }

    public void Watch(string path)
    {
        _watched[path] = true;
        lock (_pollGate)
        {
            _poller ??= Task.Run(PollAsync);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync().ConfigureAwait(false);
        Task? poller;
        lock (_pollGate)
        {
            poller = _poller;
        }

        if (poller is not null)
        {
            await poller.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }

        _stop.Dispose();
    }

    private static StoredNode Read(SqliteConnection connection, string path, SqliteTransaction? transaction)
    {
        using var read = connection.CreateCommand();
        read.Transaction = transaction;
        read.CommandText = "SELECT value, version FROM nodes WHERE path = $path";
        read.Parameters.AddWithValue("$path", path);
        using var reader = read.ExecuteReader();
        return reader.Read()
            ? new StoredNode(reader.IsDBNull(0) ? null : reader.GetString(0), reader.GetInt64(1))
            : default;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void TryRollback(SqliteConnection connection)
    {
        try
        {
            Execute(connection, "ROLLBACK");
        }
        catch (SqliteException)
        {
            // Nothing was open to roll back.
        }
    }

    /// <summary>The schema is made once; a failed try (a file that could not be opened) is tried again next time.</summary>
    private Task EnsureReady()
    {
        lock (_readyGate)
        {
            if (_ready is null || _ready.IsFaulted || _ready.IsCanceled)
            {
                _ready = Task.Run(CreateSchema);
            }

            return _ready;
        }
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    private void CreateSchema()
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var connection = Open();
        // WAL lets readers in other games go on while one game writes.
        Execute(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, "CREATE TABLE IF NOT EXISTS nodes (path TEXT PRIMARY KEY, value TEXT, version INTEGER NOT NULL)");
    }

    /// <summary>data_version moves whenever another connection commits; then every watched path is read again.</summary>
    private async Task PollAsync()
    {
        long lastVersion = -1;
        SqliteConnection? connection = null;
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                try
                {
                    await EnsureReady().ConfigureAwait(false);
                    if (connection is null)
                    {
                        connection = Open();
                    }

                    using var command = connection.CreateCommand();
                    command.CommandText = "PRAGMA data_version";
                    var version = Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
                    if (version != lastVersion)
                    {
                        lastVersion = version;
                        foreach (var path in _watched.Keys)
                        {
                            NodeChanged?.Invoke(path, -1);
                        }
                    }
                }
                catch (Exception exception) when (exception is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
                {
                    // A locked or missing file: start over on a new connection and let readers report it.
                    connection?.Dispose();
                    connection = null;
                    lastVersion = -1;
                }

                await Task.Delay(_pollInterval, _stop.Token).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }
}
