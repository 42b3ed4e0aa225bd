/*
 * Plays the leaderboard service against a database that a second client shares. The game and
 * _rival open the same named memory store, so a test can write as another player, read what the
 * game stored, or switch the store off. Submissions are triggered by reaching the main menu, and
 * results come back from database workers while frames run, so the tests wait with StepUntil
 * instead of a fixed number of frames. The SQLite case uses a file in the game's data folder in
 * place of the memory store.
 */
using Pomelune.Engine;
using Pomelune.Realtime;
using Pomelune.Realtime.Stores;
using Pomelune.Tests.Fixtures;
using static Pomelune.Tests.Online.LeadersFixture;

namespace Pomelune.Tests.Online;

/// <summary>The service in the real scene: when it submits, what it reads, and how it lives through an outage.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class LeaderboardServiceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets a store name of its own and
    /// cannot see another's ranking.
    /// </summary>
    private readonly string _store = "scene-" + Guid.NewGuid().ToString("N");
    private readonly RealtimeDatabase _rival;

    public LeaderboardServiceTests() => _rival = RealtimeDatabase.Open("memory:" + _store);

    public void Dispose()
    {
        _rival.Dispose();
        // The store is held under its name in static state, so it is dropped explicitly once the
        // rival client is closed.
        MemoryNodeStore.Forget(_store);
    }

    [Fact]
    public void AScoreOfZeroIsNeverSentAndTheMenuSubmitsTheCurrentScore()
    {
        using var game = Start(score: 0);
        game.Controller.OpenMainMenu();
        // A few frames give a wrong submission time to appear in the log before its absence is
        // asserted.
        game.Step(5);
        Assert.DoesNotContain(game.Host.LogLines, l => l.Message.StartsWith("Attempting to add score", StringComparison.Ordinal));

        var attributes = GameSceneFixture.Attributes;
        attributes.Score = 150;
        game.Controller.OpenMainMenu();
        StepUntil(game, () => game.Host.Logged(LogLevel.Information, "Transaction complete."), "the transaction");

        var uuid = GameSceneFixture.Attributes.Uuid;
        Assert.True(game.Host.Logged(LogLevel.Information, $"Attempting to add score {uuid} 150"));
        Assert.True(game.Host.Logged(LogLevel.Information, "Running Transaction..."));
        Assert.Equal([(uuid, 150L)], Pairs(Read().Value));
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("sqlite")]
    public void AnotherPlayersChangeReachesTheScreenFiveSecondsAfterItArrives(string backend)
    {
        // For "memory" the null URL makes Start fall back to the store that _rival has open.
        using var game = Start(score: 0, backend == "sqlite" ? "sqlite:shared.db" : null);

        // On SQLite the rival is another client on the same file, as another game process would be.
        using var rival = backend == "sqlite" ? RealtimeDatabase.Open("sqlite:" + Path.Combine(game.DataPath, "shared.db")) : null;
        var writer = rival ?? _rival;
        var parts = game.Game.Menus.Leaderboard;
        game.Tap(game.Game.Menus.MainMenu.Leaderboard);
        game.Step();

        Write(writer, List((1, 900), (2, 1500), (3, 40)));
        StepUntil(game, () => parts.Service.leaderboardInfos is { Count: 3 }, "the rival's ranking");
        // The service holds the scores ascending while the screen below lists them descending,
        // with 1500 shown as "1.5K". No row exists yet, because the redraw waits for its delay.
        Assert.Equal([40, 900, 1500], parts.Service.leaderboardInfos!.Select(i => i.score));
        Assert.Equal(0, parts.Ranks.SceneObject.ChildCount);

        game.StepSeconds(LeaderboardUI.RedrawDelay + 0.1f);
        var rows = parts.Ranks.SceneObject.Children.Select(r => r.GetComponent<RankItem>()!).ToList();
        Assert.Equal([Uuid(2), Uuid(1), Uuid(3)], rows.Select(r => r.GetInfo().uuid));
        Assert.Equal(["1.5K", "900", "40"], rows.Select(r => r.scoreText!.Text));
        Assert.Equal([1, 2, 3], rows.Select(r => r.GetPosition()));
        Assert.False(parts.Offline.ActiveSelf);
    }

    [Fact]
    public void BadRecordsAreLeftOutOrStopTheReadingAsTheRuleSays()
    {
        using var game = Start(score: 0);
        game.Host.ExpectErrors("Bad data in sample.");
        var service = game.Game.Menus.Leaderboard.Service;
        // Record 2 gets a score that is no number and is left out with a warning; record 3 loses
        // its name and is kept with an empty one. That leaves the scores 5 and 9.
        var list = List((1, 5), (2, 7), (3, 9));
        ((Dictionary<string, object?>)list[1]!)["score"] = "lots";
        ((Dictionary<string, object?>)list[2]!).Remove("avatarName");
        Write(list);
        StepUntil(game, () => service.leaderboardInfos is { Count: 2 }, "the readable rows");

        Assert.Equal([(Uuid(1), "P1"), (Uuid(3), string.Empty)], service.leaderboardInfos!.Select(i => (i.uuid, i.avatarName)));
        Assert.Contains(game.Host.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains(Uuid(2), StringComparison.Ordinal));

        // No score sorts first: the reading stops there, but the rows with a score still show.
        ((Dictionary<string, object?>)list[0]!).Remove("score");
        // The same list is written again, now without record 1's score, so 9 is the only readable
        // score left.
        Write(list);
        StepUntil(game, () => service.leaderboardInfos is [{ score: 9 }], "the stopped reading");
        Assert.Contains(game.Host.LogLines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Bad data in sample.", StringComparison.Ordinal));
    }

    [Fact]
    public void ADatabaseThatGoesAwayStopsNothingAndTheNextTriggerSubmitsOnceItIsBack()
    {
        using var game = Start(score: 80);
        game.Host.ExpectErrors("The database cannot be reached.");
        var parts = game.Game.Menus.Leaderboard;
        StepUntil(game, () => game.Host.Logged(LogLevel.Information, "Transaction complete."), "the first submission");

        // The store goes away only after the first submission is complete, so it holds 80
        // throughout the outage.
        MemoryNodeStore.SetUnavailable(_store, true);
        game.Tap(game.Game.Menus.MainMenu.Leaderboard);
        StepUntil(game, () => parts.Offline.ActiveInHierarchy, "the offline line");
        var attributes = GameSceneFixture.Attributes;
        attributes.Score = 95;
        // Back returns to the main menu, which triggers the submission of 95 that must fail.
        game.Tap(parts.Back);
        StepUntil(game, () => game.Host.LogLines.Any(l => l.Message.Contains("cannot be reached", StringComparison.Ordinal) && l.Level == LogLevel.Information), "the failed submission");
        // Reading and submitting both fail during the outage, but the failed submission is logged
        // as information, so at most one error line may exist.
        Assert.True(game.Host.LogLines.Count(l => l.Level == LogLevel.Error) <= 1);

        MemoryNodeStore.SetUnavailable(_store, false);
        game.Tap(game.Game.Menus.MainMenu.Leaderboard);
        StepUntil(game, () => !parts.Offline.ActiveInHierarchy, "the ranking's return");
        game.Tap(parts.Back);
        // The pattern matches exactly one record, so 95 must have replaced 80 and not been added
        // beside it.
        StepUntil(game, () => Pairs(Read().Value) is [(_, 95L)], "the next submission");
    }

    private GameSceneFixture Start(int score, string? url = null) =>
        GameSceneFixture.Returning(a => a.Score = score, GameSettings.Default with { DbUrl = url ?? "memory:" + _store });

    /// <summary>Frames go on while the database's workers answer; bounded in real time.</summary>
    internal static void StepUntil(GameSceneFixture game, Func<bool> condition, string what)
    {
        // Fixed once before the loop, so the 15 seconds cover the whole wait. A condition that
        // already holds returns without running a frame.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "Waited in vain for " + what);
            game.Step();
            // The workers answer in real time, not game time; the short sleep keeps the loop from
            // racing through frames while they work.
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Blocks the test thread, so no frame of the game runs until the answer is there.
    /// </summary>
    private DataSnapshot Read() => _rival.GetReference("Leaders").GetValueAsync().GetAwaiter().GetResult();

    private void Write(List<object?> list) => Write(_rival, list);

    /// <summary>
    /// Returns only when the store has taken the value, so the frames stepped afterwards run
    /// against the new list.
    /// </summary>
    private static void Write(RealtimeDatabase client, List<object?> list) => client.GetReference("Leaders").SetValueAsync(list).GetAwaiter().GetResult();
}
