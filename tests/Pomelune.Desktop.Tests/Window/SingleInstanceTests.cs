using System.Text.Json;

namespace Pomelune.Desktop.Tests.Window;

/// <summary>Two copies on one data folder would each write their progress over the other's: the second one leaves at once.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class SingleInstanceTests
{
    private static readonly TimeSpan s_start = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan s_exit = TimeSpan.FromSeconds(30);

    [XvfbRunFact]
    public void A_second_copy_on_the_same_folder_writes_nothing_and_leaves_and_a_killed_copy_blocks_no_one()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("preferences.json"), """{"ints":{"Score":1032,"BestScore":1032,"TutorialsCompleted":1,"MoneyInitialized":1}}""");
        string[] args = ["--data-dir", data.Path, "--seed", "3"];

        using (var first = GameProcess.StartUnderXvfbRun(args))
        {
            first.WaitForLine("First frame drawn", s_start);
            var before = Snapshot(data.Path);

            using (var second = GameProcess.Start(null, args))
            {
                Assert.Equal(0, second.WaitForExit(s_exit));
                Assert.Contains("already running", second.Output, StringComparison.Ordinal);
            }

            first.WaitForLine("comes forward", s_exit);
            Assert.Equal(before, Snapshot(data.Path));
            Assert.Single(File.ReadAllLines(data.File("pomelune.log")), l => l.Contains(" starting: data folder ", StringComparison.Ordinal));

            // Killed, the first copy leaves its lock file behind, but not the lock.
            first.Signal("KILL");
            first.WaitForExit(s_exit);
        }

        using var third = GameProcess.StartUnderXvfbRun(args);
        third.WaitForLine("First frame drawn", s_start);
        third.Signal("TERM");
        Assert.Equal(0, third.WaitForExit(s_exit));
        using var preferences = JsonDocument.Parse(File.ReadAllText(data.File("preferences.json")));
        Assert.Equal(1032, preferences.RootElement.GetProperty("ints").GetProperty("Score").GetInt32());
    }

    /// <summary>Every file of the folder but the log, with its size and the time it was last written.</summary>
    private static Dictionary<string, (long, DateTime)> Snapshot(string folder) =>
        Directory.EnumerateFiles(folder)
            .Where(f => Path.GetFileName(f) != "pomelune.log")
            .ToDictionary(f => Path.GetFileName(f), f => (new FileInfo(f).Length, File.GetLastWriteTimeUtc(f)));
}
