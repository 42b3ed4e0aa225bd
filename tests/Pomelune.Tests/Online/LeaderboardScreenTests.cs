/*
 * Feeds ranking lists straight to the leaderboard screen and checks the rows it draws. OpenScreen
 * starts a game on a memory database of its own, opens the screen and waits until the screen's own
 * readings have arrived. Announce then calls the screen's update handler, as the score event
 * would, steps past the redraw delay and returns the drawn rows from top to bottom. The delay is
 * counted in game time, so the tests control it by stepping frames.
 */
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Online;

/// <summary>The screen's rows: which template each position takes, the player's highlight, and the delayed redraws.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class LeaderboardScreenTests
{
    [Fact]
    public void TheFirstThreeRowsTakeTheirOwnTemplatesAndThePlayersRowIsHighlighted()
    {
        using var game = OpenScreen();
        var me = GameSceneFixture.Attributes.Uuid;
        var rows = Announce(game, Info("a", 10), Info("b", 50), Info(me, 30), Info("c", 40), Info("d", 20));

        Assert.Equal(["RankGold", "RankSilver", "RankBronze", "Rank", "Rank"], rows.Select(r => r.SceneObject.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal)));
        // Scores 10, 50, 30, 40, 20 are drawn highest first, which puts the player's 30 third: on
        // the bronze template and highlighted at once.
        Assert.Equal(["b", "c", me, "d", "a"], rows.Select(r => r.GetInfo().uuid));
        Assert.Equal(["1", "2", "3", "4", "5"], rows.Select(r => r.positionText!.Text));
        Assert.Equal([false, false, true, false, false], rows.Select(r => r.avatarBackgroundCurrent!.SceneObject.ActiveSelf));
        Assert.All(rows, r => Assert.NotEqual(r.avatarBackground!.SceneObject.ActiveSelf, r.avatarBackgroundCurrent!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void WithOnlyTheGeneralTemplateEveryRowUsesItAndEqualScoresKeepTheirOrder()
    {
        using var game = OpenScreen();
        var ui = game.Game.Menus.Leaderboard.Ui;
        // A negative special position marks the general template; the filter drops the three made
        // for fixed places.
        ui.rankItemTemplates = [.. ui.rankItemTemplates.Where(t => t.GetComponent<RankItem>()!.GetSpecialPosition() < 0)];

        var rows = Announce(game, Info("x", 7), Info("y", 9), Info("z", 7));

        Assert.All(rows, r => Assert.Equal("Rank(Clone)", r.SceneObject.Name));
        Assert.Equal(["y", "x", "z"], rows.Select(r => r.GetInfo().uuid));
    }

    [Fact]
    public void EachAnnouncementRedrawsFiveSecondsLaterWithTheListStoredLast()
    {
        using var game = OpenScreen();
        var ui = game.Game.Menus.Leaderboard.Ui;
        var container = game.Game.Menus.Leaderboard.Ranks.SceneObject;

        // Timeline: the lists arrive at 0 s and 2 s. Nothing is drawn at 4.9 s. By 5.1 s the first
        // redraw has run, already with the two rows stored last. By 7.1 s the second has run and
        // replaced the row objects, though the count is still two.
        ui.Leaderboard_OnScoresUpdatedEvent([Info("a", 1)]);
        game.StepSeconds(2f);
        ui.Leaderboard_OnScoresUpdatedEvent([Info("b", 2), Info("c", 3)]);
        game.StepSeconds(2.9f);
        Assert.Equal(0, container.ChildCount);

        game.StepSeconds(0.2f);
        Assert.Equal(2, container.ChildCount);
        var first = container.GetChild(0);

        game.StepSeconds(2f);
        Assert.Equal(2, container.ChildCount);
        Assert.NotSame(first, container.GetChild(0));

        // An empty list also goes through the delay and then clears the rows.
        ui.Leaderboard_OnScoresUpdatedEvent([]);
        game.StepSeconds(LeaderboardUI.RedrawDelay + 0.1f);
        Assert.Equal(0, container.ChildCount);
    }

    [Fact]
    public void LoadingShowsUntilTheFirstRowsAreDrawnAndAHugeNameIsDrawnBoundedWithoutItsControlCharacters()
    {
        using var game = OpenScreen();
        var loading = game.Game.Menus.Leaderboard.Loading;
        Assert.True(loading.ActiveSelf, "the first rows are still on their way");

        // Without the newline and the tab, "Bo\nb\t" becomes "Bob". Score 5 beats 1, so this
        // record is rows[0].
        var huge = Info("h", 5) with { avatarName = "Bo\nb\t" + new string('x', 10_000_000) };
        var rows = Announce(game, huge, Info("a", 1));
        game.Step();
        Assert.False(loading.ActiveSelf);
        var shown = rows[0].avatarNameText!;
        Assert.StartsWith("Bobxxx", shown.Text, StringComparison.Ordinal);
        Assert.Equal(RankItem.MaxShownName, shown.Text.Length);
        Assert.True(shown.Ellipsis, "the row cuts what does not fit");
    }

    private static GameSceneFixture OpenScreen()
    {
        var game = new GameSceneFixture(
            beforeLoad: _ =>
            {
                var attributes = GameSceneFixture.Attributes;
                attributes.TutorialsCompleted = true;
                attributes.LeaderboardSetupTutorialDone = true;
            },
            settings: GameSettings.Default with { DbUrl = "memory:screen-" + Guid.NewGuid().ToString("N") });
        var readings = 0;
        void Count(List<LeaderboardInfo> rows) => readings++;
        // The event is static, so the finally block must take the handler off again, or it would
        // go on counting for later games.
        Leaderboard.OnScoresUpdatedEvent += Count;
        try
        {
            game.WaitForRunning();
            game.Tap(game.Game.Menus.MainMenu.Leaderboard);

            // The screen's own readings (the listener's first value, the one-time read) come first.
            LeaderboardServiceTests.StepUntil(game, () => readings >= 2, "the screen's first readings");
            return game;
        }
        catch
        {
            // The caller never receives the fixture when the wait fails, so it has to be disposed
            // here.
            game.Dispose();
            throw;
        }
        finally
        {
            Leaderboard.OnScoresUpdatedEvent -= Count;
        }
    }

    private static List<RankItem> Announce(GameSceneFixture game, params LeaderboardInfo[] rows)
    {
        game.Game.Menus.Leaderboard.Ui.Leaderboard_OnScoresUpdatedEvent([.. rows]);
        // The extra 0.1 s carries the frames past the delay, so the redraw has happened before the
        // rows are collected.
        game.StepSeconds(LeaderboardUI.RedrawDelay + 0.1f);
        return [.. game.Game.Menus.Leaderboard.Ranks.SceneObject.Children.Select(r => r.GetComponent<RankItem>()!)];
    }

    private static LeaderboardInfo Info(string uuid, int score) => new()
    {
        uuid = uuid,
        score = score,
        avatarName = uuid.ToUpperInvariant(),
        avatarSpriteName = "none",
        scoreText = NumberSymbol.Format(score),
    };
}
