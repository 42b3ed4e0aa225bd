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
    public void Setup() => _host = GameSceneStart.Open(Where);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Scene.Tick(1f / 60f);
}
