/*
 * Writes whole "Leaders" lists through game clients to a ranking server on a PostgreSQL cluster
 * and checks which lists it admits, with what reason it refuses the rest, and what a refusal
 * leaves behind. In the refusal theory a case name from Refusals goes to Attempt, which turns it
 * into JSON based on the list now stored; the write must then fail with the paired reason. The
 * other tests build up their lists write by write, since a write is judged against the stored
 * list. The harness empties the tables before each test, so counts and versions start from
 * nothing.
 */
using Pomelune.Realtime;
using Pomelune.TestPostgres;
using static Pomelune.Server.Tests.Leaders;

namespace Pomelune.Server.Tests;

/// <summary>What the server admits into "Leaders", and why it refuses the rest.</summary>
[Collection(PostgresCollection.Name)]
public sealed class RankingRuleTests(PostgresClusterFixture fixture) : ServerHarness(fixture)
{
    /// <summary>
    /// These texts are matched with EndsWith by ordinal comparison, so each must equal the end of
    /// the server's message to the character.
    /// </summary>
    private const string Shape = "a record must have uuid, score, avatarName, level and may have avatarSpriteName";
    private const string Integers = "score and level must be 32-bit integers";
    private const string Names = "names are texts of at most 64 characters";
    private const string Characters = "names may not hold control or direction-override characters";
    private const string Illegal = "not a legal change of the ranking";
    private const string Lowest = "a full list admits only a score at least its lowest";

    /// <summary>Each refusal on an empty stored list and on a full one (whose lowest, 101, goes first).</summary>
    public static TheoryData<string, bool, string> Refusals => new()
    {
        { "51 records", false, "Leaders holds at most 50 records" },
        { "a map", false, "Leaders must be a list" },
        { "an extra key", false, Shape },
        { "an extra key", true, Shape },
        { "a missing level", false, Shape },
        { "an uppercase uuid", false, "a uuid is not 36 lowercase hexadecimal characters in groups 8-4-4-4-12" },
        { "a score as text", false, Integers },
        { "a score beyond 32 bits", false, Integers },
        { "a fractional score", true, Integers },
        { "a record that is a number", false, "a record is not a map" },
        { "a uuid twice", false, "a uuid appears twice" },
        { "a name of 65 characters", false, Names },
        { "a name of 65 characters", true, Names },
        { "a sprite name that is a number", false, Names },
        { "a name with a right-to-left override", false, Characters },
        { "a name with a right-to-left override", true, Characters },
        { "a name with a bell", false, Characters },
        { "two records at once", false, Illegal },
        { "two records at once", true, Illegal },
        { "the highest removed", true, Illegal },
        { "the lowest removed for a lower score", true, Lowest },
        { "the lowest removed for a lower score in place", true, Lowest },
    };

    /// <summary>
    /// A full list is put in as admin, not through a client, so its fifty records register no
    /// install and use up nobody's player ids.
    /// </summary>
    [PostgresTheory]
    [MemberData(nameof(Refusals))]
    public async Task EachRefusalNamesItsReasonAndLeavesTheListAndTheInstallsAlone(string what, bool full, string reason)
    {
        // Kept equal to what the server stores, because Attempt builds on it; if the two drifted
        // apart, a write could be refused for another reason than the one under test.
        var stored = full ? Full() : [];
        if (full)
        {
            await StoreAsAdmin(Json(stored));
        }

        var client = Client();
        // This case needs a record the install owns, so 49 records are stored over the fifty and
        // the client appends its own as the fiftieth. Attempt then drops the lowest, 101, and
        // lowers record 60 from 500 to 50.
        if (what == "the lowest removed for a lower score in place")
        {
            // This install's own record, then a try to push out the lowest while lowering it below that.
            await StoreAsAdmin(Json(stored.Take(49)));
            await Write(client, Json([.. stored.Take(49), Record(60, 500)]));
            stored = [.. stored.Take(49), Record(60, 500)];
        }

        var before = await client.GetReference("Leaders").GetValueAsync();
        // Attempt runs inside the lambda, so a case name it does not know throws ArgumentException
        // there and fails the assertion instead of passing as a refusal.
        var failure = await Assert.ThrowsAsync<DatabaseException>(() => Write(client, Attempt(what, stored)));

        Assert.EndsWith(reason, failure.Message, StringComparison.Ordinal);
        Assert.Equal(before.Version, (await client.GetReference("Leaders").GetValueAsync()).Version);
        // The in-place case registered its install with the successful setup write; elsewhere the
        // refused write is the client's first, and no install row may remain from it.
        Assert.Equal(what.EndsWith("in place", StringComparison.Ordinal) ? 1L : 0L, await Cluster.ScalarAsAdminAsync("SELECT count(*) FROM pomelune.installs"));
    }

