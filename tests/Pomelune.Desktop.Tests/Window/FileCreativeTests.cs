using SkiaSharp;

namespace Pomelune.Desktop.Tests.Window;

/// <summary>
/// A creative from the player's "ads" folder, drawn by the real window: its picture is not one of
/// the atlas's pages, and the banner that shows it must still draw, not end the game.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class FileCreativeTests
{
    private static readonly TimeSpan s_start = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan s_screen = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan s_tap = TimeSpan.FromSeconds(5);

    [XServerFact]
    public void TheBannerOfAFileCreativeDrawsItsPictureAndPlayGoesOn()
    {
        using var server = XServer.Start();
        using var data = new TempFolder();
        var shot = data.File("shot.png");
        WriteReturningPlayer(data.Path);
        var ads = Directory.CreateDirectory(data.File("ads")).FullName;
        WritePicture(Path.Combine(ads, "a-good.png"), 300, 200, new SKColor(255, 0, 255));
        File.WriteAllText(Path.Combine(ads, "a-good.json"), """{ "title": "Our own ad", "picture": "a-good.png" }""");

        // A PNG whose header is sound and whose pixels are not: it is reported and leaves the rotation.
        var broken = File.ReadAllBytes(Path.Combine(ads, "a-good.png"));
        Array.Fill(broken, (byte)0x5A, 40, broken.Length - 40);
        File.WriteAllBytes(Path.Combine(ads, "b-broken.png"), broken);
        File.WriteAllText(Path.Combine(ads, "b-broken.json"), """{ "title": "Broken", "picture": "b-broken.png" }""");

        // The game's own five creatives come first: the sixth banner is the file's.
        using var game = GameProcess.Start(server,
            ["--data-dir", data.Path, "--window-size", "900x700", "--seed", "5", "--screenshot", shot, "--after", "30"]);
        game.WaitForLine("First frame drawn", s_start);
        var input = new Xdotool(server);
        var (id, window) = input.FindWindow("Pomelune", TimeSpan.FromSeconds(10));
        input.Focus(id);
        game.WaitForLine("Screen changed to Menu.", s_screen);
        var play = window.ScreenOfCanvas(ScreenLayout.PlayButton.X, ScreenLayout.PlayButton.Y);
        for (var banner = 1; banner <= 6; banner++)
        {
            input.Click(play);
            game.WaitForLine("Screen changed to Play.", banner, s_tap);
            if (banner < 6)
            {
                input.HoldKey("Escape", 0.05);
                game.WaitForLine("Screen changed to Menu.", banner + 1, s_tap);
            }
        }

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.DoesNotContain("Error:", game.Output, StringComparison.Ordinal);
        Assert.Contains("b-broken.png could not be loaded", game.Output, StringComparison.Ordinal);

        // The picture sits at the banner's left end, whole.
        var frame = new Screenshot(shot);
        var inWindow = new WindowGeometry(0, 0, window.Width, window.Height);
        var at = ScreenLayout.Banner + ScreenLayout.BannerPicture;
        var (x, y) = inWindow.ScreenOfCanvas(at.X, at.Y);
        var magenta = 0;
        for (var dy = -6; dy <= 6; dy++)
        {
            for (var dx = -6; dx <= 6; dx++)
            {
                var (r, g, b) = frame.Pixel(x + dx, y + dy);
                if (r > 200 && g < 60 && b > 200)
                {
                    magenta++;
                }
            }
        }

        Assert.True(magenta > 150, $"only {magenta} of 169 pixels at ({x}, {y}), the banner's picture, are the creative's");
    }

    /// <summary>Past both tutorials, so Play goes straight to the board.</summary>
    private static void WriteReturningPlayer(string folder) =>
        File.WriteAllText(Path.Combine(folder, "preferences.json"),
            """{ "ints": { "TutorialsCompleted": 1, "LeaderboardSetupTutorialDone": 1 }, "floats": {}, "strings": {} }""");

    private static void WritePicture(string path, int width, int height, SKColor colour)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(colour);
        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, png.ToArray());
    }
}
