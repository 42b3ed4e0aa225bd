using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Scenes;

[Collection(StaticStateCollection.Name)]
public sealed class SaveProblemNoticeTests
{
    [Fact]
    public void Progress_that_cannot_be_read_is_told_to_the_player_for_a_few_seconds_and_the_game_plays_on()
    {
        var folder = GameSceneFixture.NewDataFolder();
        Directory.CreateDirectory(Path.Combine(folder, Preferences.FileName));
        Directory.CreateDirectory(Path.Combine(folder, Preferences.FileName + Preferences.DamagedSuffix));

        using var game = new GameSceneFixture(dataPath: folder, expectErrors: "Preferences could not be read");
        game.Host.Step();
        var notice = game.Game.Notice;

        Assert.True(notice.Panel.ActiveInHierarchy);
        Assert.Equal(Preferences.CannotRead, notice.Notice.text!.Text);
        Assert.Equal(1, GameSceneFixture.Attributes.Level);

        game.Host.StepSeconds(SaveProblemNotice.ShowSeconds + 0.5f);
        Assert.False(notice.Panel.ActiveInHierarchy);
        Assert.True(Directory.Exists(Path.Combine(folder, Preferences.FileName)));
    }
}
