/*
 * Runs the real game on an SQLite file in its own data folder and interferes with that file from
 * outside. Write puts raw text into the "Leaders" node, after which StepUntil keeps frames running
 * until the service or the screen shows the effect. Other tests lock the file or pass an unusable
 * URL and count the log lines, since a lasting problem must be reported once and not on each
 * attempt. Most games start with score 0, which is never submitted, so the game itself does not
 * change the list until a test raises the score.
 */
using Microsoft.Data.Sqlite;
using Pomelune.Engine;
using Pomelune.Realtime;
using Pomelune.Tests.Fixtures;
using static Pomelune.Tests.Online.LeaderboardServiceTests;
using static Pomelune.Tests.Online.LeadersFixture;

namespace Pomelune.Tests.Online;

/// <summary>The ranking on its embedded SQLite file, written by other programs as they please.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class LeaderboardFileTests
{
    private const string Url = "sqlite:shared.db";

    [Fact]
    public void A_text_score_shows_at_its_value_and_a_missing_score_stops_the_reading_after_the_scored_rows()
    {
        using var game = Start(score: 0, expectErrors: "Bad data in sample.");
        var service = game.Game.Menus.Leaderboard.Service;
        Write(game, $$"""[{"uuid":"{{Uuid(1)}}","score":"500"},{"uuid":"{{Uuid(2)}}","score":40},{"uuid":"{{Uuid(3)}}"}]""", 1);

        StepUntil(game, () => service.leaderboardInfos is { Count: 2 }, "the scored rows");
        // The service keeps the list ascending by value: the text "500" counts as 500 and so
        // follows 40. The third record has no score, so it is missing here and leaves only the
        // error line.
        Assert.Equal([(Uuid(2), 40), (Uuid(1), 500)], service.leaderboardInfos!.Select(i => (i.uuid, i.score)));
        Assert.Contains(game.Host.LogLines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Bad data in sample.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_value_that_does_not_parse_shows_the_offline_line_once_and_the_next_good_value_is_shown()
    {
        using var game = Start(score: 0, expectErrors: "The value at Leaders cannot be read");
        var parts = game.Game.Menus.Leaderboard;
        game.Tap(game.Game.Menus.MainMenu.Leaderboard);

        Write(game, "x{", 1);
        StepUntil(game, () => parts.Offline.ActiveInHierarchy, "the offline line");
        Assert.Single(game.Host.LogLines, l => l.Level == LogLevel.Error);

        // The upsert in Write replaces the broken text in the same row, so the next reading finds
        // one good record with score 70.
        Write(game, $$"""[{"uuid":"{{Uuid(4)}}","score":70}]""", 2);
        StepUntil(game, () => !parts.Offline.ActiveInHierarchy && parts.Service.leaderboardInfos is [{ score: 70 }], "the repaired ranking");
    }

    [Fact]
    public async Task A_list_grown_far_past_its_capacity_shows_its_best_and_the_next_submission_brings_it_back()
    {
        using var game = Start(score: 0);
        var service = game.Game.Menus.Leaderboard.Service;
        // Record i has score i, so the best fifty are 9,951 to 10,000. Only the very best carries
        // a 5,000-character name, which makes the last entry of the ascending list show both the
        // choice of rows and the cut to MaxRecordText.
        var huge = string.Join(',', Enumerable.Range(1, 10_000).Select(i => $$"""{"uuid":"{{Uuid(i)}}","score":{{i}},"avatarName":"{{new string('n', i == 10_000 ? 5_000 : 3)}}"}"""));
        Write(game, "[" + huge + "]", 1);

        StepUntil(game, () => service.leaderboardInfos is { Count: 50 }, "the best fifty");
        Assert.Equal(10_000, service.leaderboardInfos![^1].score);
        Assert.Equal(Leaderboard.MaxRecordText, service.leaderboardInfos[^1].avatarName.Length);

        var attributes = GameSceneFixture.Attributes;
        // Higher than every stored score, so the full list admits it and the transaction writes a
        // new list.
        attributes.Score = 9_999_999;
        game.Controller.OpenMainMenu();
        StepUntil(game, () => game.Host.Logged(LogLevel.Information, "Transaction complete."), "the submission");
        // A second client reads what the file really holds; the service's fifty rows alone would
        // not show that the stored 10,000 were cut down.
        await using var look = RealtimeDatabase.Open("sqlite:" + Path.Combine(game.DataPath, "shared.db"));
        Assert.Equal(50, Pairs((await look.GetReference("Leaders").GetValueAsync()).Value).Length);
    }

    [Fact]
    public void A_submission_the_file_refuses_is_warned_once_and_told_to_the_player()
    {
        using var game = Start(score: 0);
        StepUntil(game, () => game.Host.LogLines.Any(l => l.Message.Contains("Received values", StringComparison.Ordinal)), "the ranking");

        // Another writer holds the file's lock for longer than a submission waits.
        using (var holder = new SqliteConnection($"Data Source={Path.Combine(game.DataPath, "shared.db")};Pooling=False"))
        {
            holder.Open();
            using (var begin = holder.CreateCommand())
            {
                // BEGIN IMMEDIATE takes SQLite's write lock at once, without waiting for a first
                // write. Nothing commits it: disposing the unpooled connection at the end of the
                // block closes it and frees the lock.
                begin.CommandText = "BEGIN IMMEDIATE";
                begin.ExecuteNonQuery();
            }

            var attributes = GameSceneFixture.Attributes;
            attributes.Score = 300;
            game.Controller.OpenMainMenu();
            StepUntil(game, () => Leaderboard.SubmissionProblem is not null, "the failed submission");
        }

        game.Step();
        Assert.Single(game.Host.LogLines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("The score could not be saved", StringComparison.Ordinal));
        Assert.True(game.Game.Notice.Panel.ActiveInHierarchy);
        Assert.Equal(SaveFailure.Refused, game.Game.Notice.Notice.text!.Text);

        // With the lock gone, opening the menu submits again, and success clears the static
        // SubmissionProblem.
        game.Controller.OpenMainMenu();
        StepUntil(game, () => Leaderboard.SubmissionProblem is null, "the next submission");
    }

    [Fact]
    public void A_database_url_that_cannot_be_used_is_reported_once()
    {
        // The score is above zero, so each of the three menu openings below has something to
        // submit, yet only one error line may appear.
        using var game = Start(score: 20, url: "ftp://nowhere", expectErrors: "The leaderboard's database URL cannot be used");
        for (var i = 0; i < 3; i++)
        {
            game.Controller.OpenMainMenu();
            game.Step();
        }

        Assert.Single(game.Host.LogLines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Goes through Returning, so the tutorials are done and the game is already on its main menu
    /// when a test begins.
    /// </summary>
    private static GameSceneFixture Start(int score, string url = Url, string? expectErrors = null) =>
        GameSceneFixture.Returning(a => a.Score = score, GameSettings.Default with { DbUrl = url }, expectErrors: expectErrors);

    /// <summary>As another program would: straight into the file, past every check of the game's.</summary>
    private static void Write(GameSceneFixture game, string value, long version)
    {
        var file = Path.Combine(game.DataPath, "shared.db");
        using var other = new SqliteConnection($"Data Source={file};Pooling=False;Default Timeout=10");
        other.Open();
        using var write = other.CreateCommand();
        // Creating the table only if it is missing lets this run before or after the game has
        // opened the file. The conflict clause turns a second write to "Leaders" into a
        // replacement.
        write.CommandText = "CREATE TABLE IF NOT EXISTS nodes (path TEXT PRIMARY KEY, value TEXT, version INTEGER NOT NULL);"
            + "INSERT INTO nodes (path, value, version) VALUES ('Leaders', $value, $version) ON CONFLICT (path) DO UPDATE SET value = excluded.value, version = excluded.version";
        write.Parameters.AddWithValue("$value", value);
        write.Parameters.AddWithValue("$version", version);
        write.ExecuteNonQuery();
    }
}
