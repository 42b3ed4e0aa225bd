/*
 * Runs the server's reads, writes, registrations and health check against PostgreSQL through one
 * Npgsql data source, which is built once from the settings and shared. Each method takes a pooled
 * connection for its command and gives it back when the command and reader are disposed. The SQL
 * leaves the rules of a write to the database's functions, so this class only binds parameters and
 * turns rows into values. Column positions and parameter order must match those functions.
 */
using Npgsql;
using NpgsqlTypes;

namespace Pomelune.Server;

/// <summary>
/// The server's calls into PostgreSQL: only the schema's functions, with parameters, on a bounded
/// pool. The install secret travels as a parameter, which the server role's settings keep out of
/// the database's log.
/// </summary>
internal sealed class RankingDatabase : IAsyncDisposable
{
    public const string Channel = "pomelune_nodes";

    public RankingDatabase(RankingSettings settings)
    {
        var builder = PostgresUrl.Parse(settings.DatabaseUrl, settings.Password());
        // The extra connection is for the listener, so a setting of 16 opens a pool of 17 and
        // reads and writes keep their 16.
        builder.MaxPoolSize = settings.MaxPoolSize + 1;
        builder.Timeout = 5;
        builder.CommandTimeout = 5;
        builder.ApplicationName = "pomelune-server";
        // In seconds: a connection in use but silent, as a listening one mostly is, gets probed,
        // so a dead link shows up.
        builder.KeepAlive = 10;
        Source = NpgsqlDataSource.Create(builder);
    }

    public NpgsqlDataSource Source { get; }

    /// <summary>
    /// No row gives the default NodeValue. A row may hold a null value, but its version must not be
    /// null.
    /// </summary>
    public async Task<NodeValue> ReadAsync(string path, CancellationToken cancellationToken)
    {
        await using var command = Source.CreateCommand("SELECT node_value::text, node_version FROM pomelune.read_node($1)");
        command.Parameters.Add(new NpgsqlParameter { Value = path, NpgsqlDbType = NpgsqlDbType.Text });
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        return await reader.ReadAsync(cancellationToken).ConfigureAwait(false)
            ? new NodeValue(reader.IsDBNull(0) ? null : reader.GetString(0), reader.GetInt64(1))
            : default;
    }

    /// <summary>The write function's status and the node it leaves (the committed one, or the current one after a conflict).</summary>
    public async Task<(string Status, NodeValue Node)> WriteAsync(string path, long expected, string? json, Guid install, string secret, CancellationToken cancellationToken)
    {
        await using var command = Source.CreateCommand(
            "SELECT status, node_value::text, node_version FROM pomelune.write_node($1, $2, $3::jsonb, $4, $5)");
        command.Parameters.Add(new NpgsqlParameter { Value = path, NpgsqlDbType = NpgsqlDbType.Text });
        command.Parameters.Add(new NpgsqlParameter { Value = expected, NpgsqlDbType = NpgsqlDbType.Bigint });
        // A null json goes as SQL NULL. The type is text because the statement itself casts it to
        // jsonb.
        command.Parameters.Add(new NpgsqlParameter { Value = (object?)json ?? DBNull.Value, NpgsqlDbType = NpgsqlDbType.Text });
        command.Parameters.Add(new NpgsqlParameter { Value = install, NpgsqlDbType = NpgsqlDbType.Uuid });
        command.Parameters.Add(new NpgsqlParameter { Value = secret, NpgsqlDbType = NpgsqlDbType.Text });
        try
        {
            await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
            if (!await reader.ReadAsync(cancellationToken).ConfigureAwait(false))
            {
                throw new InvalidOperationException("The write function returned nothing.");
            }

            // The status is required, while a null value or version is accepted, the version then
            // becoming 0.
            return (reader.GetString(0), new NodeValue(reader.IsDBNull(1) ? null : reader.GetString(1), reader.IsDBNull(2) ? 0 : reader.GetInt64(2)));
        }
        catch (PostgresException exception) when (exception.SqlState == PostgresErrorCodes.RaiseException)
        {
            // Raised after the row was taken (two installs claiming one id at once): nothing was kept.
            return (exception.MessageText, default);
        }
    }

    /// <summary>
    /// Both the id and the secret come from the database function; none is made here. The first
    /// ReadAsync is needed because a reader starts before its first row.
    /// </summary>
    public async Task<(Guid InstallId, string Secret)> RegisterAsync(CancellationToken cancellationToken)
    {
        await using var command = Source.CreateCommand("SELECT install_id, secret FROM pomelune.register_install()");
        await using var reader = await command.ExecuteReaderAsync(cancellationToken).ConfigureAwait(false);
        await reader.ReadAsync(cancellationToken).ConfigureAwait(false);
        return (reader.GetGuid(0), reader.GetString(1));
    }

    /// <summary>
    /// Turns database failures and timeouts into false, so the caller needs no handler for them. A
    /// cancelled call still throws.
    /// </summary>
    public async Task<bool> HealthyAsync(CancellationToken cancellationToken)
    {
        try
        {
            await using var command = Source.CreateCommand("SELECT 1");
            // PostgreSQL returns the literal as a 32-bit integer, which is what the pattern
            // matches.
            return await command.ExecuteScalarAsync(cancellationToken).ConfigureAwait(false) is 1;
        }
        catch (Exception exception) when (exception is NpgsqlException or TimeoutException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Closes the pool, so Source must not be used afterwards.
    /// </summary>
    public ValueTask DisposeAsync() => Source.DisposeAsync();
}
