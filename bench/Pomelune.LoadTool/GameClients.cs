using System.Collections.Concurrent;
using System.Diagnostics;
using Pomelune.Realtime;

namespace Pomelune.LoadTool;

/// <summary>
/// Many copies of the game on one database: each submits its player's score through the game's own
/// transaction rule, one at a time, and listens to "Leaders" as the leaderboard does.
/// </summary>
internal static class GameClients
{
    public static async Task<LoadResult> RunAsync(string backend, string url, string mode, int clients, int submissions, double perSecond, string folder, TimeSpan limit, bool listen = true)
    {
        var clock = Stopwatch.StartNew();
        var databases = Enumerable.Range(0, clients).Select(c => RealtimeDatabase.Open(url, new RealtimeOptions
        {
            DataFolder = Path.Combine(folder, "install" + c),
            OperationTimeout = TimeSpan.FromSeconds(30),
            MaxTransactionRetries = 1000,
        })).ToList();
        var deliveries = Enumerable.Range(0, clients).Select(_ => new ConcurrentQueue<(long Version, double Ms)>()).ToArray();
        var first = new CountdownEvent(clients);
        for (var c = 0; c < clients && listen; c++)
        {
            var mine = deliveries[c];
            var firstSeen = 0;
            databases[c].GetReference("Leaders").OrderByChild("score").ValueChanged += (_, e) =>
            {
                if (e.Snapshot is { } snapshot)
                {
                    mine.Enqueue((snapshot.Version, clock.Elapsed.TotalMilliseconds));
                    if (Interlocked.Exchange(ref firstSeen, 1) == 0)
                    {
                        first.Signal();
                    }
                }
            };
        }

        if (listen)
        {
            first.Wait(TimeSpan.FromSeconds(30));
        }
        var commits = new ConcurrentBag<(int Client, long Version, double Ms)>();
        var latencies = new ConcurrentBag<double>();
        long conflicts = 0;
        var failed = 0;
        using var stop = new CancellationTokenSource(limit);
        var started = clock.Elapsed;
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            var random = new Random(c);
            var uuid = $"{c:x8}-{random.Next(0x10000):x4}-4000-8000-{random.NextInt64(0x1000000000000):x12}";
            // Clients spread evenly over each period (golden-ratio steps), so pacing offers a steady load.
            var offset = perSecond > 0 ? (c * 0.6180339887 % 1.0) / perSecond : 0;
            for (var i = 0; i < submissions && !stop.IsCancellationRequested; i++)
            {
                if (perSecond > 0)
                {
                    var due = started.TotalSeconds + offset + (i / perSecond);
                    var wait = due - clock.Elapsed.TotalSeconds;
                    if (wait > 0)
                    {
                        await Task.Delay(TimeSpan.FromSeconds(wait));
                    }
                }

                var entry = new LeaderboardEntry { uuid = uuid, score = random.Next(1, 1_000_000), avatarName = "Load" + c, avatarSpriteName = "avatar_fox", level = 5 };
                var leaderboard = new Leaderboard { currentEntry = entry };
                var begin = clock.Elapsed.TotalMilliseconds;
                try
                {
                    var outcome = await databases[c].GetReference("Leaders").RunTransaction(leaderboard.AddScoreTransaction);
                    var end = clock.Elapsed.TotalMilliseconds;
                    latencies.Add(end - begin);
                    Interlocked.Add(ref conflicts, outcome.Retries);
                    if (outcome.Committed)
                    {
                        commits.Add((c, outcome.Snapshot.Version, end));
                    }
                }
                catch (DatabaseException)
                {
                    Interlocked.Increment(ref failed);
                }
            }
        })));
        var seconds = (clock.Elapsed - started).TotalSeconds;

        // Let the last news arrive, then match each commit with the next client's first delivery at or past it.
        await Task.Delay(1500);
        var seen = new List<double>();
        var delivered = deliveries.Select(q => q.OrderBy(d => d.Version).ToArray()).ToArray();
        foreach (var (client, version, ms) in commits)
        {
            var other = delivered[(client + 1) % clients];
            var index = Array.FindIndex(other, d => d.Version >= version);
            if (index >= 0)
            {
                var at = other.Skip(index).Min(d => d.Ms);
                seen.Add(Math.Max(0, at - ms));
            }
        }

        foreach (var database in databases)
        {
            await database.DisposeAsync();
        }

        return new LoadResult(backend, mode, latencies.Count + failed, commits.Count, failed, conflicts, seconds,
            [.. latencies.Order()], [.. seen.Order()]);
    }
}
