using System.Globalization;
using Microsoft.Data.Sqlite;
using Pomelune.LoadTool;
using Pomelune.LocalPostgres;

// Loopback only: a throwaway PostgreSQL cluster of our own and a SQLite file in a temporary folder.
// Bounded: a fixed count of clients and submissions, and a time limit per run.
var clients = Option("--clients", 64);
var submissions = Option("--submissions", 200);
var limit = TimeSpan.FromSeconds(Option("--max-seconds", 400));
var only = Text("--backend", "all");
var listen = !args.Contains("--no-listen");
var modes = new (string Name, double PerSecond)[] { ("paced 1/s", 1), ("paced 5/s", 5), ("unpaced", 0) }
    .Where(m => Text("--modes", "all") == "all" || Text("--modes", "all").Split(',').Contains(m.Name.Replace("paced ", "", StringComparison.Ordinal).Replace("/s", "", StringComparison.Ordinal)))
    .ToArray();
var folder = Path.Combine(Path.GetTempPath(), "pomelune-load-" + Guid.NewGuid().ToString("N")[..8]);
Directory.CreateDirectory(folder);
var results = new List<LoadResult>();
Console.WriteLine($"{clients} clients x {submissions} submissions, modes: {string.Join(", ", modes.Select(m => m.Name))}");

try
{
    if (only is "all" or "postgres")
    {
        var (cluster, reason) = await ThrowawayPostgres.StartAsync(durableCommits: true);
        if (cluster is null)
        {
            Console.WriteLine("PostgreSQL skipped: " + reason);
        }
        else
        {
            // Ctrl+C stops the server of our own too, not just the clients.
            Console.CancelKeyPress += (_, _) => cluster.DisposeAsync().AsTask().GetAwaiter().GetResult();
            await using (cluster)
            {
                // The load tool's installs all come from loopback, far above a player's pace: lift the allowances for it.
                await using var server = await LocalRankingServer.StartAsync(cluster, LoadLimits.Lift);
                foreach (var (name, perSecond) in modes)
                {
                    await cluster.ExecuteAsAdminAsync("TRUNCATE pomelune.nodes");
                    results.Add(Report(await GameClients.RunAsync("ranking server", server.Url, name, clients, submissions, perSecond, Path.Combine(folder, "pg"), limit, listen)));
                    results.Add(Report(await RawPeer.RunAsync(cluster.AdminConnectionString, name, clients, submissions, perSecond, limit)));
                }
            }
        }
    }

    if (only is "all" or "sqlite")
    {
        foreach (var (name, perSecond) in modes)
        {
            var file = Path.Combine(folder, "sqlite-" + results.Count.ToString(CultureInfo.InvariantCulture) + ".db");
            results.Add(Report(await GameClients.RunAsync("SQLite", "sqlite:" + file, name, clients, submissions, perSecond, Path.Combine(folder, "lite"), limit, listen)));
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

static LoadResult Report(LoadResult result)
{
    Console.WriteLine(result.Row);
    return result;
}

int Option(string name, int fallback) =>
    Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;

string Text(string name, string fallback) =>
    Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
