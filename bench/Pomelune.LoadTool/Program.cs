/*
 * Runs the chosen load scenarios and prints their figures as Markdown tables. Options come from
 * the arguments; then a shared ranking given by --url, or else a local cluster with its server
 * processes and SQLite files, is put under load, and each finished run goes into the shared
 * results and notes lists. Order matters: servers start after the cluster and stop before it, the
 * ranking is truncated between scenarios, and the temporary folder goes before the tables are
 * printed. GameClients counts failures and ended streams across runs, so those totals come last.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Pomelune.LoadTool;
using Pomelune.LocalPostgres;

// Loopback only: a throwaway PostgreSQL cluster of our own, ranking server processes of our own (and
// HAProxy for the three-instance run), and a SQLite file in a temporary folder. Bounded: fixed counts
// of clients, streams and submissions, and a time limit per run.
ThreadPool.SetMinThreads(64, 64);

// Every run starts on an empty ranking, with none of the versions a late write could be made on.
const string ClearRanking = "TRUNCATE pomelune.nodes, pomelune.node_history";
var clients = Option("--clients", 64);
var submissions = Option("--submissions", 200);
var limit = TimeSpan.FromSeconds(Option("--max-seconds", 400));
// "serve" is not in the default list, so it runs only when named.
var scenarios = Text("--scenarios", "submit,live,idle,proxy").Split(',');
var only = Text("--backend", "all");
var live = Option("--live-clients", 1000);
var liveSeconds = Option("--live-seconds", 30);
var idle = Option("--idle-streams", 10_000);
// Modes are chosen by short name, with "paced " and "/s" taken off: --modes 1,unpaced keeps "paced
// 1/s" and "unpaced". RawPeer takes a rate of 0 as no pacing at all.
var modes = new (string Name, double PerSecond)[] { ("paced 1/s", 1), ("paced 5/s", 5), ("unpaced", 0) }
    .Where(m => Text("--modes", "all") == "all" || Text("--modes", "all").Split(',').Contains(m.Name.Replace("paced ", "", StringComparison.Ordinal).Replace("/s", "", StringComparison.Ordinal)))
    .ToArray();
var folder = Path.Combine(Path.GetTempPath(), "pomelune-load-" + Guid.NewGuid().ToString("N")[..8]);
Directory.CreateDirectory(folder);
var results = new List<LoadResult>();
var notes = new List<string>();
var idleRows = new List<string>();

try
{
    // A ranking someone else runs (desktop games beside the tool, bench/shared-ranking.sh): only
    // game clients, paced at once a second, and nothing of the ranking cleared.
    if (Text("--url", "") is { Length: > 0 } shared)
    {
        var run = new LoadRun("shared ranking", "paced 1/s", clients, clients, submissions, 1, limit);
        results.Add(Report(await GameClients.RunAsync(run, shared.Split(','), Path.Combine(folder, "shared"))));
        // Neither block below accepts "none", so the shared ranking stays the only back end under
        // load, whatever --backend said.
        only = "none";
    }

    if (only is "all" or "server")
    {
        // With --no-fsync PostgreSQL does not wait for the disk at commit, so latencies from such
        // a run compare only with others taken the same way.
        var (cluster, reason) = await ThrowawayPostgres.StartAsync(durableCommits: !args.Contains("--no-fsync"));
        if (cluster is null)
        {
            Console.WriteLine("The ranking server's runs skipped: " + reason);
        }
        else
        {
            // Ctrl+C stops the cluster of our own too, not just the clients.
            Console.CancelKeyPress += (_, _) => cluster.DisposeAsync().AsTask().GetAwaiter().GetResult();
            await using (cluster)
            {
                await cluster.ExecuteAsAdminAsync("UPDATE pomelune.settings SET value = 1000000 WHERE name = 'max_player_ids'");
                // Declared inside the cluster's scope, so it is disposed first and the server is
                // gone before its database stops.
                await using var server = await ServerProcess.StartAsync(cluster, FreePort());
                if (scenarios.Contains("serve"))
                {
                    // A ranking for desktop games to share by hand: DbUrl set to this URL, for a bounded while.
                    var seconds = Option("--serve-seconds", 300);
                    Console.WriteLine($"Serving the ranking at {server.Url} for {seconds} s.");
                    await Task.Delay(TimeSpan.FromSeconds(seconds));
                }

                if (scenarios.Contains("submit"))
                {
                    foreach (var (name, perSecond) in modes)
                    {
                        // Clears the server's table only: RawPeer works on a table of its own,
                        // which it resets itself. Running both in each mode puts every server row
                        // next to its yardstick.
                        await cluster.ExecuteAsAdminAsync(ClearRanking);
                        results.Add(Report(await Measured(server, new LoadRun("ranking server", name, clients, clients, submissions, perSecond, limit), [server.Url])));
                        results.Add(Report(await RawPeer.RunAsync(cluster.AdminConnectionString, name, clients, submissions, perSecond, limit)));
                    }
                }

                if (scenarios.Contains("live"))
                {
                    await cluster.ExecuteAsAdminAsync(ClearRanking);
                    // At most 64 of the live clients submit; the rest only listen. liveSeconds is
                    // passed as the number of submissions: at one a second, 30 of them take about
                    // 30 seconds.
                    var run = new LoadRun("ranking server", $"{live} live, 64 at 1/s", live, Math.Min(64, live), liveSeconds, 1, limit);
                    results.Add(Report(await Measured(server, run, [server.Url], wireOnly: true)));
                }

                if (scenarios.Contains("idle"))
                {
                    // 49 players on the board already, so each event is the size a player really gets.
                    var board = string.Join(',', Enumerable.Range(0, 49).Select(i =>
                        $"{{\"uuid\":\"{Guid.NewGuid():D}\",\"score\":{i + 1},\"avatarName\":\"Player {i}\",\"avatarSpriteName\":\"avatar_fox\",\"level\":5}}"));
                    await cluster.ExecuteAsAdminAsync($"{ClearRanking}; INSERT INTO pomelune.nodes VALUES ('Leaders', '[{board}]', 1)");
                    // A new process, started once the board is in the table, so its memory and CPU
                    // figures carry nothing over from the scenarios before.
                    await using var fresh = await ServerProcess.StartAsync(cluster, FreePort());
                    var row = await IdleStreams.RunAsync(fresh, idle, Option("--idle-commits", 20), folder, limit);
                    Console.WriteLine(row);
                    idleRows.Add(row);
                }

                if (scenarios.Contains("proxy"))
                {
                    if (Haproxy.Find() is not { } binary)
                    {
                        notes.Add("Three instances behind HAProxy: not run, HAProxy is not installed (apt-get install haproxy).");
                    }
                    else
                    {
                        await cluster.ExecuteAsAdminAsync(ClearRanking);
                        var instances = new List<ServerProcess>();
                        // Instances join the list one at a time inside the try, so when a later
                        // one fails to start, the finally still stops those already running.
                        try
                        {
                            for (var i = 0; i < 3; i++)
                            {
                                instances.Add(await ServerProcess.StartAsync(cluster, FreePort(), behindProxy: true));
                            }

                            // Disposed on leaving the try block, so the proxy is gone before the
                            // finally stops the instances behind it.
                            await using var proxy = await Haproxy.StartAsync(binary, instances.Select(s => s.Port));
                            var count = Option("--proxy-clients", 999);
                            var run = new LoadRun("3 instances + HAProxy", $"{count} live, 64 at 1/s", count, Math.Min(64, count), liveSeconds, 1, limit);
                            var before = instances.Sum(s => s.CpuSeconds());
                            var result = await GameClients.RunAsync(run, [proxy.Url], Path.Combine(folder, "proxy"), wireOnly: true);
                            notes.Add(string.Create(CultureInfo.InvariantCulture, $"{run.Backend}, {run.Mode}: the three instances used {(instances.Sum(s => s.CpuSeconds()) - before) / result.Seconds:0.00} cores."));
                            results.Add(Report(result));
                        }
                        finally
                        {
                            foreach (var instance in instances)
                            {
                                await instance.DisposeAsync();
                            }
                        }
                    }
                }
            }
        }
    }

    // The pattern's "or" binds tighter than &&: this means (all or sqlite) and the submit
    // scenario.
    if (only is "all" or "sqlite" && scenarios.Contains("submit"))
    {
        foreach (var (name, perSecond) in modes)
        {
            // results grows by one after each run, so its count gives every mode a new, empty
            // database file.
            var file = Path.Combine(folder, "sqlite-" + results.Count.ToString(CultureInfo.InvariantCulture) + ".db");
            results.Add(Report(await GameClients.RunAsync(new LoadRun("SQLite", name, clients, clients, submissions, perSecond, limit), ["sqlite:" + file], Path.Combine(folder, "lite"))));
            // Pooled connections keep the database file open after their use; clearing the pools
            // releases it before the folder is deleted.
            SqliteConnection.ClearAllPools();
        }
    }
}
finally
{
    Directory.Delete(folder, recursive: true);
}

Console.WriteLine();
Console.WriteLine(LoadResult.Header);
foreach (var result in results)
{
    Console.WriteLine(result.Row);
}

// The idle scenario has columns of its own, so its rows go into a second table, printed only when
// there are any.
if (idleRows.Count > 0)
{
    Console.WriteLine();
    Console.WriteLine(IdleStreams.Header);
    idleRows.ForEach(Console.WriteLine);
}

Console.WriteLine();
notes.ForEach(Console.WriteLine);
foreach (var (why, count) in GameClients.Failures)
{
    Console.WriteLine($"failed {count} times: {why}");
}

foreach (var (why, count) in GameClients.StreamEnds)
{
    Console.WriteLine($"{count} times {why} before the run's end");
}

// Runs the clients against one server and adds a note on what both sides spent. The tool's own CPU
// and collector pauses are noted too, because a busy tool would inflate the latencies it measures.
// The caller still has to report the result.
async Task<LoadResult> Measured(ServerProcess server, LoadRun run, string[] urls, bool wireOnly = false)
{
    // CPU time is cumulative since the process started, so a run's share is the difference of two
    // readings over its duration: 45 CPU seconds in a 30 s run are 1.50 cores.
    var before = server.CpuSeconds();
    var own = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
    var paused = GC.GetTotalPauseDuration();
    var result = await GameClients.RunAsync(run, urls, Path.Combine(folder, "srv" + results.Count.ToString(CultureInfo.InvariantCulture)), wireOnly: wireOnly);
    var clientsCores = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds - own) / result.Seconds;
    notes.Add(string.Create(CultureInfo.InvariantCulture, $"{run.Backend}, {run.Mode}: the server used {(server.CpuSeconds() - before) / result.Seconds:0.00} cores, {server.RssBytes() / 1048576.0:0} MiB resident after the run; the load tool's clients {clientsCores:0.00} cores, its collector paused them {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:0} ms."));
    return result;
}

static LoadResult Report(LoadResult result)
{
    Console.WriteLine(result.Row);
    return result;
}

// Binding port 0 makes the system choose an unused port. The number is read before the listener is
// disposed on return, which frees the port for the child process to bind.
static int FreePort()
{
    using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
    listener.Start();
    return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
}

// Takes the argument after the first occurrence of the name. The fallback applies when the name is
// missing or is the last argument; a value that is not a whole number throws and ends the tool.
int Option(string name, int fallback) =>
    Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;

string Text(string name, string fallback) =>
    Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
