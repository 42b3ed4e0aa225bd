/*
 * Races eight database clients that submit seeded random scores to one "Leaders" ranking, on a
 * memory store, a SQLite file and a ranking server over PostgreSQL. Each test prepares an address
 * and hands it to Race, which opens the clients and runs Submit on all of them together. The
 * committed entries, sorted by version, are then replayed one by one through Apply, and the stored
 * ranking must equal that replay. This needs a store without earlier commits, hence the fresh
 * name, fresh folder or reset cluster.
 */
using Microsoft.Data.Sqlite;
using Pomelune.LocalPostgres;
using Pomelune.Realtime;
using Pomelune.TestPostgres;
using static Pomelune.Tests.Online.LeadersFixture;

namespace Pomelune.Tests.Online;

/// <summary>
/// Many copies of the game submitting at once, on each back end: the ranking ends as the
/// sequential replay of the committed submissions gives it, never above 50, one record per id.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class LeaderboardSharingTests : IDisposable
{
    private const int Clients = 8;
    private const int PlayersPerClient = 8;
    private const int SubmissionsPerClient = 25;

    private readonly PostgresClusterFixture _postgres;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pomelune-share-" + Guid.NewGuid().ToString("N")[..10]);

    public LeaderboardSharingTests(PostgresClusterFixture postgres)
    {
        _postgres = postgres;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        // Pooled connections can keep shared.db open after the clients are disposed, and on
        // Windows an open file would make the folder's deletion fail.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public Task ConcurrentClientsOnOneMemoryStoreEndAsTheirSequentialReplay() => Race("memory:share-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public Task ConcurrentClientsOnOneSqliteFileEndAsTheirSequentialReplay() => Race("sqlite:" + Path.Combine(_folder, "shared.db"));

    [PostgresFact]
    public async Task ConcurrentClientsThroughTheRankingServerEndAsTheirSequentialReplay()
    {
        await _postgres.ResetAsync();
        // The clients draw from 8 * 8 = 64 player ids, so a limit of 100 leaves room for them all.
        await _postgres.Cluster.ExecuteAsAdminAsync("UPDATE pomelune.settings SET value = 100 WHERE name = 'max_player_ids'");
        await using var server = await LocalRankingServer.StartAsync(_postgres.Cluster, settings =>
        {
            settings.RegistrationsPerAddressPerHour = 100;
            settings.WriteBurstPerAddress = settings.WritesPerMinutePerAddress = 100_000;
            settings.WriteBurstPerInstall = settings.WritesPerMinutePerInstall = 100_000;
            settings.ReadBurstPerAddress = settings.ReadsPerMinutePerAddress = 100_000;
        });
        await Race(server.Url);
    }

    private async Task Race(string url)
    {
        // ToList opens the clients once; a lazy sequence would open a new set each time it is
        // enumerated below.
        var clients = Enumerable.Range(0, Clients).Select(c => RealtimeDatabase.Open(url, new RealtimeOptions
        {
            DataFolder = Path.Combine(_folder, "install" + c),
            OperationTimeout = TimeSpan.FromSeconds(20),
            MaxTransactionRetries = 200,
        })).ToList();
        try
        {
            var commits = await Task.WhenAll(clients.Select((client, c) => Submit(client, c)));
            var committed = commits.SelectMany(x => x).OrderBy(x => x.Version).ToList();
            // Sorted versions must read 1, 2, 3 and so on: a gap, a repeat or an earlier commit in
            // the store breaks the match.
            Assert.Equal(Enumerable.Range(1, committed.Count).Select(v => (long)v), committed.Select(x => x.Version));

            object? replay = null;
            foreach (var (_, entry) in committed)
            {
                // Apply gives null when the entry is refused, and the ranking reached so far is
                // then kept.
                replay = Apply(replay, entry).Value ?? replay;
            }

            var stored = (await clients[0].GetReference("Leaders").GetValueAsync()).Value;
            var pairs = Pairs(stored);
            Assert.Equal(Pairs(replay), pairs);
            Assert.InRange(pairs.Length, 49, 50);
            Assert.Equal(pairs.Length, pairs.Select(p => p.Uuid).Distinct().Count());
        }
        finally
        {
            foreach (var client in clients)
            {
                await client.DisposeAsync();
            }
        }
    }

    private static async Task<List<(long Version, LeaderboardEntry Entry)>> Submit(RealtimeDatabase client, int c)
    {
        var random = new Random(c);
        var committed = new List<(long, LeaderboardEntry)>();
        for (var i = 0; i < SubmissionsPerClient; i++)
        {
            // Client 2 drawing 5 submits as player 2 * 8 + 5 = 21, so no two clients share an id,
            // while one client can submit for the same player repeatedly. Scores run from 1 to
            // 999, as the upper bound is exclusive.
            var entry = Entry((c * PlayersPerClient) + random.Next(PlayersPerClient), random.Next(1, 1000));
            var leaderboard = new Leaderboard { currentEntry = entry };
            var outcome = await client.GetReference("Leaders").RunTransaction(leaderboard.AddScoreTransaction);
            if (outcome.Committed)
            {
                committed.Add((outcome.Snapshot.Version, entry));
            }
        }

        return committed;
    }

    /// <summary>
    /// Runs the same AddScoreTransaction as the clients, but on a local value with nobody
    /// competing, so the replay follows the game's own ranking rule.
    /// </summary>
    private static (bool Committed, object? Value) Apply(object? stored, LeaderboardEntry entry)
    {
        var data = new MutableData("Leaders", stored);
        var committed = new Leaderboard { currentEntry = entry }.AddScoreTransaction(data).IsSuccess;
        return (committed, committed ? data.Value : null);
    }
}
