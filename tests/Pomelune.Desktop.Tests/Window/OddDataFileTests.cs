using System.Diagnostics;

namespace Pomelune.Desktop.Tests.Window;

/// <summary>
/// Whatever sits where the game's files belong (a pipe that nothing writes into, a link to a
/// device that never ends) the game starts, plays and leaves on a terminate signal.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class OddDataFileTests
{
    private static readonly TimeSpan s_start = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan s_exit = TimeSpan.FromSeconds(30);

    private static readonly string[] s_names =
    [
        "window.json", "settings.json", "ads/x.json", "ads/x.png", "pomelune.log", "startup.jitprofile",
        "preferences.json", "bubblesData.data",
    ];

    [XvfbRunTheory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public void The_game_starts_and_leaves_with_odd_files_at_every_name_it_reads(string kind)
    {
        using var data = new TempFolder();
        Directory.CreateDirectory(data.File("ads"));
        foreach (var name in s_names)
        {
            Make(data.File(name), kind);
        }

        using var game = GameProcess.StartUnderXvfbRun(["--data-dir", data.Path, "--seed", "3"]);
        game.WaitForLine("First frame drawn", s_start);
        game.Signal("TERM");

        Assert.Equal(0, game.WaitForExit(s_exit));
    }

    private static void Make(string path, string kind)
    {
        if (kind == "fifo")
        {
            using var mkfifo = Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }
        else
        {
            File.CreateSymbolicLink(path, kind);
        }
    }
}
