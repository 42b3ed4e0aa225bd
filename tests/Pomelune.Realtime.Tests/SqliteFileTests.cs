/*
 * Tests how the SQLite back end copes with a file that something else wrote, damaged, replaced or
 * deleted. Open starts a client on online.db in the test's folder with 50 ms polling. Write and
 * the raw connections play the outside program by changing the same file directly. Events reach
 * the test only while it runs _main, whereas warnings go straight into _warnings.
 */
using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;
using Pomelune.Realtime.Stores;

namespace Pomelune.Realtime.Tests;

/// <summary>The ranking's SQLite file behaves as the board file does: damaged is set aside, odd values cost a reading, a changed file is noticed.</summary>
public sealed class SqliteFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pomelune-rt-" + Guid.NewGuid().ToString("N")[..10]);
    /// <summary>
    /// A concurrent queue, because a client may warn from a background thread while the test is
    /// reading.
    /// </summary>
    private readonly ConcurrentQueue<string> _warnings = new();
    private readonly MainThread _main = new();

    public SqliteFileTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Must match the file name in Open's URL, or the raw writes would go to a file the client
    /// doesn't read.
    /// </summary>
    private string File_ => Path.Combine(_folder, "online.db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Three ways to fail: broken JSON, arrays nested 200 deep, and valid-looking JSON whose string
    /// escape is half of a surrogate pair.
    /// </summary>
    public static TheoryData<string> Unreadable => ["x{", new string('[', 200) + new string(']', 200), "[{\"uuid\":\"\\uD800\",\"score\":1}]"];

    [Theory]
    [MemberData(nameof(Unreadable))]
    public async Task A_value_that_cannot_be_read_is_told_once_and_the_next_good_one_is_delivered(string stored)
    {
        await using var client = Open();
        var heard = new List<ValueChangedEventArgs>();
        client.GetReference("Leaders").ValueChanged += (_, e) => heard.Add(e);
        await Wait.Until(() => { _main.Run(); return heard.Count == 1; }, "the first value");

        Write(stored, 1);
        await Wait.Until(() => { _main.Run(); return heard.Count == 2; }, "the error");
        Assert.Contains("cannot be read", heard[1].DatabaseError!.Message, StringComparison.Ordinal);
        // A transaction on the unreadable value fails too. Treating the value as missing would let
        // the function overwrite what is stored.
        await Assert.ThrowsAsync<DatabaseException>(() => client.GetReference("Leaders").RunTransaction(d => TransactionResult.Success(d)));

        Write("[{\"uuid\":\"a\",\"score\":5}]", 2);
        await Wait.Until(() => { _main.Run(); return heard.Count == 3; }, "the repaired value");
        // Polling went on while the bad value was in place, so a repeated error would have landed
        // at index 2 and failed here.
        Assert.Null(heard[2].DatabaseError);
        Assert.Equal(5L, heard[2].Snapshot!.Children.Single().Child("score").Value);
    }

    [Fact]
    public async Task A_file_that_is_no_database_is_set_aside_and_a_fresh_one_made()
    {
        var noise = new byte[64 * 1024];
        // The fixed seed produces the same bytes on each run, and they are compared later with the
        // file that was set aside to show that nothing in it was lost.
        new Random(7).NextBytes(noise);
        File.WriteAllBytes(File_, noise);

        await using var client = Open();
        await client.GetReference("Leaders").SetValueAsync(3);

        Assert.Equal(3L, (await client.GetReference("Leaders").GetValueAsync()).Value);
        Assert.Equal(noise, File.ReadAllBytes(File_ + SqliteNodeStore.DamagedSuffix));
        Assert.Contains(_warnings, w => w.Contains("was no database", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_sqlite_file_of_something_else_is_never_changed_and_says_why_each_time()
    {
        // Without pooling, the connection lets go of the file on disposal, so the bytes read next
        // are its final state.
        using (var other = new SqliteConnection($"Data Source={File_};Pooling=False"))
        {
            other.Open();
            using var make = other.CreateCommand();
            make.CommandText = "CREATE TABLE accounts (id INTEGER); INSERT INTO accounts VALUES (1)";
            make.ExecuteNonQuery();
        }

        var before = File.ReadAllBytes(File_);
        await using var client = Open();
        // The second pass shows that the refusal is repeated with its reason and does not turn
        // into acceptance or a vaguer error.
        for (var i = 0; i < 2; i++)
        {
            var failure = await Assert.ThrowsAsync<DatabaseException>(() => client.GetReference("Leaders").SetValueAsync(3));
            Assert.Contains("something else", failure.Message, StringComparison.Ordinal);
        }

        SqliteConnection.ClearAllPools();
        Assert.Equal(before, File.ReadAllBytes(File_));
        // A leftover -wal file would mean that the client had switched the foreign database to
        // write-ahead logging.
        Assert.False(File.Exists(File_ + "-wal"));
    }

    [Fact]
    public async Task A_file_removed_while_the_game_runs_is_noticed_and_opened_again()
    {
        await using var client = Open();
        var heard = new List<ValueChangedEventArgs>();
        client.GetReference("Leaders").ValueChanged += (_, e) => heard.Add(e);
        await client.GetReference("Leaders").SetValueAsync(3);
        // The listener may first report that the node is missing, so this waits for the 3 itself
        // and not for a number of events.
        await Wait.Until(() => { _main.Run(); return heard.Any(h => h.Snapshot?.Value is 3L); }, "the first value");

        // The side files go with the main one, since a new database at this path must not meet the
        // old one's log. File.Delete does nothing when a file is already gone.
        File.Delete(File_);
        File.Delete(File_ + "-wal");
        File.Delete(File_ + "-shm");
        // Waiting for the warning comes before the next write, which could otherwise go through
        // the old connection into the deleted file.
        await Wait.Until(() => _warnings.Any(w => w.Contains("removed or replaced", StringComparison.Ordinal)), "the notice of the change");
        await client.GetReference("Leaders").SetValueAsync(4);

        // What is written now is in the file at the path, not in the one removed.
        SqliteConnection.ClearAllPools();
        using var look = new SqliteConnection($"Data Source={File_};Pooling=False");
        look.Open();
        using var read = look.CreateCommand();
        read.CommandText = "SELECT value FROM nodes WHERE path = 'Leaders'";
        // Values are stored as JSON text, so the number 4 is read back as a string.
        Assert.Equal("4", read.ExecuteScalar());
    }

    [Fact]
    public async Task A_value_larger_than_any_ranking_is_refused_before_it_is_read()
    {
        await using var client = Open();
        // Writing through the client first creates the table that the raw write below inserts
        // into.
        await client.GetReference("Leaders").SetValueAsync(1);
        // The letters alone fill the limit, and the two quotes take the stored text two bytes past
        // it.
        Write("\"" + new string('a', (int)SqliteNodeStore.MaxValueBytes) + "\"", 5);

        var failure = await Assert.ThrowsAsync<DatabaseException>(() => client.GetReference("Leaders").GetValueAsync());
        Assert.Contains("more than", failure.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Warnings and events are kept apart: Warn fills its queue directly, while Dispatcher holds
    /// events back until _main.Run.
    /// </summary>
    private RealtimeDatabase Open() => RealtimeDatabase.Open("sqlite:online.db", new RealtimeOptions
    {
        Dispatcher = _main.Post,
        DataFolder = _folder,
        PollInterval = TimeSpan.FromMilliseconds(50),
        ListenerRetryInterval = TimeSpan.FromMilliseconds(50),
        Warn = _warnings.Enqueue,
    });

    /// <summary>As another program would write the file: straight into the table, past every check of ours.</summary>
    private void Write(string value, long version)
    {
        using var other = new SqliteConnection($"Data Source={File_};Pooling=False");
        other.Open();
        using var write = other.CreateCommand();
        // Inserts the row or replaces it, with the version exactly as the caller gives it. The
        // table must already exist, so a client has to have opened the file before this runs.
        write.CommandText = "INSERT INTO nodes (path, value, version) VALUES ('Leaders', $value, $version) ON CONFLICT (path) DO UPDATE SET value = excluded.value, version = excluded.version";
        write.Parameters.AddWithValue("$value", value);
        write.Parameters.AddWithValue("$version", version);
        write.ExecuteNonQuery();
    }
}