    [PostgresFact]
    public async Task AFullListOfTheLongestLegalNamesIsAdmittedAndAnEqualScorePushesOutTheLowest()
    {
        // The character is a surrogate pair, so the name is 64 code points but 128 UTF-16 units
        // and 256 UTF-8 bytes; its admission shows that the limit of 64 counts code points.
        var longest = string.Concat(Enumerable.Repeat("\U0001F34A", 64));
        // Scores run from -1,999,999,999 to -1,999,999,951, so the newcomer at -2,000,000,000 is
        // the lowest although it stands last in the list.
        var records = Enumerable.Range(1, 49).Select(i => Record(Uuid(i), -2_000_000_000 + i, longest)).ToList();
        foreach (var record in records)
        {
            record["avatarSpriteName"] = longest;
        }

        await StoreAsAdmin(Json(records));
        var client = Client();
        var newcomer = Record(Uuid(50), -2_000_000_000, longest);
        newcomer["avatarSpriteName"] = longest;
        await Write(client, Json([.. records, newcomer]));
        Assert.Equal(50, (await client.GetReference("Leaders").GetValueAsync()).ChildrenCount);

        // Full: the lowest (the newcomer) may go for a score equal to it.
        var equal = Record(Uuid(51), -2_000_000_000);
        // The new record takes the newcomer's place at index 49, written by a client with a folder
        // of its own: the install that pushes out a full list's lowest need not own it.
        await Write(Client(), Json([.. records, equal]));
        Assert.Equal(Uuid(51), (string)(await client.GetReference("Leaders").GetValueAsync()).Child("49/uuid").Value!);
    }

    [PostgresFact]
    public async Task AnInstallOwnsAFewPlayerIdsAndNeverAnotherInstallsRecord()
    {
        var owner = Client();
        var list = new List<Dictionary<string, object?>>();
        // One record is added per write, as two at once are refused. ResetAsync sets
        // max_player_ids to 3, so the third write uses up the owner's allowance.
        for (var i = 1; i <= 3; i++)
        {
            list.Add(Record(i, 10 * i));
            await Write(owner, Json(list));
        }

        var fourth = await Assert.ThrowsAsync<DatabaseException>(() => Write(owner, Json([.. list, Record(4, 40)])));
        Assert.EndsWith("this install already owns its most player ids", fourth.Message, StringComparison.Ordinal);

        var other = Client();
        var change = await Assert.ThrowsAsync<DatabaseException>(() => Write(other, Json(Record(1, 999), list[1], list[2])));
        Assert.EndsWith("that record belongs to another install", change.Message, StringComparison.Ordinal);
        // Leaving out record 1 breaks a different rule from changing it: the list of three is not
        // full, so no record may leave to make room.
        var remove = await Assert.ThrowsAsync<DatabaseException>(() => Write(other, Json(list[1], list[2])));
        Assert.EndsWith(Illegal, remove.Message, StringComparison.Ordinal);

        // The owner's own record changes in place; the list is as the owner left it.
        await Write(owner, Json(Record(1, 11), list[1], list[2]));
        Assert.Equal(11L, (await other.GetReference("Leaders").GetValueAsync()).Child("0/score").Value);
        // The one row is the owner's: both writes of the other install were refused, so none was
        // kept for it.
        Assert.Equal(1L, await Cluster.ScalarAsAdminAsync("SELECT count(*) FROM pomelune.installs"));
    }

