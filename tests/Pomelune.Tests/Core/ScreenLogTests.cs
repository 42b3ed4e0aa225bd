using Pomelune.Engine;

namespace Pomelune.Tests.Core;

/// <summary>The screen lines the window test and a player's log rely on, from the real game scene without a window.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ScreenLogTests
{
    [Fact]
    public void ANewPlayerSeesLaunchThenMenuThenTheTutorialEachLoggedOnce()
    {
        GameScene? game = null;
        using var host = new HeadlessHost(scene => game = GameSceneBuilder.Build(scene));

        var menu = StepUntil(host, "Screen changed to Menu.", seconds: 6f);

        // In the menu's first frame the profile tutorial's overlay is still up over Play (it
        // hides itself when it starts, a frame later); tap in the frame after that.
        host.Step();
        host.Tap(game!.Menus.MainMenu.Play.SceneObject);
        StepUntil(host, "Screen changed to Tutorial.", seconds: 1f);

        var lines = host.LogLines.Select(l => l.Message).Where(m => m.StartsWith("Screen changed", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["Screen changed to Launch.", "Screen changed to Menu.", "Screen changed to Tutorial."], lines);
        Assert.InRange(menu, 3.9f, 4.2f);
    }

    [Theory]
    [InlineData(GameState.Menu, GameState.Menu, "Launch")]
    [InlineData(GameState.Running, GameState.Menu, "Menu")]
    [InlineData(GameState.Running, GameState.Running, "Play")]
    [InlineData(GameState.Running, GameState.Setting, "Setting")]
    [InlineData(GameState.GameOver, GameState.Running, "GameOver")]
    public void TheScreenIsTheMainStateUntilTheGameRunsThenTheSubState(GameState main, GameState sub, string name) =>
        Assert.Equal(name, ScreenLog.ScreenName(main, sub));

    /// <summary>Steps until the line is logged; returns the game time then.</summary>
    private static float StepUntil(HeadlessHost host, string line, float seconds)
    {
        for (var frames = (int)(seconds * 60f); frames > 0; frames--)
        {
            if (host.LogLines.Any(l => l.Message == line))
            {
                return (float)host.Scene.Clock.Time;
            }

            host.Step();
        }

        Assert.Fail($"\"{line}\" was not logged; the log: {string.Join(" | ", host.LogLines.Select(l => l.Message))}");
        return 0f;
    }
}
