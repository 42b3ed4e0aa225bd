/*
 * Opens many event streams to one server, commits scores through a single writer and returns the
 * result as one table row that fits Header. Each reader task notes the version and arrival time of
 * its values in its own slots of the shared arrays, all on one clock. Server memory is read before
 * the streams open and again once they have settled. After the commits, the recorded versions are
 * matched with the committed ones to get the delays, and only then are the readers cancelled and
 * awaited.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.ServerSentEvents;
using System.Text;
using System.Text.Json;
using Pomelune.Realtime;

namespace Pomelune.LoadTool;

/// <summary>
/// Many open streams that only listen (players with the leaderboard open), one writer: the server's
/// memory per stream, the bytes each stream gets per commit, and how long one commit takes to reach
/// all of them. The readers share one HTTP handler so the tool's own cost stays small.
/// </summary>
internal static class IdleStreams
{
    public static async Task<string> RunAsync(ServerProcess server, int streams, int commits, string folder, TimeSpan limit)
    {
        // One token both enforces the time limit and ends the readers once the figures have been
        // taken.
        using var stop = new CancellationTokenSource(limit);
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = int.MaxValue, ConnectTimeout = TimeSpan.FromSeconds(30) };
        using var http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        var clock = Stopwatch.StartNew();
        var seen = new (long Version, double Ms)[streams][];
        var bytes = new long[streams];
        var counts = new int[streams];
        for (var s = 0; s < streams; s++)
        {
            // Two slots more than the commits leave room for values that arrive besides them, such
            // as one sent before the first commit.
            seen[s] = new (long, double)[commits + 2];
        }

        GC.Collect();
        var before = server.RssBytes();
        var opened = 0;
        var readers = new List<Task>(streams);
        for (var s = 0; s < streams; s++)
        {
            // The lambda needs its own copy, because a for loop's variable is shared by all
            // closures and would have moved on.
            var index = s;
            readers.Add(Task.Run(async () =>
            {
                try
                {
                    // Returns as soon as the headers are in; waiting for the whole body would not
                    // end while the stream stays open.
                    using var response = await http.GetAsync(server.Url + "v1/events/Leaders", HttpCompletionOption.ResponseHeadersRead, stop.Token);
                    response.EnsureSuccessStatusCode();
                    await using var body = await response.Content.ReadAsStreamAsync(stop.Token);
                    Interlocked.Increment(ref opened);
                    await foreach (var item in SseParser.Create(body).EnumerateAsync(stop.Token))
                    {
                        if (item.EventType != "value")
                        {
                            continue;
                        }

                        var at = clock.Elapsed.TotalMilliseconds;
                        // Counts the payload plus 21 bytes of event framing, so 300 bytes of data
                        // count as 321.
                        bytes[index] += Encoding.UTF8.GetByteCount(item.Data) + "event: value\ndata: \n\n".Length;
                        using var document = JsonDocument.Parse(item.Data);
                        // The count keeps growing when the slots are full, so later readers of it
                        // must cap it at the array's length.
                        var n = counts[index]++;
                        if (n < seen[index].Length)
                        {
                            seen[index][n] = (document.RootElement.GetProperty("version").GetInt64(), at);
                        }
                    }
                }
                catch (Exception exception) when (exception is OperationCanceledException or HttpRequestException or IOException)
                {
                    // The run's end, or a stream the server dropped (counted below as not reached).
                }
            }));

            // Open them in steps, as players would, not as one burst at the listen queue.
            if (s % 500 == 499)
            {
                await Task.Delay(200);
            }
        }

        // Ends when all streams have their headers or the limit is up. In the second case the
        // commit loop is skipped and the row shows 0 commits.
        while (Volatile.Read(ref opened) < streams && !stop.IsCancellationRequested)
        {
            await Task.Delay(100);
        }

        await Task.Delay(2000);
        GC.Collect();
        var after = server.RssBytes();
        // Bytes received before the first commit, taken off later so that opening the streams does
        // not count towards the cost of a commit.
        var baseline = bytes.Sum();

        // One writer commits a growing ranking, one commit every 1.5 s so each is measured on its own.
        await using var writer = RealtimeDatabase.Open(server.Url, new RealtimeOptions { DataFolder = Path.Combine(folder, "idle-writer") });
        var committed = new List<(long Version, double Ms)>();
        var uuid = Guid.NewGuid().ToString("D");
        for (var i = 0; i < commits && !stop.IsCancellationRequested; i++)
        {
            var leaderboard = new Leaderboard { currentEntry = new LeaderboardEntry { uuid = uuid, score = 1000 + i, avatarName = "Idle", avatarSpriteName = "avatar_fox", level = 5 } };
            var outcome = await writer.GetReference("Leaders").RunTransaction(leaderboard.AddScoreTransaction);
            if (outcome.Committed)
            {
                committed.Add((outcome.Snapshot.Version, clock.Elapsed.TotalMilliseconds));
            }

            await Task.Delay(1500);
        }

        await Task.Delay(2000);
        var reach = new List<double>();
        var notReached = 0;
        foreach (var (version, ms) in committed)
        {
            for (var s = 0; s < streams; s++)
            {
                // The earliest arrival at or past the version counts, so a stream that got version
                // 8 but not 7 has still been reached for 7. Only filled slots are looked at, and
                // NaN marks a stream with no match.
                var hit = seen[s].Take(Math.Min(counts[s], seen[s].Length)).Where(d => d.Version >= version).Select(d => d.Ms).DefaultIfEmpty(double.NaN).Min();
                if (double.IsNaN(hit))
                {
                    notReached++;
                }
                else
                {
                    // The commit is timed when the writer's call returns, and a listener may hear
                    // of it sooner: 4996 against 5000 becomes 0, not -4.
                    reach.Add(Math.Max(0, hit - ms));
                }
            }
        }

        // With 40 commits, 100 streams and 1,200,000 bytes past the baseline this gives 300. The
        // divisor is the streams asked for, while memory below is divided by those opened.
        var perCommit = committed.Count == 0 ? 0 : (bytes.Sum() - baseline) / (double)committed.Count / streams;
        await stop.CancelAsync();
        await Task.WhenAll(readers);
        // P and the maximum, read from the last element, both need ascending order.
        reach.Sort();
        return string.Create(CultureInfo.InvariantCulture,
            $"| {streams} | {opened} | {(after - before) / 1024.0 / Math.Max(1, opened):0.0} | {after / 1048576.0:0} | {committed.Count} | {perCommit:0} | {P(reach, 0.5):0} | {P(reach, 0.99):0} | {(reach.Count == 0 ? double.NaN : reach[^1]):0} | {notReached} |");
    }

    public static string Header =>
        "| streams asked | streams open | server KiB per stream | server RSS MiB | commits | bytes per commit per stream | reach-all p50 ms | reach-all p99 ms | max ms | not reached |\n" +
        "|---|---|---|---|---|---|---|---|---|---|";

    /// <summary>
    /// Picks the nearest rank without interpolating: of 101 values, 0.5 takes index 50 and 0.99
    /// takes index 99. An empty list gives NaN.
    /// </summary>
    private static double P(List<double> sorted, double q) => sorted.Count == 0 ? double.NaN : sorted[(int)Math.Round(q * (sorted.Count - 1))];
}