    [PostgresFact]
    public async Task AWriteThatChangesNothingMakesNoNewVersion()
    {
        var client = Client();
        await Write(client, Json(Record(1, 5)));
        // The same record and score again: the write succeeds, but the version stays at 1 both as
        // the client reads it and in the table.
        await Write(client, Json(Record(1, 5)));

        Assert.Equal(1, (await client.GetReference("Leaders").GetValueAsync()).Version);
        Assert.Equal(1L, await Cluster.ScalarAsAdminAsync("SELECT version FROM pomelune.nodes WHERE path = 'Leaders'"));
    }

    /// <summary>
    /// The cases built by With begin with a record that would be admitted, its score of 500 above a
    /// full list's lowest, and change one part of it, so that only the rule under test can refuse
    /// it.
    /// </summary>
    private static string Attempt(string what, List<Dictionary<string, object?>> stored)
    {
        var uuid = Uuid(90);
        // Raw text rather than Record, so that a value can take a form Record cannot give, such as
        // the score 500.5. The replacements run in the order %S, %N, %X, so a score or name must
        // not contain a later placeholder; the text for %X brings its own leading comma.
        var record = "{\"uuid\":\"" + uuid + "\",\"score\":%S,\"avatarName\":%N,\"level\":1%X}";
        string With(string score = "500", string name = "\"a\"", string extra = "") =>
            Append(stored, record.Replace("%S", score, StringComparison.Ordinal).Replace("%N", name, StringComparison.Ordinal).Replace("%X", extra, StringComparison.Ordinal));
        // The guarded arm for two records must stand before the plain one, which would otherwise
        // take the full list too. It drops two and adds two, 50 - 2 + 2 = 50, so the length stays
        // legal and the double change is what gets refused. The lower score of 100 misses the
        // lowest, 101, by one.
        return what switch
        {
            "51 records" => Json(Enumerable.Range(0, 51).Select(i => Record(i, i))),
            "a map" => "{\"a\":1}",
            "an extra key" => With(extra: ",\"cheat\":true"),
            "a missing level" => Append(stored, "{\"uuid\":\"" + uuid + "\",\"score\":1,\"avatarName\":\"a\"}"),
            "an uppercase uuid" => Json(Record(uuid.ToUpperInvariant(), 5)),
            "a score as text" => With(score: "\"5\""),
            "a score beyond 32 bits" => With(score: "3000000000"),
            "a fractional score" => With(score: "500.5"),
            "a record that is a number" => "[5]",
            "a uuid twice" => Json(Record(1, 5), Record(1, 6)),
            "a name of 65 characters" => With(name: "\"" + new string('n', 65) + "\""),
            "a sprite name that is a number" => With(extra: ",\"avatarSpriteName\":7"),
            "a name with a right-to-left override" => With(name: "\"Plum\\u202Emuld\""),
            "a name with a bell" => With(name: "\"Plum\\u0007\""),
            "two records at once" when stored.Count >= 50 => Json([.. stored.Skip(2), Record(91, 500), Record(92, 600)]),
            "two records at once" => Append(stored, Json(Record(91, 500))[1..^1], Json(Record(92, 600))[1..^1]),
            "the highest removed" => Json([.. stored.SkipLast(1), Record(90, 500)]),
            "the lowest removed for a lower score" => Json([.. stored.Skip(1), Record(90, 100)]),
            "the lowest removed for a lower score in place" => Json([.. stored.Skip(1).SkipLast(1), Record(60, 50)]),
            _ => throw new ArgumentException(what),
        };
    }

    /// <summary>The stored list with records appended, dropping its lowest first when it is full.</summary>
    private static string Append(List<Dictionary<string, object?>> stored, params string[] records)
    {
        // Skipping the first record drops the lowest only because Full puts 101 first; with one
        // record added, 50 - 1 + 1 keeps the list at fifty.
        var kept = stored.Count >= 50 ? stored.Skip(1) : stored;
        // Json(r) gives an array of one, and [1..^1] strips its brackets to leave the bare object.
        // The added records must come without brackets too.
        return "[" + string.Join(',', kept.Select(r => Json(r)[1..^1]).Concat(records)) + "]";
    }
}
