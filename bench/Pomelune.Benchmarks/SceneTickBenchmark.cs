using System.Collections;
using BenchmarkDotNet.Attributes;
using Pomelune.Engine;

namespace Pomelune.Benchmarks;

/// <summary>
/// One frame of a scene with 500 updating components and 100 waiting routines, beside the
/// hand-written peer doing the same routine work (<see cref="SceneTickPeer"/>: the scene's own
/// 500 components, each checked for being enabled, and 100 routines of the same body with their
/// wait times), which is the baseline: the frame should cost at most twice it and allocate
/// nothing once running. Two plain loops of 500 virtual calls stand beside them, on fresh objects
/// side by side in memory and on the scene's own components (same objects, same memory layout),
/// to tell memory layout from the frame's own work. Median and minimum stand beside the mean
/// because other work shares the machine that measures.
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
    private SceneTickPeer _peer = null!;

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

        _peer = new SceneTickPeer(_sceneTickers);
        for (var i = 0; i < Routines; i++)
        {
            _peer.StartRoutine(_sceneTickers[i].Loop());
        }

        for (var i = 0; i < 10; i++)
        {
            _peer.Tick(1f / 60f);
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

    [Benchmark]
    public void PlainVirtualCallsOnTheSceneComponents()
    {
        var tickers = _sceneTickers;
        for (var i = 0; i < tickers.Length; i++)
        {
            tickers[i].Call();
        }
    }

    [Benchmark(Baseline = true)]
    public void HandWrittenPeer() => _peer.Tick(1f / 60f);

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

        public IEnumerator Loop()
        {
            while (true)
            {
                Count++;
                yield return s_wait;
            }
        }
    }
}
