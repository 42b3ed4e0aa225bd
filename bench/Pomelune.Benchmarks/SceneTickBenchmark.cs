using System.Collections;
using BenchmarkDotNet.Attributes;
using Pomelune.Engine;

namespace Pomelune.Benchmarks;

/// <summary>
/// One frame of a scene with 500 updating components and 100 waiting routines, beside plain
/// loops that make the same number of virtual calls: on 500 fresh objects side by side in memory,
/// and on the scene's own 500 components (same objects, same memory layout, so the difference is
/// the frame's own bookkeeping). That second loop is the hand-written peer and the baseline: the
/// frame should cost at most twice it and allocate nothing once running. Median and minimum stand beside the mean because other work shares the
/// machine that measures.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[MinColumn]
public class SceneTickBenchmark
{
    private const int Components = 500;
    private const int Routines = 100;

    private HeadlessHost _host = null!;
    private Ticker[] _plain = null!;
    private Ticker[] _sceneTickers = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(scene =>
        {
            for (var i = 0; i < Components; i++)
            {
                var ticker = scene.CreateObject("ticker " + i).AddComponent<Ticker>();
                if (i < Routines)
                {
                    ticker.RunsRoutine = true;
                }
            }
        });
        _host.Step(10);
        _sceneTickers = [.. _host.Scene.FindObjectsOfType<Ticker>()];
        _plain = new Ticker[Components];
        for (var i = 0; i < Components; i++)
        {
            _plain[i] = new Ticker();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void PlainVirtualCalls()
    {
        var plain = _plain;
        for (var i = 0; i < plain.Length; i++)
        {
            plain[i].Call();
        }
    }

    [Benchmark(Baseline = true)]
    public void PlainVirtualCallsOnTheSceneComponents()
    {
        var tickers = _sceneTickers;
        for (var i = 0; i < tickers.Length; i++)
        {
            tickers[i].Call();
        }
    }

    [Benchmark]
    public void SceneTick() => _host.Scene.Tick(1f / 60f);

    public class Ticker : Component
    {
        private static readonly WaitForSeconds s_wait = new(0.05f);

        public bool RunsRoutine { get; set; }

        public int Count { get; private set; }

        public virtual void Call() => Count++;

        protected internal override void Start()
        {
            if (RunsRoutine)
            {
                StartRoutine(Loop());
            }
        }

        protected internal override void Update() => Count++;

        private IEnumerator Loop()
        {
            while (true)
            {
                Count++;
                yield return s_wait;
            }
        }
    }
}
