using System.Globalization;
using Pomelune.Engine;
using Pomelune.Realtime;

namespace Pomelune;

/// <summary>How a reading of the ranking becomes the rows the screen shows.</summary>
public sealed partial class Leaderboard
{
    public void SetLeaderboardData(DataSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        leaderboardInfos ??= [];
        leaderboardInfos.Clear();
        var scoreless = false;
        foreach (var child in snapshot.Children)
        {
            var stored = child.Child(ScoreKey).Value;
            if (stored is null)
            {
                // Such a record sorts first; the reading stops at it, after the rows that have a score.
                scoreless = true;
                continue;
            }

            var uuid = Bounded(child.Child("uuid").Value);
            if (ScoreOf(stored) is not { } whole || whole is < int.MinValue or > int.MaxValue)
            {
                // A record another copy wrote badly: left out, and told once.
                if (_warnedRecords.Add(uuid + "/" + Bounded(stored)))
                {
                    Scene.Log.Warning("A ranking record whose score is not a whole number was left out: " + uuid);
                }

                continue;
            }

            var score = (int)whole;
            leaderboardInfos.Add(new LeaderboardInfo
            {
                uuid = uuid,
                score = score,
                avatarName = Bounded(child.Child("avatarName").Value),
                avatarSpriteName = Bounded(child.Child("avatarSpriteName").Value),
                scoreText = NumberSymbol.Format(score),
            });
        }

        if (scoreless)
        {
            Scene.Log.Error("Bad data in sample. Was the database URL for the editor set with the project id?");
        }

        // A list grown past its capacity by another writer shows its best records only: they come last.
        if (leaderboardInfos.Count > maxScores)
        {
            leaderboardInfos.RemoveRange(0, leaderboardInfos.Count - Math.Max(0, maxScores));
        }

        s_onScoresUpdatedEvent.Raise(leaderboardInfos);
    }

    private static string Bounded(object? value)
    {
        var text = Text(value);
        if (text.Length <= MaxRecordText)
        {
            return text;
        }

        // Never half of a pair of UTF-16 units.
        return text[..(char.IsHighSurrogate(text[MaxRecordText - 1]) ? MaxRecordText - 1 : MaxRecordText)];
    }

    private static string Text(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
