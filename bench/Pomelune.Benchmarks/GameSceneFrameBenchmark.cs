using BenchmarkDotNet.Attributes;
using Pomelune.Engine;

namespace Pomelune.Benchmarks;

/// <summary>
/// One frame of the whole game scene as the desktop builds it (launch screen, menus, HUD, board,
/// tutorial, profile tutorial), in the main menu and in play with a fresh board of 30 settled
/// bubbles. The menus hold hundreds of hidden components; none of them may cost a frame anything.
/// Goal: nothing allocated per frame in either place.
/// </summary>
[MemoryDiagnoser]
public class GameSceneFrameBenchmark
{
    private HeadlessHost _host = null!;

    [Params("Menu", "Play")]
    public string Where { get; set; } = "Menu";

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(scene => GameSceneBuilder.Build(scene));
        _host.StepSeconds(5f);
        var controller = GameManager.Instance ?? throw new InvalidOperationException("The scene has no controller.");
        controller.CloudCheck?.Wait(TimeSpan.FromSeconds(30));
        if (Where == "Play")
        {
            var attributes = controller.GameAttribut;
            attributes.TutorialsCompleted = true;
            attributes.LeaderboardSetupTutorialDone = true;
            controller.LaunchGame();
            _host.StepSeconds(8f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Scene.Tick(1f / 60f);
}
