/*
 * Calls AddScoreTransaction directly on in-memory data, with no scene and no database, to pin down
 * how one entry changes the stored list. Run sets the entry, applies the transaction and hands
 * back its success together with the changed value; Pairs reduces that to players and scores in
 * stored order. Order matters in these tests, because the rule removes, replaces or appends by
 * position and does not sort what it stores.
 */
using Pomelune.Realtime;
using static Pomelune.Tests.Online.LeadersFixture;

namespace Pomelune.Tests.Online;

/// <summary>The one rule every copy of the game changes "Leaders" by.</summary>
public sealed class LeaderboardRuleTests
{
    [Fact]
    public void AFullListAdmitsOnlyAScoreAtLeastItsLowestAndDropsTheFirstLowest()
    {
        // The lowest score in the full list is 120, so 119 is refused.
        var below = Run(Full(), Entry(99, 119));
        Assert.False(below.IsSuccess);

        // Index 10 holds Uuid(11) with 120, and Uuid(50) at the end has 120 as well. A tie is
        // admitted and the first of the two goes, so Uuid(50) moves from index 49 to 48 and the
        // newcomer takes 49.
        var equal = Run(Full(lowestAt: 10), Entry(99, 120));
        var pairs = Pairs(equal.Value);
        Assert.Equal(50, pairs.Length);
        Assert.DoesNotContain(pairs, p => p.Uuid == Uuid(11));
        Assert.Equal((Uuid(50), 120L), pairs[48]);
        Assert.Equal((Uuid(99), 120L), pairs[^1]);
    }

    [Fact]
    public void APlayerWithARecordInAFullListLosesTheLowestFirstThenReplacesInPlace()
    {
        var result = Run(Full(lowestAt: 10), Entry(5, 130));
        var pairs = Pairs(result.Value);

        // Removing the lowest leaves 49; the player's own record is then found at index 4 and
        // overwritten, so nothing is appended.
        Assert.Equal(49, pairs.Length);
        Assert.Equal((Uuid(5), 130L), pairs[4]);
        Assert.DoesNotContain(pairs, p => p.Uuid == Uuid(11));
    }

    [Fact]
    public void APlayerWhoseOwnRecordIsTheLowestIsRemovedAndAppended()
    {
        var result = Run(Full(lowestAt: 10), Entry(11, 125));
        var pairs = Pairs(result.Value);

        // Here the removed lowest is the player's own record, so none is left to replace and the
        // entry is appended: 50 - 1 + 1.
        Assert.Equal(50, pairs.Length);
        Assert.Equal((Uuid(11), 125L), pairs[^1]);
        Assert.Single(pairs, p => p.Uuid == Uuid(11));
    }

    [Fact]
    public void ALowerScoreReplacesTheHigherStoredOneWhileThereIsRoom()
    {
        // Two records are far from full, so no lowest score is compared and 3 simply overwrites
        // 500.
        var result = Run(List((1, 500), (2, 40)), Entry(1, 3));

        Assert.Equal([(Uuid(1), 3L), (Uuid(2), 40L)], Pairs(result.Value));
    }

    public static TheoryData<object?> NotALists => new()
    {
        null,
        new Dictionary<string, object?> { ["0"] = new Dictionary<string, object?> { ["score"] = 5L } },
        "text",
    };

    [Theory]
    [MemberData(nameof(NotALists))]
    public void AMapOrNothingInPlaceOfTheListBecomesAOneRecordList(object? stored)
    {
        var result = Run(stored, Entry(1, 7));

        Assert.Equal([(Uuid(1), 7L)], Pairs(result.Value));
    }

    [Fact]
    public void RecordsWithoutAWholeScoreCountAsTheLowestAndElementsThatAreNoRecordsAreSkipped()
    {
        // Index 7 is Uuid(8). Its unreadable score ranks below the real ones, so even a score of 1
        // gets in and pushes that record out.
        var list = Full();
        list[3] = "not a record";
        ((Dictionary<string, object?>)list[7]!)["score"] = "many";

        var pairs = Pairs(((List<object?>)Run(list, Entry(99, 1)).Value!).Where(e => e is Dictionary<string, object?>).ToList());

        Assert.DoesNotContain(pairs, p => p.Uuid == Uuid(8));
        Assert.Equal((Uuid(99), 1L), pairs[^1]);
    }

    [Fact]
    public void AScoreStoredAsTextCountsAtItsValueAsOnTheScreen()
    {
        // The same record with the text "500" counts as 500, so the lowest is again Uuid(11) with
        // 120.
        var list = Full(lowestAt: 10);
        ((Dictionary<string, object?>)list[7]!)["score"] = "500";

        var kept = ((List<object?>)Run(list, Entry(99, 130)).Value!).Cast<Dictionary<string, object?>>().Select(r => (string)r["uuid"]!).ToList();

        Assert.Contains(Uuid(8), kept);
        Assert.DoesNotContain(Uuid(11), kept);
    }

    [Fact]
    public void TheRecordCarriesTheFiveKeysInOrderAndNoAvatarWhenNoneWasChosen()
    {
        var entry = Entry(1, 9);
        Assert.Equal(["uuid", "score", "avatarName", "avatarSpriteName", "level"], entry.ToDictionary().Keys);
        Assert.IsType<int>(entry.ToDictionary()["score"]);

        entry.avatarSpriteName = null;
        var stored = (Dictionary<string, object?>)((List<object?>)Run(null, entry).Value!)[0]!;
        Assert.False(stored.ContainsKey("avatarSpriteName"));
    }

    /// <summary>
    /// The transaction changes the MutableData in place, so its Value is read only after the call.
    /// </summary>
    private static (bool IsSuccess, object? Value) Run(object? stored, LeaderboardEntry entry)
    {
        var leaderboard = new Leaderboard { currentEntry = entry };
        var data = new MutableData("Leaders", stored);
        var result = leaderboard.AddScoreTransaction(data);
        return (result.IsSuccess, data.Value);
    }
}
