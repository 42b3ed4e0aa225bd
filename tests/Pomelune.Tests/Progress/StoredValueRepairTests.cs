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
        File.WriteAllText(Path.Combine(folder, Preferences.FileName), """
            {"ints":{"Level":-3,"Coin":-5,"Diamond":7,"Score":120,"BonusVorodStock":-1,"MoneyInitialized":1,"TutorialsCompleted":1},
             "floats":{"LevelExperience":"NaN"},"strings":{"AvatarName":"Zoé"}}
            """);

        using var game = new GameFlowFixture(dataPath: folder);
        var a = game.Attributes;

        Assert.Equal((1, 0f, 0, 0), (a.Level, a.LevelExperience, a.Coin, a.BonusVorodStock));
        Assert.Equal((7, 120, "Zoé", true), (a.Diamond, a.Score, a.AvatarName, a.TutorialsCompleted));
        game.Step();
        var reread = new Preferences(Path.Combine(folder, Preferences.FileName), Log.Silent);
        Assert.Equal(1, reread.GetInt("Level"));
    }
}
