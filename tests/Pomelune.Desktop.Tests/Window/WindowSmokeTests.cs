using System.Globalization;
using System.Text.RegularExpressions;

namespace Pomelune.Desktop.Tests.Window;

/// <summary>
/// The real game in a real window on an X server: it starts, takes a drag, keys and a click
/// through the X server, saves its frame, and the frame is looked at pixel by pixel.
/// </summary>
public sealed partial class WindowSmokeTests
{
    /// <summary>A fresh data folder paints every picture and compiles everything: allow a slow machine that.</summary>
    private static readonly TimeSpan s_start = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan s_exit = TimeSpan.FromSeconds(60);

    /// <summary>The letterbox bars' colour (the host's own).</summary>
    private static readonly (byte R, byte G, byte B) s_bars = (0x0E, 0x08, 0x18);

    [XServerFact]
    public void TheGameOpensTakesRealInputAndDrawsALetterboxedFrame()
    {
        using var server = XServer.Start();
        using var data = new TempFolder();
        var shot = data.File("shot.png");
        using var game = GameProcess.Start(server,
            ["--data-dir", data.Path, "--window-size", "900x700", "--seed", "5", "--screenshot", shot, "--after", "4"]);

        game.WaitForLine("First frame drawn", s_start);
        var input = new Xdotool(server);
        var (id, window) = input.FindWindow("Pomelune", TimeSpan.FromSeconds(10));
        Assert.Equal((900, 700), (window.Width, window.Height));
        input.Focus(id);

        // The stand-in scene's bubbles drop to the floor of their box within a second; then a
        // finger drags along the bottom row, the phone is tilted right, and a button is pressed.
        Thread.Sleep(1200);
        input.Drag(window.ScreenOfWorld(-2.4f, -4.6f), window.ScreenOfWorld(2.4f, -4.6f), steps: 16);
        input.HoldKey("Right", 0.4);
        input.Click(window.ScreenOfCanvas(-340f, 500f));

        Assert.Equal(0, game.WaitForExit(s_exit));
        var output = game.Output;
        Assert.DoesNotContain("Error:", output, StringComparison.Ordinal);
        Assert.Contains("Demo: touch began", output, StringComparison.Ordinal);
        var ended = TouchEnded().Match(output);
        Assert.True(ended.Success, output);
        Assert.True(int.Parse(ended.Groups[1].Value, CultureInfo.InvariantCulture) >= 2, $"the drag crossed too few bubbles:\n{output}");
        Assert.Matches(TiltedRight(), output);
        Assert.Contains("Demo: label hidden.", output, StringComparison.Ordinal);

        LooksLetterboxed(new Screenshot(shot), window);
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

    [GeneratedRegex(@"Demo: touch ended at \(\d+, \d+\) over (\d+) bubbles")]
    private static partial Regex TouchEnded();

    [GeneratedRegex(@"Demo: tilted to \(0\.\d+, -")]
    private static partial Regex TiltedRight();
}
