using System.Text.Json;

namespace Pomelune.Desktop.Tests.Window;

/// <summary>
/// The real game in a real window on an X server: a new player presses Play and drags across
/// the first tutorial board through the X server; the merge moves the stored progress on, and
/// the saved frame is looked at pixel by pixel.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class WindowSmokeTests
{
    /// <summary>A fresh data folder paints every picture and compiles everything: allow a slow machine that.</summary>
    private static readonly TimeSpan s_start = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan s_exit = TimeSpan.FromSeconds(60);

    /// <summary>The launch screen stays 4 s of game time; a screen after a tap follows within a frame or two.</summary>
    private static readonly TimeSpan s_screen = TimeSpan.FromSeconds(30);

    /// <summary>How long a tap may take to change the screen.</summary>
    private static readonly TimeSpan s_tap = TimeSpan.FromSeconds(3);

    /// <summary>A merge takes 0.4 s of game time; a slow machine gets some room.</summary>
    private static readonly TimeSpan s_merge = TimeSpan.FromSeconds(5);

    /// <summary>The letterbox bars' colour (the host's own).</summary>
    private static readonly (byte R, byte G, byte B) s_bars = (0x0E, 0x08, 0x18);

    [XServerFact]
    public void ANewPlayerSolvesTheFirstTutorialStepWithARealDrag()
    {
        using var server = XServer.Start();
        using var data = new TempFolder();
        var shot = data.File("shot.png");

        // Game time never runs ahead of the wall clock, so a frame saved at 14 s of game time
        // comes after every input below, however slow the machine draws.
        using var game = GameProcess.Start(server,
            ["--data-dir", data.Path, "--window-size", "900x700", "--seed", "5", "--screenshot", shot, "--after", "14"]);

        game.WaitForLine("Window shown at 900x700.", s_start);
        game.WaitForLine("First frame drawn", s_start);
        var input = new Xdotool(server);
        var (id, window) = input.FindWindow("Pomelune", TimeSpan.FromSeconds(10));
        Assert.Equal((900, 700), (window.Width, window.Height));
        input.Focus(id);

        // The launch screen hands over to the main menu after 4 s of game time; Play starts the
        // tutorial, whose first board is two 2s side by side on the floor. The game logs each
        // screen as it comes up, so the test acts on what is shown, however slow the machine.
        game.WaitForLine("Screen changed to Menu.", s_screen);
        var play = window.ScreenOfCanvas(ScreenLayout.PlayButton.X, ScreenLayout.PlayButton.Y);
        input.Click(play);
        game.WaitForLine("Screen changed to Tutorial.", s_tap);

        var row = TutorialContent.GroupPosition;
        var first = row + TutorialContent.PlaceInRow(0, 2);
        var second = row + TutorialContent.PlaceInRow(1, 2);
        input.Drag(
            window.ScreenOfWorld(first.X, first.Y, BoardContent.CameraHalfHeight),
            window.ScreenOfWorld(second.X, second.Y, BoardContent.CameraHalfHeight),
            steps: 16);
        // The merge met the step's goal once the tutorial moves on; only then is tilt on again.
        game.WaitForLine("Tutorial step 2 of 4.", s_merge);
        input.HoldKey("Right", 0.4);

        Assert.Equal(0, game.WaitForExit(s_exit));
        Assert.DoesNotContain("Error:", game.Output, StringComparison.Ordinal);

        // The merge met the step's goal, so the stored progress moved on to the second step.
        using var preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(data.Path, "preferences.json")));
        Assert.Equal(1, preferences.RootElement.GetProperty("ints").GetProperty("TutorialsStep").GetInt32());

        var frame = new Screenshot(shot);
        LooksLetterboxed(frame, window);
        HasHudText(frame, window);
    }

    /// <summary>The HUD's score and counters are light text on the dark top band of the game area.</summary>
    private static void HasHudText(Screenshot frame, WindowGeometry window)
    {
        var area = window.GameArea;
        var light = 0;
        for (var y = (int)area.Y; y < (int)(area.Y + (area.Height * 0.08f)); y++)
        {
            for (var x = (int)area.X; x < (int)area.Right; x++)
            {
                var (r, g, b) = frame.Pixel(x, y);
                if (r > 200 && g > 200 && b > 180)
                {
                    light++;
                }
            }
        }

        Assert.True(light > 40, $"only {light} light pixels in the HUD band");
    }

    /// <summary>The frame fills the window; bars of the host's colour stand beside a game area full of drawing.</summary>
    private static void LooksLetterboxed(Screenshot frame, WindowGeometry window)
    {
        Assert.Equal((window.Width, window.Height), (frame.Width, frame.Height));
        var area = window.GameArea;
        var left = (int)area.X;
        var right = (int)area.Right;
        Assert.True(left > 100, "a wide window has bars at the sides");
        for (var y = 0; y < frame.Height; y += 25)
        {
            foreach (var x in new[] { 0, left / 2, left - 1, right, (right + frame.Width) / 2, frame.Width - 1 })
            {
                Assert.Equal(s_bars, frame.Pixel(x, y));
            }
        }

        Assert.True(frame.DistinctColours(left, 0, right - left, frame.Height) > 200, "the game area is drawn");
        Assert.NotEqual(s_bars, frame.Pixel(left + 2, frame.Height / 2));
    }
}
