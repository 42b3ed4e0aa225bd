/*
 * Runs the layer against a real PostgreSQL cluster shared by the test collection and reset before
 * each test. Client opens a database as a new install with its own folder, and Write replaces the
 * whole Leaders node with a JSON list, so a test resends the records it wants to keep. The tests
 * check listener news, the server's rules on shape, ownership and rate, the game role's rights,
 * recovery after a stop, and a repeated set-up. Some go past the layer with direct SQL, as
 * administrator or as the game's role.
 */
using System.Text.Json;
using Npgsql;
using Pomelune.TestPostgres;

namespace Pomelune.Realtime.Tests;

/// <summary>The shared server: what it lets the game's role do, what it refuses, and how news travels.</summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresTests : IAsyncLifetime
{
    private readonly PostgresClusterFixture _fixture;
    private readonly List<string> _folders = [];
    private readonly List<RealtimeDatabase> _clients = [];

    public PostgresTests(PostgresClusterFixture fixture) => _fixture = fixture;

    /// <summary>
    /// The reset wipes what an earlier test left in the shared cluster. It is skipped when
    /// WhyUnavailable gives a reason, as there is then no server to reset.
    /// </summary>
    public Task InitializeAsync() => ThrowawayPostgres.WhyUnavailable() is null ? _fixture.ResetAsync() : Task.CompletedTask;

    /// <summary>
    /// Clients are closed before their folders go, so none is still using its install's file when
    /// the file is deleted.
    /// </summary>
    public async Task DisposeAsync()
    {
        foreach (var client in _clients)
        {
            await client.DisposeAsync();
        }

        // A client that only read never made its install's file.
        foreach (var folder in _folders.Where(Directory.Exists))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Pairs of a description, shown when an assertion fails, and the JSON to send. Most break a
    /// rule on shape or range: 3,000,000,000, for example, exceeds the 32-bit maximum of
    /// 2,147,483,647. The two records at once are well formed one by one and are refused for
    /// arriving together.
    /// </summary>
    public static TheoryData<string, string> RefusedWrites => new()
    {
        { "51 records", Json(Enumerable.Range(0, 51).Select(i => Record(Uuid(i), i)).ToArray()) },
        { "a map", "{\"a\":1}" },
        { "an extra key", "[{\"uuid\":\"" + Uuid(1) + "\",\"score\":1,\"avatarName\":\"a\",\"level\":1,\"cheat\":true}]" },
        { "a missing level", "[{\"uuid\":\"" + Uuid(1) + "\",\"score\":1,\"avatarName\":\"a\"}]" },
        { "an uppercase uuid", Json(Record(Uuid(1).ToUpperInvariant(), 5)) },
        { "a score as text", "[{\"uuid\":\"" + Uuid(1) + "\",\"score\":\"5\",\"avatarName\":\"a\",\"level\":1}]" },
        { "a score beyond 32 bits", Json(Record(Uuid(1), 3_000_000_000)) },
        { "a fractional score", "[{\"uuid\":\"" + Uuid(1) + "\",\"score\":1.5,\"avatarName\":\"a\",\"level\":1}]" },
        { "a name of 65 characters", Json(Record(Uuid(1), 5, new string('n', 65))) },
        { "two records at once", Json(Record(Uuid(1), 5), Record(Uuid(2), 6)) },
        { "a record that is a number", "[5]" },
        { "a uuid twice", Json(Record(Uuid(1), 5), Record(Uuid(1), 6)) },
        { "a sprite name that is a number", "[{\"uuid\":\"" + Uuid(1) + "\",\"score\":1,\"avatarName\":\"a\",\"avatarSpriteName\":7,\"level\":1}]" },
    };

    [PostgresFact]
    public async Task OneClientsCommitReachesAnotherClientsListenerInScoreOrder()
    {
        var writer = Client();
        var reader = Client();
        var heard = new List<DataSnapshot>();
        reader.GetReference("Leaders").OrderByChild("score").ValueChanged += (_, e) =>
        {
            // Error events carry no snapshot and are skipped, so heard counts values only.
            if (e.Snapshot is { } snapshot)
            {
                lock (heard)
                {
                    heard.Add(snapshot);
                }
            }
        };
        await Wait.Until(() => heard.Count == 1, "the first value");

        // The records go in over two writes because the server refuses two new ones at once. The
        // second write repeats the first record unchanged, since it replaces the whole list.
        await Write(writer, Json(Record(Uuid(1), 30)));
        await Write(writer, Json(Record(Uuid(1), 30), Record(Uuid(2), 10)));

        await Wait.Until(() => heard.Any(s => s.ChildrenCount == 2), "the second record");
        // Scores 10 and 30 put the second uuid first, the reverse of the stored order.
        Assert.Equal([Uuid(2), Uuid(1)], heard.Last().Children.Select(c => (string)c.Child("uuid").Value!));
    }

    [PostgresTheory]
    [MemberData(nameof(RefusedWrites))]
    public async Task TheServerRefusesAMalformedOrOversizedRanking(string what, string json)
    {
        var failure = await Assert.ThrowsAsync<DatabaseException>(() => Write(Client(), json));

        Assert.Contains("refused", failure.Message, StringComparison.Ordinal);
        // A new client reads the node afterwards: a refused write must leave no ranking at all,
        // not a trimmed or partial one.
        Assert.False((await Client().GetReference("Leaders").GetValueAsync()).Exists, what);
    }

    [PostgresFact]
    public async Task ARecordBelongsToTheInstallThatFirstWroteItExceptAsTheLowestOfAFullList()
    {
        var owner = Client();
        var other = Client();
        await Write(owner, Json(Record(Uuid(1), 5)));

        // The other install may send the owner's record back unchanged, as the next write does
        // with score 5, but may not alter it to 999.
        var overwrite = await Assert.ThrowsAsync<DatabaseException>(() => Write(other, Json(Record(Uuid(1), 999))));
        Assert.Contains("another install", overwrite.Message, StringComparison.Ordinal);
        await Write(other, Json(Record(Uuid(1), 5), Record(Uuid(2), 7)));

        // Fill to 50 with the owner's record the lowest; a newcomer may push it out, and only it.
        var full = Enumerable.Range(2, 49).Select(i => Record(Uuid(i), 100 + i)).Prepend(Record(Uuid(1), 5)).ToArray();
        // Uuids 2 to 50 with scores 102 to 150 are 49 records, and the owner's 5 makes 50. The
        // administrator's direct update puts them in at once, which the game's write path would
        // refuse as too many new records.
        await _fixture.Cluster.ExecuteAsAdminAsync($"UPDATE pomelune.nodes SET value = '{Json(full)}', version = version + 1");
        // Removes uuid 50, whose 150 is the highest score, to make room for the newcomer with 500.
        // This is refused because the lowest is still uuid 1. Skipping the first element instead
        // removes exactly that record, and the same newcomer gets in.
        var dropHighest = full.Where(r => (string)r["uuid"]! != Uuid(50)).Append(Record(Uuid(60), 500)).ToArray();
        await Assert.ThrowsAsync<DatabaseException>(() => Write(other, Json(dropHighest)));
        await Write(other, Json([.. full.Skip(1), Record(Uuid(60), 500)]));

        Assert.Equal(50, (await owner.GetReference("Leaders").GetValueAsync()).ChildrenCount);
    }

    [PostgresFact]
    public async Task TheGamesRoleCanOnlyExecuteTheTwoFunctions()
    {
        // Connects with the game's own credentials and skips the layer, so only the rights granted
        // in the database stand between the role and the tables.
        await using var game = NpgsqlDataSource.Create(_fixture.Cluster.GameConnectionString);
        foreach (var sql in new[]
        {
            "INSERT INTO pomelune.nodes (path, value, version) VALUES ('Leaders', '[]', 99)",
            "UPDATE pomelune.nodes SET version = 0",
            "SELECT * FROM pomelune.installs",
            "SELECT * FROM pomelune.leaders_refusal('[]', '[]')",
            "CREATE TABLE pomelune.mine (x int)",
        })
        {
            await using var command = game.CreateCommand(sql);
            var denied = await Assert.ThrowsAsync<PostgresException>(() => command.ExecuteNonQueryAsync());
            // SQLSTATE 42501 is PostgreSQL's insufficient_privilege. Checking the code shows that
            // the statement failed for lack of rights and not through a mistake in the SQL.
            Assert.Equal("42501", denied.SqlState);
        }

        await using var read = game.CreateCommand("SELECT node_version FROM pomelune.read_node('Leaders')");
        // Reading through the function is permitted. It reports version 0 for a node that was
        // never written, which also shows the denied INSERT left nothing behind.
        Assert.Equal(0L, await read.ExecuteScalarAsync());
    }

    [PostgresFact]
    public async Task EachInstallIsRateLimitedOnTheServer()
    {
        // Allows a burst of three writes and then 0.001 per second, or one per 1,000 seconds, so
        // no further write can become available while the test runs.
        await _fixture.Cluster.ExecuteAsAdminAsync("UPDATE pomelune.settings SET value = 3 WHERE name = 'rate_burst'; UPDATE pomelune.settings SET value = 0.001 WHERE name = 'rate_per_second'");
        var client = Client();
        for (var score = 1; score <= 3; score++)
        {
            await Write(client, Json(Record(Uuid(1), score)));
        }

        var limited = await Assert.ThrowsAsync<DatabaseException>(() => Write(client, Json(Record(Uuid(1), 4))));
        Assert.Contains("less often", limited.Message, StringComparison.Ordinal);
        // A new client is a new install with its own allowance, so its write passes while the
        // first one is limited. It repeats the first install's record at 3, the last score
        // accepted.
        await Write(Client(), Json(Record(Uuid(1), 3), Record(Uuid(2), 1)));
    }

    [PostgresFact]
    public async Task AStoppedServerFailsWritesTellsTheListenerAndAfterARestartEverythingComesBack()
    {
        var client = Client();
        var errors = 0;
        var snapshots = new List<long>();
        client.GetReference("Leaders").ValueChanged += (_, e) =>
        {
            lock (snapshots)
            {
                if (e.DatabaseError is not null)
                {
                    errors++;
                }
                else
                {
                    snapshots.Add(e.Snapshot!.Version);
                }
            }
        };
        await Wait.Until(() => snapshots.Count == 1, "the first value");

        // The listener is already running when the server stops, so the test covers a lost
        // connection and not a failed first one. The finally block restarts the server even if an
        // assertion fails, because later tests share the cluster.
        _fixture.Cluster.Stop();
        try
        {
            await Assert.ThrowsAsync<DatabaseException>(() => Write(client, Json(Record(Uuid(1), 5))));
            await Wait.Until(() => errors == 1, "the listener's error");
        }
        finally
        {
            _fixture.Cluster.Start();
        }

        // The failed write stored nothing, so this first commit makes version 1 and the next makes
        // version 2. The second goes through the client that lived through the outage, which shows
        // that its writes work again too.
        await Write(Client(), Json(Record(Uuid(1), 5)));
        await Wait.Until(() => snapshots.Contains(1), "the change after the restart", 20);
        await Write(client, Json(Record(Uuid(1), 5), Record(Uuid(2), 6)));
        await Wait.Until(() => snapshots.Contains(2), "a notification on the new listening connection", 20);
        // The listener kept retrying during the outage, but it reported the loss only once.
        Assert.Equal(1, errors);
    }

    [PostgresFact]
    public async Task TheSetUpAppliesAgainOverALiveRankingWithoutHarm()
    {
        var client = Client();
        await Write(client, Json(Record(Uuid(1), 5)));

        await using (var admin = NpgsqlDataSource.Create(_fixture.Cluster.AdminConnectionString))
        {
            await Pomelune.Realtime.Postgres.PostgresSetup.ApplyAsync(admin, ThrowawayPostgres.GamePassword);
        }

        // The same install changes its record from 5 to 6 after the set-up has run again, so its
        // ownership must have survived. Version 2 then shows that the set-up neither reset nor
        // raised the count.
        await Write(client, Json(Record(Uuid(1), 6)));
        Assert.Equal(2, (await Client().GetReference("Leaders").GetValueAsync()).Version);
    }

    /// <summary>
    /// Writes i as eight lowercase hex digits, so Uuid(60) starts with 0000003c. Distinct
    /// non-negative numbers give distinct uuids, and the refusal test needs the lower case.
    /// </summary>
    internal static string Uuid(int i) => $"{i:x8}-abcd-4000-8000-00000000cafe";

    internal static Dictionary<string, object?> Record(string uuid, long score, string name = "Plum") => new()
    {
        ["uuid"] = uuid,
        ["score"] = score,
        ["avatarName"] = name,
        ["avatarSpriteName"] = "avatar_fox",
        ["level"] = 2,
    };

    private static string Json(params Dictionary<string, object?>[] records) => JsonSerializer.Serialize(records);

    /// <summary>
    /// The JSON is parsed on the client before it is sent, so even a malformed ranking has to be
    /// valid JSON to reach the server's checks.
    /// </summary>
    private static Task Write(RealtimeDatabase client, string json) =>
        client.GetReference("Leaders").SetValueAsync(RealtimeValue.FromJson(json));

    /// <summary>
    /// The new folder makes the client a separate install in the server's eyes, which the ownership
    /// and rate tests rely on. Folder and client are both recorded for DisposeAsync. The short
    /// retry interval lets a listener recover quickly after a stop.
    /// </summary>
    private RealtimeDatabase Client()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pomelune-install-" + Guid.NewGuid().ToString("N")[..10]);
        _folders.Add(folder);
        var client = RealtimeDatabase.Open(_fixture.Cluster.GameUrl, new RealtimeOptions
        {
            DataFolder = folder,
            OperationTimeout = TimeSpan.FromSeconds(3),
            ListenerRetryInterval = TimeSpan.FromMilliseconds(200),
        });
        _clients.Add(client);
        return client;
    }
}
