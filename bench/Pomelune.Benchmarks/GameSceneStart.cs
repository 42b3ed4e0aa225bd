using Pomelune.Engine;

namespace Pomelune.Benchmarks;

/// <summary>The whole game scene brought to the main menu, or into play on a fresh board of 30 settled bubbles.</summary>
internal static class GameSceneStart
{
    /// <param name="where">"Menu" or "Play".</param>
    /// <param name="prepare">Runs on the scene before its first frame (a window's viewport, say).</param>
    public static HeadlessHost Open(string where, Action<Scene>? prepare = null)
    {
        var host = new HeadlessHost(scene => GameSceneBuilder.Build(scene));
        prepare?.Invoke(host.Scene);
        host.StepSeconds(5f);
        var controller = GameManager.Instance ?? throw new InvalidOperationException("The scene has no controller.");
        controller.CloudCheck?.Wait(TimeSpan.FromSeconds(30));
        if (where == "Play")
        {
            var attributes = controller.GameAttribut;
            attributes.TutorialsCompleted = true;
            attributes.LeaderboardSetupTutorialDone = true;
            controller.LaunchGame();
            host.StepSeconds(8f);
        }

        return host;
    }
}
