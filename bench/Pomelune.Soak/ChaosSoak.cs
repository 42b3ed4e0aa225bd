using Pomelune.Tests.Reliability;

namespace Pomelune.Soak;

/// <summary>Chaos input in runs of a few thousand frames, each from its own seed.</summary>
internal static class ChaosSoak
{
    private const int FramesPerRun = 2500;
    private const int PoolMerges = 500;

    public static string Run(int frames, List<string> failures)
    {
        var played = 0;
        var merges = 0;
        for (var seed = 1; played < frames; seed++)
        {
            var run = Math.Min(FramesPerRun, frames - played);
            merges += ChaosPlay.Run(seed, run, failures);
            played += run;
        }

        // Then plain play, merge after merge, where the pool's turnover is large enough to show a
        // leak: the pool forgets only past its first batch, so this run does not shrink with the scale.
        var poolMerges = ChaosPlay.PoolRun(1, PoolMerges, failures);
        return $"chaos: {played} frames of chaos input, {merges} merges among them; {poolMerges} merges of plain play with the pool and live objects bounded";
    }
}
