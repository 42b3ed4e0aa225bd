/*
 * Measures compare-and-set submissions made straight on PostgreSQL, to set beside the ranking
 * server's figures. RunAsync resets a one-row table and starts a task per client; each reads the
 * row with its version, applies the game's AddScoreTransaction and writes only if that version
 * still stands, otherwise it reads again. The tasks share one clock, a concurrent bag of latencies
 * and two counters, which must be changed through Interlocked.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Npgsql;
using NpgsqlTypes;
using Pomelune.Realtime;

namespace Pomelune.LoadTool;

/// <summary>
/// The yardstick: the same compare-and-set on one "Leaders" row written as bare SQL over Npgsql, as
/// a superuser, with no server checks, no notifications and none of the game's layers.
/// </summary>
internal static class RawPeer
{
    public static async Task<LoadResult> RunAsync(string adminConnectionString, string mode, int clients, int submissions, double perSecond, TimeSpan limit)
    {
        // One connection for each client and four to spare, so clients compete for the row and not
        // for the pool.
        await using var source = NpgsqlDataSource.Create(adminConnectionString + ";Maximum Pool Size=" + (clients + 4));
        await using (var setup = source.CreateCommand(
            "CREATE TABLE IF NOT EXISTS raw_nodes (path text PRIMARY KEY, value jsonb, version bigint NOT NULL); " +
            "TRUNCATE raw_nodes; INSERT INTO raw_nodes VALUES ('Leaders', NULL, 0)"))
        {
            await setup.ExecuteNonQueryAsync();
        }

        var clock = Stopwatch.StartNew();
        var latencies = new ConcurrentBag<double>();
        long conflicts = 0;
        var committed = 0;
        // The limit is checked between submissions only: one already begun, with its wait and
        // retries, runs to its end.
        using var stop = new CancellationTokenSource(limit);
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            var random = new Random(c);
            var uuid = $"{c:x8}-0000-4000-8000-{random.NextInt64(0x1000000000000):x12}";
            // Clients spread evenly over each period (golden-ratio steps), so pacing offers a steady load.
            var offset = perSecond > 0 ? (c * 0.6180339887 % 1.0) / perSecond : 0;
            for (var i = 0; i < submissions && !stop.IsCancellationRequested; i++)
            {
                if (perSecond > 0)
                {
                    // Due times count from the clock's start, not from the previous submission, so
                    // a slow one does not push back the rest. At 5/s client 1 has offset 0.618 / 5
                    // = 0.124 s, and its submission 10 is due at 2.124 s.
                    var wait = offset + (i / perSecond) - clock.Elapsed.TotalSeconds;
                    if (wait > 0)
                    {
                        await Task.Delay(TimeSpan.FromSeconds(wait));
                    }
                }

                var leaderboard = new Leaderboard { currentEntry = new LeaderboardEntry { uuid = uuid, score = random.Next(1, 1_000_000), avatarName = "Raw" + c, level = 5 } };
                // Taken before the first read, so the latency covers every retry after a conflict
                // but not the pacing wait.
                var begin = clock.Elapsed.TotalMilliseconds;
                while (true)
                {
                    var (json, version) = await Read(source);
                    var data = new MutableData("Leaders", RealtimeValue.FromJson(json));
                    // When the transaction does not succeed there is nothing to write. The latency
                    // is still recorded, so submitted can exceed committed.
                    if (!leaderboard.AddScoreTransaction(data).IsSuccess)
                    {
                        break;
                    }

                    await using var write = source.CreateCommand("UPDATE raw_nodes SET value = $1::jsonb, version = version + 1 WHERE path = 'Leaders' AND version = $2");
                    write.Parameters.Add(new NpgsqlParameter { Value = RealtimeValue.ToJson(data.Value)!, NpgsqlDbType = NpgsqlDbType.Text });
                    write.Parameters.Add(new NpgsqlParameter { Value = version, NpgsqlDbType = NpgsqlDbType.Bigint });
                    // No row updated means another client raised the version since the read: the
                    // loop counts a conflict and starts over from fresh data.
                    if (await write.ExecuteNonQueryAsync() == 1)
                    {
                        Interlocked.Increment(ref committed);
                        break;
                    }

                    Interlocked.Increment(ref conflicts);
                }

                latencies.Add(clock.Elapsed.TotalMilliseconds - begin);
            }
        })));
        var seconds = clock.Elapsed.TotalSeconds;
        // No listeners run here, so the empty last array makes the seen columns print "-".
        // Latencies are ordered because LoadResult picks percentiles by position.
        return new LoadResult("raw peer (bare SQL)", mode, latencies.Count, committed, 0, conflicts, seconds, [.. latencies.Order()], []);
    }

    /// <summary>
    /// Relies on the row inserted by RunAsync's setup. Its value is NULL until the first commit,
    /// which is returned as null JSON.
    /// </summary>
    private static async Task<(string? Json, long Version)> Read(NpgsqlDataSource source)
    {
        await using var read = source.CreateCommand("SELECT value::text, version FROM raw_nodes WHERE path = 'Leaders'");
        await using var reader = await read.ExecuteReaderAsync();
        await reader.ReadAsync();
        return (reader.IsDBNull(0) ? null : reader.GetString(0), reader.GetInt64(1));
    }
}
