using System.Collections.Concurrent;
using System.Diagnostics;
using Pomelune.Realtime;

namespace Pomelune.LoadTool;

/// <summary>
/// Many copies of the game on one ranking: each listens to "Leaders" as the leaderboard does, and the
/// first <c>submitters</c> of them submit their player's score through the game's own transaction
/// rule, one at a time, with the game's own timeouts and retry limits. Player ids are new each run.
/// With <c>wireOnly</c> the players who only watch are streams on the wire (<see cref="RawListener"/>),
/// so that a thousand of them in one process measure the server rather than this tool.
/// </summary>
internal static class GameClients
{
    /// <summary>Why submissions failed, by the first part of the message, over all runs.</summary>
    public static ConcurrentDictionary<string, int> Failures { get; } = new(StringComparer.Ordinal);

    /// <summary>Wire streams that ended before the run did, by why, over all runs.</summary>
    public static ConcurrentDictionary<string, int> StreamEnds { get; } = new(StringComparer.Ordinal);

    public static async Task<LoadResult> RunAsync(LoadRun run, string[] urls, string folder, bool listen = true, bool wireOnly = false)
    {
        var clock = Stopwatch.StartNew();
        var games = wireOnly ? run.Submitters : run.Clients;
        var databases = Enumerable.Range(0, games).Select(c => RealtimeDatabase.Open(urls[c % urls.Length], new RealtimeOptions
        {
            DataFolder = Path.Combine(folder, "install" + c),
        })).ToList();
        var deliveries = Enumerable.Range(0, run.Clients).Select(_ => new ConcurrentQueue<(long Version, double Ms)>()).ToArray();
        using var first = new CountdownEvent(listen ? run.Clients : 0);
        using var wire = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = int.MaxValue }) { Timeout = Timeout.InfiniteTimeSpan };
        using var stopWire = new CancellationTokenSource();
        var wireListeners = new List<Task>();
        for (var c = games; c < run.Clients && listen; c++)
        {
            var mine = deliveries[c];
            wireListeners.Add(Task.Run(() => RawListener.RunAsync(wire, new Uri(new Uri(urls[c % urls.Length]), "v1/events/Leaders"), clock,
                (version, ms) => mine.Enqueue((version, ms)), () => first.Signal(), stopWire.Token)));
            if (c % 250 == 249)
            {
                await Task.Delay(100);
            }
        }

        for (var c = 0; c < games && listen; c++)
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

        first.Wait(TimeSpan.FromSeconds(60));
        var commits = new ConcurrentBag<(int Client, long Version, double Ms)>();
        var latencies = new ConcurrentBag<double>();
        long conflicts = 0;
        var failed = 0;
        using var stop = new CancellationTokenSource(run.Limit);
        var started = clock.Elapsed;
        var perSecond = run.PerSecond;
        await Task.WhenAll(Enumerable.Range(0, run.Submitters).Select(c => Task.Run(async () =>
        {
            var random = new Random();
            var uuid = Guid.NewGuid().ToString("D");
            // Clients spread evenly over each period (golden-ratio steps), so pacing offers a steady load.
            var offset = perSecond > 0 ? (c * 0.6180339887 % 1.0) / perSecond : 0;
            for (var i = 0; i < run.Submissions && !stop.IsCancellationRequested; i++)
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
                catch (DatabaseException exception)
                {
                    Interlocked.Increment(ref failed);
                    Failures.AddOrUpdate(exception.Message.Split(':')[0], 1, (_, n) => n + 1);
                }
            }
        })));
        var seconds = (clock.Elapsed - started).TotalSeconds;

        // Let the last news arrive, then match each commit with every other listener's first delivery at or past it.
        await Task.Delay(1500);
        var seen = new List<double>();
        var delivered = deliveries.Select(q => q.OrderBy(d => d.Version).ToArray()).ToArray();
        var missed = 0L;
        foreach (var (client, version, ms) in commits)
        {
            for (var other = 0; other < delivered.Length && listen; other++)
            {
                if (other == client)
                {
                    continue;
                }

                var list = delivered[other];
                var index = LowerBound(list, version);
                if (index < list.Length)
                {
                    var at = double.MaxValue;
                    for (var k = index; k < list.Length; k++)
                    {
                        at = Math.Min(at, list[k].Ms);
                    }

                    seen.Add(Math.Max(0, at - ms));
                }
                else
                {
                    missed++;
                }
            }
        }

        foreach (var database in databases)
        {
            await database.DisposeAsync();
        }

        await stopWire.CancelAsync();
        await Task.WhenAll(wireListeners);

        return new LoadResult(run.Backend, run.Mode, latencies.Count + failed, commits.Count, failed, conflicts, seconds,
            [.. latencies.Order()], [.. seen.Order()])
        { Missed = missed };
    }

    private static int LowerBound((long Version, double Ms)[] list, long version)
    {
        int low = 0, high = list.Length;
        while (low < high)
        {
            var mid = (low + high) / 2;
            if (list[mid].Version < version)
            {
                low = mid + 1;
            }
            else
            {
                high = mid;
            }
        }

        return low;
    }
}
