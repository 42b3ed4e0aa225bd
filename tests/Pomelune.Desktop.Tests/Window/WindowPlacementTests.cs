using System.Text.Json;

namespace Pomelune.Desktop.Tests.Window;

/// <summary>
/// The remembered window on a real X server: where it opens, and what is remembered when the
/// game leaves. Plain Xvfb has no window manager, so there is no frame here: the title bar's
/// share is checked headless in <see cref="WindowArrangementTests"/>.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class WindowPlacementTests
{
    private static readonly TimeSpan s_start = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan s_exit = TimeSpan.FromSeconds(30);

    [XServerFact]
    public void TheWindowOpensWhereItWasLeftAndIsRememberedThereAgain()
    {
        using var server = XServer.Start();
        using var data = new TempFolder();
        File.WriteAllText(data.File(WindowPlacementStore.FileName), """{ "width": 600, "height": 800, "x": 100, "y": 150 }""");

        var window = Run(server, data, []);

        Assert.Equal(new WindowGeometry(100, 150, 600, 800), window);
        var saved = Saved(data);
        Assert.Equal((100, 150, 600, 800), (saved.X, saved.Y, saved.Width, saved.Height));
    }

    [XServerFact]
    public void ARememberedPlacementOffTheScreenAndFarTooBigOpensFittedOnIt()
    {
        using var server = XServer.Start();
        using var data = new TempFolder();
        File.WriteAllText(data.File(WindowPlacementStore.FileName), """{ "width": 100000, "height": 100000, "x": 5000, "y": -3000 }""");

        var window = Run(server, data, []);

        Assert.Equal(new WindowGeometry(0, 0, XServer.Width, XServer.Height), window);
    }

    [XServerFact]
    public void ARequestedSizeFarLargerThanTheScreenIsFittedToIt()
    {
        using var server = XServer.Start();
        using var data = new TempFolder();

        var window = Run(server, data, ["--window-size", "100000x100000"]);

        Assert.Equal((XServer.Width, XServer.Height), (window.Width, window.Height));

        // A size asked for one run is not remembered.
        Assert.Equal(WindowPlacement.Default.Width, Saved(data).Width);
    }

    /// <summary>Starts the game, reads where its window is, and ends it as a session would.</summary>
    private static WindowGeometry Run(XServer server, TempFolder data, string[] args)
    {
        using var game = GameProcess.Start(server, ["--data-dir", data.Path, "--seed", "1", .. args]);
        game.WaitForLine("First frame drawn", s_start);
        var (_, window) = new Xdotool(server).FindWindow("Pomelune", TimeSpan.FromSeconds(10));
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit(s_exit));
        Assert.DoesNotContain("Error:", game.Output, StringComparison.Ordinal);
        return window;
    }

    private static WindowPlacement Saved(TempFolder data)
    {
        var path = data.File(WindowPlacementStore.FileName);
        if (!File.Exists(path))
        {
            return WindowPlacement.Default;
        }

        using var file = JsonDocument.Parse(File.ReadAllText(path));
        var root = file.RootElement;
        int? Number(string name) => root.TryGetProperty(name, out var value) ? value.GetInt32() : null;
        return new WindowPlacement { Width = Number("width") ?? 0, Height = Number("height") ?? 0, X = Number("x"), Y = Number("y") };
    }
}
