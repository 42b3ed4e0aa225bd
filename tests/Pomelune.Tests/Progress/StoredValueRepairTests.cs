/*
 * Checks that impossible numbers in the preferences file are replaced by defaults while the game
 * loads, without losing the valid progress beside them. Two tests write a damaged file into a new
 * folder before the fixture opens it; the last one drives the level to its upper limit in play.
 */
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Progress;

[Collection(StaticStateCollection.Name)]
public sealed class StoredValueRepairTests
{
    [Fact]
    public void A_stored_value_no_game_can_reach_takes_its_default_and_the_rest_of_the_progress_stays()
    {
        var folder = Directory.CreateTempSubdirectory("pomelune-repair-").FullName;
        // Negative counts and a NaN sit beside valid entries, so the asserts can tell a repair of
        // single values from a wipe of the whole file.
        File.WriteAllText(Path.Combine(folder, Preferences.FileName), """
            {"ints":{"Level":-3,"Coin":-5,"Diamond":7,"Score":120,"BonusVorodStock":-1,"MoneyInitialized":1,"TutorialsCompleted":1},
             "floats":{"LevelExperience":"NaN"},"strings":{"AvatarName":"Zoé"}}
            """);

        using var game = new GameFlowFixture(dataPath: folder);
        var a = game.Attributes;

        Assert.Equal((1, 0f, 0, 0), (a.Level, a.LevelExperience, a.Coin, a.BonusVorodStock));
        Assert.Equal((7, 120, "Zoé", true), (a.Diamond, a.Score, a.AvatarName, a.TutorialsCompleted));
        // One frame saves the repair; a separate Preferences then reads the file itself, not the
        // running game's memory.
        game.Step();
        var reread = new Preferences(Path.Combine(folder, Preferences.FileName), Log.Silent);
        Assert.Equal(1, reread.GetInt("Level"));
    }

    [Theory]
    [InlineData("Level", 0, 1)]
    [InlineData("Multiplicator", 0, 1)]
    [InlineData("TutorialsCompleted", 2, 0)]
    [InlineData("LeaderboardSetupTutorialDone", -1, 0)]
    public void A_stored_number_the_game_never_writes_is_repaired_with_a_warning(string key, int stored, int repaired)
    {
        var folder = Directory.CreateTempSubdirectory("pomelune-repair-").FullName;
        File.WriteAllText(Path.Combine(folder, Preferences.FileName), $"{{\"ints\":{{\"{key}\":{stored},\"Score\":1032}}}}");
        var lines = new CapturingLogSink();

        // The sink is attached before loading because the repair warns at that point.
        using var game = new GameFlowFixture(dataPath: folder, beforeLoad: g => g.Scene.Log.AddSink(lines));

        Assert.Equal(repaired, game.Scene.Preferences.GetInt(key));
        Assert.Equal(1032, game.Attributes.Score);
        Assert.Single(lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void The_level_stops_at_the_top_of_its_range_instead_of_wrapping()
    {
        using var game = new GameFlowFixture();
        // The experience passes even this level's huge threshold, so a level-up is due and the
        // level must hold.
        game.Attributes.Level = int.MaxValue;

        game.Controller.UpdateExperience(float.MaxValue);

        Assert.Equal(int.MaxValue, game.Attributes.Level);
    }
}
