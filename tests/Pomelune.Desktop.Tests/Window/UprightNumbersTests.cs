using Pomelune.Assets;
using Pomelune.Content;

namespace Pomelune.Desktop.Tests.Window;

/// <summary>
/// A saved board of 16s, each stored turned a different way, restored in a real window and rolled
/// by the arrow keys: in the saved frame every 16 must read as the upright "16", not as the turned
/// "91" a rolling picture would show. The digits are found by matching the painted number strip,
/// scaled to the bubbles' size on the screen, against the frame.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class UprightNumbersTests
{
    private const int Number = 16;
    private static readonly TimeSpan s_start = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan s_screen = TimeSpan.FromSeconds(30);

    [XServerFact]
    public void EveryNumberOfARolledBoardReadsUpright()
    {
        using var server = XServer.Start();
        using var data = new TempFolder();
        File.WriteAllText(data.File("preferences.json"), """{"ints":{"TutorialsCompleted":1,"LeaderboardSetupTutorialDone":1}}""");
        var bubbles = StoredBoard();
        DataSerializer.SaveBinary(bubbles, data.File(GameBoardSaver.BubblesDataName));
        var shot = data.File("rolled.png");

        using var game = GameProcess.Start(server,
            ["--data-dir", data.Path, "--window-size", "540x960", "--seed", "3", "--screenshot", shot, "--after", "11"]);
        game.WaitForLine("First frame drawn", s_start);
        var input = new Xdotool(server);
        var (id, window) = input.FindWindow("Pomelune", TimeSpan.FromSeconds(10));
        input.Focus(id);
        game.WaitForLine("Screen changed to Menu.", s_screen);
        input.Click(window.ScreenOfCanvas(ScreenLayout.PlayButton.X, ScreenLayout.PlayButton.Y));
        game.WaitForLine("Screen changed to Play.", s_screen);
        input.HoldKey("Right", 0.9);
        input.HoldKey("Left", 0.9);
        Assert.Equal(0, game.WaitForExit(s_screen));

        var frame = new Screenshot(shot);
        var pixelsPerUnit = window.GameArea.Height / (2f * BoardContent.CameraHalfHeight);
        var stripWidth = (int)MathF.Round(2f * BoardContent.BubbleRadius * BoardContent.BubbleScale * pixelsPerUnit);
        using var text = TextPainter.LoadDefault();
        var strip = new PictureFactory(text).Build(PictureNames.BubbleNumber(Number));
        var upright = NumberMatch.Template(strip, Palette.Fill(Number), stripWidth);
        var turned = NumberMatch.Turned(upright);

        var board = window.GameArea;
        var found = NumberMatch.Find(frame, upright, (int)board.X, (int)(board.Y + (board.Height * 0.15f)), (int)board.Width, (int)(board.Height * 0.72f), 0.75f);
        Assert.True(found.Count >= bubbles.Count * 3 / 4, $"only {found.Count} of {bubbles.Count} numbers read upright");
        foreach (var (x, y, score) in found)
        {
            var asTurned = NumberMatch.Best(frame, turned, x, y, 3);
            Assert.True(asTurned < score - 0.2f, $"the number at ({x}, {y}) reads turned as well as upright ({asTurned:0.00} against {score:0.00})");
        }
    }

    /// <summary>Two rows of 16s across the floor, turned by a quarter more each.</summary>
    private static List<BubbleData> StoredBoard()
    {
        var board = new List<BubbleData>();
        for (var i = 0; i < 12; i++)
        {
            // A quarter turn either way, a half turn, none: the store keeps the turn's x, y and z only.
            var angle = ((i % 4) - (i % 4 == 3 ? 4 : 0)) * MathF.PI / 2f;
            var x = -2.3f + ((i % 6) * 0.9f);
            var y = -3.0f + ((i / 6) * 0.9f);
            board.Add(new BubbleData(x, y, 0f, 0f, 0f, MathF.Sin(angle / 2f), Number));
        }

        return board;
    }
}
