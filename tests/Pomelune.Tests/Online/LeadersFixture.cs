/*
 * Builds ranking entries and stored-form rankings with predictable ids and scores, and reads
 * rankings back as id and score pairs. List turns entries into dictionaries shaped as Pairs
 * expects them, with whole numbers as long.
 */
using System.Globalization;

namespace Pomelune.Tests.Online;

/// <summary>Rankings as stored in "Leaders", made up for the tests.</summary>
internal static class LeadersFixture
{
    /// <summary>
    /// Player 10 gives "0000000a-beef-4000-8000-00000000cafe".
    /// </summary>
    public static string Uuid(int i) => string.Create(CultureInfo.InvariantCulture, $"{i:x8}-beef-4000-8000-00000000cafe");

    public static LeaderboardEntry Entry(int player, int score) => new()
    {
        uuid = Uuid(player),
        score = score,
        avatarName = "P" + player.ToString(CultureInfo.InvariantCulture),
        avatarSpriteName = "avatar_fox",
        level = 3,
    };

    public static List<object?> List(params (int Player, int Score)[] records) =>
        [.. records.Select(r => (object?)Entry(r.Player, r.Score).ToDictionary().Where(p => p.Value is not null).ToDictionary(p => p.Key, p => RealtimeValueOf(p.Value)))];

    /// <summary>50 records, players 1..50 with scores 120 and up; the lowest (120) first at <paramref name="lowestAt"/> and again at the end.</summary>
    public static List<object?> Full(int lowestAt = 10)
    {
        // Player p starts with 200 + p, so 201 to 250; lowestAt is an index, and the default 10
        // lowers player 11.
        var records = Enumerable.Range(1, 50).Select(p => (p, 200 + p)).ToArray();
        records[lowestAt] = (records[lowestAt].p, 120);
        records[49] = (records[49].p, 120);
        return List(records);
    }

    /// <summary>
    /// Keeps the stored order, so comparing pairs also compares ranks. The unboxing to long is
    /// exact: a boxed int would throw.
    /// </summary>
    public static (string Uuid, long Score)[] Pairs(object? value) =>
        [.. ((List<object?>)value!).Cast<Dictionary<string, object?>>().Select(r => ((string)r["uuid"]!, (long)r["score"]!))];

    private static object? RealtimeValueOf(object? value) => value is int i ? (long)i : value;
}
