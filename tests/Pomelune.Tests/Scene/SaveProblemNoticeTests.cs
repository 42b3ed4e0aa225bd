/*
 * Starts the real scene on data folders prepared to break loading or saving, and checks that the
 * notice panel tells the player which problem occurred. Each test plants its obstacle before
 * building the fixture, because progress is read as the game starts, then steps frames until the
 * notice is due. A directory standing where a file belongs makes file access fail without touching
 * permissions.
 */
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Scenes;

/// <summary>
/// The tests read static game state such as GameSceneFixture.Attributes, and xUnit runs the tests
/// of one collection one after another.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class SaveProblemNoticeTests
{
    [Fact]
    public void Progress_that_cannot_be_read_is_told_to_the_player_for_a_few_seconds_and_the_game_plays_on()
    {
        var folder = GameSceneFixture.NewDataFolder();
        Directory.CreateDirectory(Path.Combine(folder, Preferences.FileName));
        // The set-aside name is occupied too, so the blocked path cannot simply be moved there.
        Directory.CreateDirectory(Path.Combine(folder, Preferences.FileName + Preferences.DamagedSuffix));

        using var game = new GameSceneFixture(dataPath: folder, expectErrors: "Preferences could not be read");
        game.Host.Step();
        var notice = game.Game.Notice;

        Assert.True(notice.Panel.ActiveInHierarchy);
        Assert.Equal(Preferences.CannotRead, notice.Notice.text!.Text);
        Assert.Equal(1, GameSceneFixture.Attributes.Level);

        // The extra half second carries the clock past the moment the panel hides.
        game.Host.StepSeconds(SaveProblemNotice.ShowSeconds + 0.5f);
        Assert.False(notice.Panel.ActiveInHierarchy);
        Assert.True(Directory.Exists(Path.Combine(folder, Preferences.FileName)));
    }

    [Fact]
    public void A_value_that_cannot_be_used_is_told_to_the_player_and_the_rest_of_the_progress_stays()
    {
        var folder = Directory.CreateDirectory(GameSceneFixture.NewDataFolder()).FullName;
        // NaN is not legal JSON, so only Level falls back to 1, while Coin keeps its 500.
        File.WriteAllText(Path.Combine(folder, Preferences.FileName), """{"ints":{"Level":NaN,"Coin":500,"TutorialsCompleted":1,"MoneyInitialized":1}}""");

        using var game = new GameSceneFixture(dataPath: folder);
        game.Host.Step();

        Assert.True(game.Game.Notice.Panel.ActiveInHierarchy);
        Assert.Equal(Preferences.PartlyRead, game.Game.Notice.Notice.text!.Text);
        Assert.Equal((1, 500, true), (GameSceneFixture.Attributes.Level, GameSceneFixture.Attributes.Coin, GameSceneFixture.Attributes.TutorialsCompleted));
    }

    [Fact]
    public void A_board_the_disk_refuses_after_a_merge_is_told_to_the_player()
    {
        var folder = Directory.CreateDirectory(GameSceneFixture.NewDataFolder()).FullName;
        File.WriteAllText(Path.Combine(folder, Preferences.FileName), """{"ints":{"TutorialsCompleted":1,"LeaderboardSetupTutorialDone":1,"MoneyInitialized":1}}""");
        // Blocks the board's own file name, so the failure shows once a merge makes the game save.
        Directory.CreateDirectory(Path.Combine(folder, GameBoardSaver.BubblesDataName));

        using var game = new GameSceneFixture(dataPath: folder, expectErrors: "The board could not be saved");
        game.WaitForRunning();
        game.Tap(game.Game.Menus.MainMenu.Play);
        game.StepSeconds(3.5f);
        game.MergeAnyPair();
        game.StepSeconds(GameSceneFixture.MergeTime);

        Assert.True(game.Game.Notice.Panel.ActiveInHierarchy);
        Assert.Equal(SaveFailure.InTheWay, game.Game.Notice.Notice.text!.Text);
    }
}
