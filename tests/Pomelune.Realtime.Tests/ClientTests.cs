/*
 * Exercises transactions, listeners, outages and URL parsing through RealtimeDatabase, mostly once
 * per back end. Open maps a back end name to a URL, and clients opened within one test case share
 * the same named memory store or the same SQLite file, so they see one another's writes. Listener
 * tests give the client a MainThread as dispatcher and must keep calling Run, because events wait
 * in its queue until then. Dispose drops the memory store and the folder after the test.
 */
using Microsoft.Data.Sqlite;
using Pomelune.Realtime.Stores;

namespace Pomelune.Realtime.Tests;

/// <summary>The layer's promises on the two back ends that need no server: memory and a SQLite file.</summary>
public sealed class ClientTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so this random name and the one
    /// below keep cases from seeing one another's data.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pomelune-rt-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly string _memory = "test-" + Guid.NewGuid().ToString("N");

    public ClientTests() => Directory.CreateDirectory(_folder);

    public static TheoryData<string> Backends => new() { "memory", "sqlite" };

    /// <summary>
    /// Pooled SQLite connections keep the file open after they are closed, which can block the
    /// delete on some systems, so the pools are cleared first.
    /// </summary>
    public void Dispose()
    {
        MemoryNodeStore.Forget(_memory);
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task ATransactionCommitsWhatItsFunctionReturnsAndAnAbortWritesNothing(string backend)
    {
        await using var client = Open(backend);
        var node = client.GetReference("Leaders");

        var first = await node.RunTransaction(data =>
        {
            // Nothing has been written yet, so the function is handed null and must build the
            // value from scratch.
            Assert.Null(data.Value);
            data.Value = new List<object?> { new Dictionary<string, object?> { ["score"] = 7 } };
            return TransactionResult.Success(data);
        });
        var aborted = await node.RunTransaction(_ => TransactionResult.Abort());
        var read = await node.GetValueAsync();

        Assert.True(first.Committed);
        Assert.False(aborted.Committed);
        // The version is still 1 after the abort, which shows that only the first transaction
        // wrote. The int 7 reads back as the long 7L, and the path 0/score goes through list
        // position 0 to the key score.
        Assert.Equal(1, read.Version);
        Assert.Equal(7L, read.Child("0/score").Value);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task ConcurrentTransactionsFromSeveralClientsLoseNoUpdate(string backend)
    {
        var clients = Enumerable.Range(0, 4).Select(_ => Open(backend)).ToList();
        try
        {
            // Four clients with ten transactions each make 40 increments on one node. The function
            // adds to the value it is handed, with null counting as 0, so running it again after a
            // conflict counts from the newer value. A lost update would leave the total below 40.
            var work = clients.SelectMany(c => Enumerable.Range(0, 10).Select(_ => c.GetReference("counter").RunTransaction(data =>
            {
                data.Value = (data.Value as long? ?? 0) + 1;
                return TransactionResult.Success(data);
            })));
            var outcomes = await Task.WhenAll(work);

            Assert.Equal(40L, (await clients[0].GetReference("counter").GetValueAsync()).Value);
            Assert.All(outcomes, o => Assert.True(o.Committed));
        }
        finally
        {
            foreach (var client in clients)
            {
                await client.DisposeAsync();
            }
        }
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task ATransactionThatAlwaysLosesFailsAfterItsBoundedRetries(string backend)
    {
        // Three retries on top of the first try make four runs, which is the number asserted below
        // and named in the error message.
        await using var client = Open(backend, new RealtimeOptions { MaxTransactionRetries = 3, DataFolder = _folder });
        await using var rival = Open(backend);
        var runs = 0;

        var failure = await Assert.ThrowsAsync<DatabaseException>(() => client.GetReference("n").RunTransaction(data =>
        {
            runs++;
            // Another writer commits between our read and our write, every time.
            rival.GetReference("n").SetValueAsync(runs).GetAwaiter().GetResult();
            data.Value = -1;
            return TransactionResult.Success(data);
        }));

        Assert.Equal(4, runs);
        Assert.Contains("gave up after 4 tries", failure.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task AListenerHearsAnotherClientsChangeInQueryOrderOnTheDispatcher(string backend)
    {
        var main = new MainThread();
        // Options passed to Open replace its default, so the data folder has to be repeated here
        // for the SQLite file to be the one the writer opens.
        await using var reader = Open(backend, new RealtimeOptions { Dispatcher = main.Post, DataFolder = _folder, PollInterval = TimeSpan.FromMilliseconds(50) });
        await using var writer = Open(backend);
        var heard = new List<ValueChangedEventArgs>();
        reader.GetReference("Leaders").OrderByChild("score").ValueChanged += (_, e) => heard.Add(e);

        await Wait.Until(() => main.Run() > 0 || heard.Count > 0, "the first value");
        // The node doesn't exist yet, and the listener is still told so at once, with a snapshot
        // whose Exists is false.
        Assert.False(heard[0].Snapshot!.Exists);

        await writer.GetReference("Leaders").SetValueAsync(new List<object?>
        {
            new Dictionary<string, object?> { ["uuid"] = "x", ["score"] = 9 },
            new Dictionary<string, object?> { ["uuid"] = "y", ["score"] = 3 },
        });
        await Wait.Until(() => { main.Run(); return heard.Count >= 2; }, "the change");

        // Stored as x with 9 and then y with 3, the records come back as y, x because the
        // listener's query orders by score.
        Assert.Equal(["y", "x"], heard[^1].Snapshot!.Children.Select(c => (string)c.Child("uuid").Value!));
    }

    [Fact]
    public async Task ASqliteListenerNoticesACommitMadeOutsideTheLayer()
    {
        var main = new MainThread();
        await using var reader = Open("sqlite", new RealtimeOptions { Dispatcher = main.Post, DataFolder = _folder, PollInterval = TimeSpan.FromMilliseconds(50) });
        var versions = new List<long>();
        // An event without a snapshot, such as an error, is recorded as -1 and so can't be
        // mistaken for version 1.
        reader.GetReference("Leaders").ValueChanged += (_, e) => versions.Add(e.Snapshot?.Version ?? -1);
        await Wait.Until(() => { main.Run(); return versions.Count == 1; }, "the first value");

        // As another game process would: its own connection, nothing of ours to announce it.
        using (var other = new SqliteConnection($"Data Source={Path.Combine(_folder, "online.db")}"))
        {
            other.Open();
            using var write = other.CreateCommand();
            // Version 1 differs from what the listener saw first, when there was no such row.
            // Waiting for that first value beforehand keeps this commit from being taken as the
            // initial read.
            write.CommandText = "INSERT INTO nodes (path, value, version) VALUES ('Leaders', '[]', 1)";
            write.ExecuteNonQuery();
        }

        await Wait.Until(() => { main.Run(); return versions.Contains(1); }, "the other process's commit");
    }

    [Fact]
    public async Task AnOutageTellsAListenerOnceAndTheListenerComesBackByItself()
    {
        var main = new MainThread();
        await using var client = Open("memory", new RealtimeOptions { Dispatcher = main.Post, ListenerRetryInterval = TimeSpan.FromMilliseconds(50) });
        await client.GetReference("Leaders").SetValueAsync(1);
        // The value 1 is stored before the outage starts, so the listener's first event is the
        // error and its second can only be that stored value.
        MemoryNodeStore.SetUnavailable(_memory, true);
        var heard = new List<ValueChangedEventArgs>();
        client.GetReference("Leaders").ValueChanged += (_, e) => heard.Add(e);

        await Wait.Until(() => { main.Run(); return heard.Count == 1; }, "the error");
        await Assert.ThrowsAsync<DatabaseException>(() => client.GetReference("Leaders").GetValueAsync());
        // At a 50 ms retry interval, 300 ms leaves time for several failed retries. Run then
        // delivers anything queued, and a second error event would show up in heard.
        await Task.Delay(300);
        main.Run();
        Assert.Single(heard);
        Assert.NotNull(heard[0].DatabaseError);

        MemoryNodeStore.SetUnavailable(_memory, false);
        await Wait.Until(() => { main.Run(); return heard.Count == 2; }, "the value after the outage");
        Assert.Equal(1L, heard[1].Snapshot!.Value);
    }

    [Fact]
    public void UrlsChooseTheBackEndAndPlainHttpOnlyReachesThisMachine()
    {
        Assert.Equal(DatabaseKind.Memory, DatabaseUrl.Parse("memory:x").Kind);
        Assert.Equal("/tmp/a.db", DatabaseUrl.Parse("sqlite:///tmp/a.db").Target);
        Assert.Equal(Path.Combine("/data", "online.db"), DatabaseUrl.Parse("sqlite:online.db").SqlitePath("/data"));
        // The redacted form ends the path with a slash and drops the query string, while host and
        // port stay.
        Assert.Equal("https://ranking.example:8443/game/", DatabaseUrl.Parse("https://ranking.example:8443/game?x=1").Redacted);
        // Loopback addresses are accepted over plain http and are still reported as the Https
        // kind, so that kind names the back end and not the encryption.
        foreach (var local in new[] { "http://127.0.0.1:5000", "http://[::1]:5000", "http://localhost:5000" })
        {
            Assert.Equal(DatabaseKind.Https, DatabaseUrl.Parse(local).Kind);
        }

        // Covers an unknown scheme, plain http to a host name and to a private network address,
        // and URLs carrying user details; these are refused while parsing, before any connection
        // is tried.
        foreach (var refused in new[] { "ftp://x", "http://ranking.example", "http://10.0.0.2:5000", "postgres://game@db.example/pomelune", "https://user:pw@ranking.example" })
        {
            Assert.Throws<FormatException>(() => DatabaseUrl.Parse(refused));
        }
    }

    private RealtimeDatabase Open(string backend, RealtimeOptions? options = null) =>
        RealtimeDatabase.Open(backend == "memory" ? "memory:" + _memory : "sqlite:online.db", options ?? new RealtimeOptions { DataFolder = _folder });
}
