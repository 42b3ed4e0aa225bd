/*
 * Checks that listeners on "Leaders" hear of commits made through another server, that they
 * recover when their own server goes away, and that retry delays grow and spread out. Listen
 * subscribes and collects snapshots and errors from the callbacks, while the tests poll with
 * Wait.Until. The snapshot list serves as its own lock, so reads go through Count and Last, which
 * take it.
 */
using Pomelune.LocalPostgres;
using Pomelune.Realtime;
using Pomelune.TestPostgres;
using static Pomelune.Server.Tests.Leaders;

namespace Pomelune.Server.Tests;

/// <summary>Change streams: a commit reaches other players' listeners; a lost stream comes back and reads again.</summary>
[Collection(PostgresCollection.Name)]
public sealed class StreamTests(PostgresClusterFixture fixture) : ServerHarness(fixture)
{
    [PostgresFact]
    public async Task ACommitReachesAListenerOnAnotherInstanceInScoreOrder()
    {
        // Both servers share one cluster, so what is committed through Server must reach a
        // listener connected to the other.
        await using var other = await LocalRankingServer.StartAsync(Cluster, Configure);
        var heard = Listen(Client(url: other.Url), out _);
        // Waiting for the first value makes sure the listener is attached before anything is
        // written.
        await Wait.Until(() => Count(heard) == 1, "the first value");

        var writer = Client();
        await Write(writer, Json(Record(1, 30)));
        await Write(writer, Json(Record(1, 30), Record(2, 10)));

        await Wait.Until(() => Last(heard) is { ChildrenCount: 2 }, "the second record");
        // Written as 1 then 2, but the scores 30 and 10 put 2 first.
        Assert.Equal([Uuid(2), Uuid(1)], Last(heard)!.Children.Select(c => (string)c.Child("uuid").Value!));
    }

    [PostgresFact]
    public async Task AStreamLostWithItsServerComesBackAndReadsWhatWasCommittedMeanwhile()
    {
        // The client keeps the address it was opened with, so the new server must take the same
        // port.
        var port = new Uri(Server.Url).Port;
        var heard = Listen(Client(), out var errors);
        await Wait.Until(() => Count(heard) == 1, "the first value");

        await Server.DisposeAsync();
        await Wait.Until(() => Volatile.Read(ref errors[0]) == 1, "the listener's error");
        // Committed while this player's server was away: no stream could tell of it.
        await StoreAsAdmin(Json(Record(1, 5)));
        Server = await LocalRankingServer.StartAsync(Cluster, Configure, port);

        // Version 1 is the admin's insert into the emptied table, which the listener can only have
        // read after reconnecting.
        await Wait.Until(() => Last(heard) is { Version: 1 }, "the value after the reconnect", 30);
        Assert.Equal(5L, Last(heard)!.Child("0/score").Value);
        Assert.Equal(1, Volatile.Read(ref errors[0]));
    }

    [Fact]
    public void TheBackOffGrowsAndSpreadsReconnectsOverItsWindow()
    {
        // The fixed seed makes the draws repeatable; the later delays continue the same sequence
        // after the first thousand.
        var random = new Random(7);
        var first = Enumerable.Range(0, 1000).Select(_ => Realtime.Stores.NodeStream.BackOff(1, random).TotalSeconds).ToArray();
        var later = Enumerable.Range(0, 1000).Select(_ => Realtime.Stores.NodeStream.BackOff(8, random).TotalSeconds).ToArray();

        // A thousand players who lost their stream at once come back over seconds, not in one.
        Assert.True(first.Count(s => s < 1.25) < 600, "the first retries crowd into one second");
        Assert.InRange(first.Min(), 0.25, 0.5);
        Assert.InRange(later.Max(), 30, 60.25);
        Assert.True(later.Average() > 4 * first.Average());
    }

    private static List<DataSnapshot> Listen(RealtimeDatabase client, out int[] errors)
    {
        var heard = new List<DataSnapshot>();
        // A lambda cannot capture an out parameter, so a one-element array carries the count and
        // lets the caller see later increments.
        var failed = new int[1];
        client.GetReference("Leaders").OrderByChild("score").ValueChanged += (_, e) =>
        {
            lock (heard)
            {
                if (e.Snapshot is { } snapshot)
                {
                    heard.Add(snapshot);
                }
                else
                {
                    failed[0]++;
                }
            }
        };
        errors = failed;
        return heard;
    }

    private static int Count(List<DataSnapshot> heard)
    {
        lock (heard)
        {
            return heard.Count;
        }
    }

    private static DataSnapshot? Last(List<DataSnapshot> heard)
    {
        lock (heard)
        {
            return heard.LastOrDefault();
        }
    }
}
