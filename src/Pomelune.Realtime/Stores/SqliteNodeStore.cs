using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Pomelune.Realtime.Stores;

/// <summary>
/// Nodes in one SQLite file, shared by every game on this machine that names it. Writes run under
/// BEGIN IMMEDIATE with a version check; other processes' commits are noticed by polling
/// PRAGMA data_version on a connection of our own, off the game's thread. The file is treated as
/// the board file is: one that is no database is set aside and a fresh one made, a node larger
/// than any ranking is refused rather than read, and a file removed or replaced while the game
/// runs is noticed and opened again. A SQLite file of something else is never changed.
/// </summary>
internal sealed class SqliteNodeStore : INodeStore
{
    /// <summary>Appended to the file's path for a file that was no database (then ".2", ".3").</summary>
    public const string DamagedSuffix = ".bad";

    /// <summary>Largest stored value read; a full ranking is a few kilobytes.</summary>
    public const long MaxValueBytes = 4L * 1024 * 1024;

    private const int SetAsideKept = 5;
    private const int NotADatabase = 26;
    private const int Corrupt = 11;
    private const int FileHasMoved = 20;
    private const string OwnTable = "nodes";

    private readonly Action<string>? _warn;
    private readonly string _connectionString;
    private readonly TimeSpan _pollInterval;
    private readonly ConcurrentDictionary<string, bool> _watched = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private readonly object _readyGate = new();
    private Task? _ready;
    private readonly object _pollGate = new();
    private Task? _poller;

    public SqliteNodeStore(string filePath, TimeSpan timeout, TimeSpan pollInterval, Action<string>? warn = null)
    {
        FilePath = filePath;
        _warn = warn;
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
        read.CommandText = "SELECT length(CAST(value AS BLOB)), version FROM nodes WHERE path = $path";
        read.Parameters.AddWithValue("$path", path);
        long version;
        using (var reader = read.ExecuteReader())
        {
            if (!reader.Read())
            {
                return default;
            }

            // The size first: a value no ranking could have is refused before it is read.
            if (!reader.IsDBNull(0) && reader.GetInt64(0) > MaxValueBytes)
            {
                throw new InvalidDataException($"The value at {path} holds {reader.GetInt64(0)} bytes, more than the {MaxValueBytes} a node may take.");
            }

            version = reader.GetInt64(1);
        }

        read.CommandText = "SELECT value FROM nodes WHERE path = $path AND version = $version";
        read.Parameters.AddWithValue("$version", version);
        var value = read.ExecuteScalar();
        return new StoredNode(value is string text ? text : null, version);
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
            // A file of something else stays so: telling it once is enough, trying again changes nothing.
            // A file removed since is made again, with its table, before anything is read or written.
            if (_ready is null || (_ready.IsFaulted && _ready.Exception?.InnerException is not ForeignFileException) || _ready.IsCanceled
                || (_ready.IsCompletedSuccessfully && !File.Exists(FilePath)))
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

        try
        {
            MakeOwnTable();
        }
        catch (SqliteException exception) when (exception.SqliteErrorCode is NotADatabase or Corrupt)
        {
            SetAside(exception.Message);
            MakeOwnTable();
        }
    }

    private void MakeOwnTable()
    {
        using var connection = Open();
        using (var tables = connection.CreateCommand())
        {
            tables.CommandText = "SELECT count(*), count(*) FILTER (WHERE name = '" + OwnTable + "') FROM sqlite_master WHERE type = 'table'";
            using var reader = tables.ExecuteReader();
            reader.Read();
            if (reader.GetInt64(0) > 0 && reader.GetInt64(1) == 0)
            {
                // Someone else's database: it is not ours to switch to WAL or to write in.
                throw new ForeignFileException($"{FilePath} is a SQLite file of something else (it has no {OwnTable} table); it is left as it is.");
            }
        }

        // WAL lets readers in other games go on while one game writes.
        Execute(connection, "PRAGMA journal_mode = WAL");
        Execute(connection, "CREATE TABLE IF NOT EXISTS nodes (path TEXT PRIMARY KEY, value TEXT, version INTEGER NOT NULL)");
    }

    /// <summary>Moves a file that is no database aside, with its journal files, so a fresh one takes its place.</summary>
    private void SetAside(string why)
    {
        SqliteConnection.ClearAllPools();
        var aside = FilePath + DamagedSuffix;
        for (var n = 2; n <= SetAsideKept && File.Exists(aside); n++)
        {
            aside = $"{FilePath}{DamagedSuffix}.{n}";
        }

        File.Move(FilePath, aside, overwrite: true);
        foreach (var journal in new[] { "-wal", "-shm" })
        {
            if (File.Exists(FilePath + journal))
            {
                File.Move(FilePath + journal, aside + journal, overwrite: true);
            }
        }

        _warn?.Invoke($"The ranking file {FilePath} was no database ({why}); it was moved to {aside} and a fresh one is made.");
    }

    /// <summary>True when the file this connection has open is no longer the one at its path (removed, or replaced).</summary>
    private bool FileMoved(SqliteConnection connection)
    {
        if (!File.Exists(FilePath))
        {
            return true;
        }

        try
        {
            var moved = 0;
            return FileControl(connection.Handle!.DangerousGetHandle(), "main", FileHasMoved, ref moved) == 0 && moved != 0;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("e_sqlite3", EntryPoint = "sqlite3_file_control", CallingConvention = CallingConvention.Cdecl, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int FileControl(IntPtr database, string name, int operation, ref int result);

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

                    if (FileMoved(connection))
                    {
                        // Pooled connections would go on with the old file, and writes would vanish with it.
                        SqliteConnection.ClearAllPools();
                        connection.Dispose();
                        connection = null;
                        lock (_readyGate)
                        {
                            _ready = null;
                        }

                        _warn?.Invoke($"The ranking file {FilePath} was removed or replaced while the game ran; it is opened again.");

                        await EnsureReady().ConfigureAwait(false);
                        connection = Open();
                        lastVersion = -1;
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
                catch (Exception exception) when (exception is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException or ForeignFileException)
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
