using System.Diagnostics;

namespace Pomelune.Benchmarks;

/// <summary>
/// The benchmarks' ratios taken interleaved in one process: rounds that time the measured side,
/// then its baseline, one after the other, so that load from other work on the machine falls on
/// both alike. BenchmarkDotNet runs each method in a process of its own, one after the other;
/// on a shared machine the load of the moment then goes into the ratio. Run with
/// <c>-- interleaved</c>, optionally followed by some of <c>tick frame step save</c>; prints, per
/// pair, the median of the rounds' ratios and their range.
/// </summary>
internal static class InterleavedRatios
{
    private const int Rounds = 21;
    private static readonly TimeSpan s_roundLength = TimeSpan.FromMilliseconds(200);

    public static void Run(IReadOnlyCollection<string> only)
    {
        bool Wanted(string group) => only.Count == 0 || only.Contains(group);
        if (Wanted("tick"))
        {
            var tick = new SceneTickBenchmark();
            tick.Setup();
            Compare("scene tick / hand-written peer", tick.SceneTick, tick.HandWrittenPeer);
            tick.Cleanup();
        }

        foreach (var bubbles in Wanted("frame") ? [30, 60, 120] : Array.Empty<int>())
        {
            var frame = new GameFrameBenchmark { Bubbles = bubbles };
            frame.Setup();
            Compare($"game frame / raw step, {bubbles} bubbles", frame.GameFrame, frame.RawStep);
            frame.Cleanup();
        }

        foreach (var bubbles in Wanted("step") ? [30, 60, 120] : Array.Empty<int>())
        {
            var step = new PhysicsStepBenchmark { Bubbles = bubbles };
            step.Setup();
            Compare($"engine frame / raw frame, {bubbles} bubbles", step.EngineFrame, step.RawFrame);
            step.Cleanup();
        }

        if (Wanted("save"))
        {
            var save = new BoardSaveBenchmark();
            save.Setup();
            Compare("board save and restore / durable raw pair", () => save.SaveAndRestore(), () => save.RawDurableWriteAndRead());
            save.Cleanup();
        }
    }

    private static void Compare(string name, Action measured, Action baseline)
    {
        // As many operations a round as fill about a fifth of a second, counted on the baseline;
        // a few rounds of each first, for the compiler's later tiers.
        var operations = 1;
        while (Time(baseline, operations) * operations < s_roundLength.TotalNanoseconds / 4)
        {
            operations *= 2;
        }

        operations *= 4;
        for (var round = 0; round < 3; round++)
        {
            Time(measured, operations);
            Time(baseline, operations);
        }

        var ratios = new List<double>(Rounds);
        var measuredTimes = new List<double>(Rounds);
        var baselineTimes = new List<double>(Rounds);
        for (var round = 0; round < Rounds; round++)
        {
            var m = Time(measured, operations);
            var b = Time(baseline, operations);
            measuredTimes.Add(m);
            baselineTimes.Add(b);
            ratios.Add(m / b);
        }

        Console.WriteLine(
            $"{name}: {Median(ratios):F3}x ({ratios.Min():F3}-{ratios.Max():F3}); "
            + $"{Format(measuredTimes)} against {Format(baselineTimes)}, {Rounds} rounds of {operations}");
    }

    /// <summary>Nanoseconds one operation takes, the mean of <paramref name="operations"/> in a row.</summary>
    private static double Time(Action operation, int operations)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < operations; i++)
        {
            operation();
        }

        return Stopwatch.GetElapsedTime(start).TotalNanoseconds / operations;
    }

    private static string Format(List<double> nanoseconds) =>
        $"{Show(Median(nanoseconds))} ({Show(nanoseconds.Min())}-{Show(nanoseconds.Max())})";

    private static string Show(double nanoseconds) =>
        nanoseconds >= 10_000 ? $"{nanoseconds / 1000:F1} us" : $"{nanoseconds:F0} ns";

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
