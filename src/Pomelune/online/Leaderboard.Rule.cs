using System.Globalization;
using Pomelune.Realtime;

namespace Pomelune;

/// <summary>The one transaction rule that changes the ranking, and the one reading of a stored score that it shares with the screen.</summary>
public sealed partial class Leaderboard
{
    /// <summary>
    /// The update function: the database may run it several times for one submission, so it reads
    /// only the data it is given and <see cref="currentEntry"/>.
    /// </summary>
    public TransactionResult AddScoreTransaction(MutableData mutableData)
    {
        ArgumentNullException.ThrowIfNull(mutableData);
        var entry = currentEntry;
        if (entry is null)
        {
            return TransactionResult.Abort();
        }

        var wasList = mutableData.Value is List<object?>;
        var list = mutableData.Value as List<object?> ?? [];

        // A list that another writer grew past its capacity is brought back to it, lowest first.
        var trimmed = false;
        while (wasList && list.Count > maxScores && LowestRecord(list) is (var extra and >= 0, _))
        {
            list.RemoveAt(extra);
            trimmed = true;
        }

        if (wasList && list.Count >= maxScores)
        {
            var (lowestIndex, lowest) = LowestRecord(list);
            if (entry.score < lowest || lowestIndex < 0)
            {
                if (!trimmed)
                {
                    return TransactionResult.Abort();
                }

                mutableData.Value = list;
                return TransactionResult.Success(mutableData);
            }

            list.RemoveAt(lowestIndex);
        }

        var own = list.FindIndex(element => element is Dictionary<string, object?> record
            && record.GetValueOrDefault("uuid") is string id && string.Equals(id, entry.uuid, StringComparison.Ordinal));
        var replacement = entry.ToDictionary();
        if (own >= 0)
        {
            list[own] = replacement;
        }
        else
        {
            list.Add(replacement);
        }

        mutableData.Value = list;
        return TransactionResult.Success(mutableData);
    }

    /// <summary>The first record with the lowest score (one with no whole score counts lowest), or -1 when no element is a record.</summary>
    private static (int Index, long Score) LowestRecord(List<object?> list)
    {
        var lowest = long.MaxValue;
        var lowestIndex = -1;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is Dictionary<string, object?> record)
            {
                var score = ScoreOf(record.GetValueOrDefault(ScoreKey)) ?? long.MinValue;
                if (lowestIndex < 0 || score < lowest)
                {
                    lowest = score;
                    lowestIndex = i;
                }
            }
        }

        return (lowestIndex, lowest);
    }

    /// <summary>
    /// A stored score as both the screen and the rule read it: a whole number, or a text holding
    /// one (another copy may have written it so); anything else is no score.
    /// </summary>
    internal static long? ScoreOf(object? value) => value switch
    {
        long l => l,
        double d when double.IsFinite(d) && d == Math.Truncate(d) && Math.Abs(d) < 9.2e18 => (long)d,
        string s when long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed) => parsed,
        _ => null,
    };
}
