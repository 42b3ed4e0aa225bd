using System.Text.Json;

namespace Pomelune.Desktop.Tests.Window;

/// <summary>
/// The session ending sends the game a terminate signal: it leaves as it does when its window is
/// closed, with everything that closing saves written and a clean exit code.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class QuitSignalTests
{
    private static readonly TimeSpan s_start = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan s_exit = TimeSpan.FromSeconds(30);

    [XvfbRunFact]
    public void ATerminateSignalSavesThePlacementAndPreferencesAndLeavesWithZero()
    {
        using var data = new TempFolder();
        using var game = GameProcess.StartUnderXvfbRun(["--data-dir", data.Path, "--seed", "3"]);
        game.WaitForLine("First frame drawn", s_start);

        game.Signal("TERM");

        Assert.Equal(0, game.WaitForExit(s_exit));
        Assert.Contains("terminate signal", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Error:", game.Output, StringComparison.Ordinal);

        // The placement is written only on the way out, so its file shows the normal exit ran.
        using var placement = JsonDocument.Parse(File.ReadAllText(data.File(WindowPlacementStore.FileName)));
        Assert.Equal(WindowPlacement.DefaultWidth, placement.RootElement.GetProperty("width").GetInt32());
        using var preferences = JsonDocument.Parse(File.ReadAllText(data.File("preferences.json")));
        Assert.Equal(JsonValueKind.Object, preferences.RootElement.GetProperty("ints").ValueKind);
    }
}
