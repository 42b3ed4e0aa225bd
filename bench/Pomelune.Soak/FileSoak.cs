/*
 * Starts the game once per seed from 1 to the requested count, each time on a good pair of board
 * and preference files of which one has been spoiled. The seed alone picks the files, the target
 * and the damage, so a failure's label is enough to repeat it. Trials run one after another, and
 * their failures join the caller's list; a hang ends the loop early.
 */
using System.Diagnostics;
using Pomelune.Tests.Reliability;

namespace Pomelune.Soak;

/// <summary>Damaged board and preference files, each started on by the real game in a fresh data folder.</summary>
internal static class FileSoak
{
    // A start that has not finished in this long has hung (the trial itself fails anything over 2 s).
    private static readonly TimeSpan s_hang = TimeSpan.FromSeconds(20);

    public static string Run(int count, List<string> failures)
    {
        var slowest = TimeSpan.Zero;
        for (var seed = 1; seed <= count; seed++)
        {
            var data = Path.Combine(Path.GetTempPath(), "pomelune-soak-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            try
            {
                // Even seeds spoil the preferences, odd ones the board; the other file stays good.
                var preferences = seed % 2 == 0;
                var (board, prefs) = StartTrial.GoodFiles(seed);
                string label;
                File.WriteAllBytes(StartTrial.BoardPath(data), board);
                File.WriteAllBytes(StartTrial.PreferencesPath(data), prefs);
                var target = preferences ? StartTrial.PreferencesPath(data) : StartTrial.BoardPath(data);
                // Multiples of 97 put a special file in place instead of mutated bytes: seed 97
                // takes index 1 for the board, 194 index 2 for the preferences, wrapping at the
                // array's length.
                if (seed % 97 == 0)
                {
                    var placement = SpecialFiles.Placements[(seed / 97) % SpecialFiles.Placements.Length];
                    SpecialFiles.Place(target, placement);
                    label = $"seed {seed}, {placement} as {Path.GetFileName(target)}";
                }
                else
                {
                    var (kind, damaged) = FileMutator.Mutate(preferences ? prefs : board, seed, text: preferences);
                    File.WriteAllBytes(target, damaged);
                    label = $"seed {seed}, {kind} of {Path.GetFileName(target)}";
                }

                var watch = Stopwatch.StartNew();
                // The trial gets its own list, so one still running after the timeout cannot write
                // to the caller's failures.
                var trial = new List<string>();
                var run = Task.Run(() => StartTrial.Run(data, label, seed, trial));
                if (!run.Wait(s_hang))
                {
                    failures.Add($"{label}: hung for {s_hang.TotalSeconds} s; the soak stops here.");
                    // The hung task cannot be stopped, so no further seed starts beside it; its
                    // time is not in the slowest figure.
                    return Figures(seed, slowest);
                }

                slowest = watch.Elapsed > slowest ? watch.Elapsed : slowest;
                failures.AddRange(trial);
            }
            finally
            {
                try
                {
                    Directory.Delete(data, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }

        return Figures(count, slowest);
    }

    private static string Figures(int tried, TimeSpan slowest) =>
        $"files: {tried} damaged board and preference files started on, slowest start {slowest.TotalMilliseconds:0} ms";
}
