using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Pomelune.Engine;

namespace Pomelune.Soak;

/// <summary>
/// kill -9 of the desktop game at random moments: through the launch screen, into play, in the
/// middle of swipes (and so of saves). Before each next start the board and the preferences
/// must read whole (the old state or the new), nothing may have been set aside as unreadable,
/// and the score and tutorial progress never go back past what was saved.
/// </summary>
internal static class KillSoak
{
    public static string Run(int count, string exe, List<string> failures)
    {
        var data = Path.Combine(Path.GetTempPath(), "pomelune-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Preferences.FileName), "{\"ints\":{\"TutorialsCompleted\":1,\"LeaderboardSetupTutorialDone\":1}}");
        var random = new Random(12);
        var saved = (Score: 0, Step: 0);
        var boards = 0;
        var moves = 0;
        try
        {
            for (var kill = 1; kill <= count; kill++)
            {
                using var game = Process.Start(new ProcessStartInfo(exe)
                {
                    ArgumentList = { "--data-dir", data, "--seed", kill.ToString(CultureInfo.InvariantCulture), "--window-size", "540x960" },
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                }) ?? throw new InvalidOperationException("the game did not start");
                game.OutputDataReceived += (_, _) => { };
                game.ErrorDataReceived += (_, _) => { };
                game.BeginOutputReadLine();
                game.BeginErrorReadLine();

                // Most runs get into play (the launch screen takes 4 s) and swipe; some die at start.
                var lifetime = TimeSpan.FromSeconds(random.Next(10) == 0 ? random.NextDouble() * 3 : 5.5 + (random.NextDouble() * 6));
                var watch = Stopwatch.StartNew();
                var window = "";
                while (watch.Elapsed < lifetime && !game.HasExited)
                {
                    window = window.Length > 0 ? window : Xdotool("search", "--name", "^Pomelune$").Split('\n')[0];
                    if (window.Length > 0 && watch.Elapsed > TimeSpan.FromSeconds(4.5))
                    {
                        // Play sits where the board will be: pressing it again in play is one more touch.
                        if (moves % 4 == 0)
                        {
                            Xdotool("mousemove", "--window", window, "270", "420", "click", "1");
                        }

                        // About one bubble across, in any direction: from a bubble onto its neighbour.
                        var (x, y) = (random.Next(60, 480), random.Next(250, 760));
                        var angle = random.NextDouble() * Math.Tau;
                        Xdotool("mousemove", "--window", window, $"{x}", $"{y}", "mousedown", "1", "sleep", "0.08",
                            "mousemove", "--window", window, $"{x + (int)(75 * Math.Cos(angle))}", $"{y + (int)(75 * Math.Sin(angle))}", "sleep", "0.08", "mouseup", "1");
                        moves++;
                    }
                    else
                    {
                        Thread.Sleep(100);
                    }
                }

                if (game.HasExited)
                {
                    failures.Add($"kill {kill}: the game exited by itself with code {game.ExitCode}.");
                }
                else
                {
                    game.Kill();
                    game.WaitForExit();
                }

                boards += Check(data, kill, ref saved, failures) ? 1 : 0;
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        return $"kill: {count} kill -9 of the game, {moves} swipes sent, {boards} starts found a saved board, score reached {saved.Score}";
    }

    /// <summary>What the next start finds; true when a board was saved.</summary>
    private static bool Check(string data, int kill, ref (int Score, int Step) saved, List<string> failures)
    {
        foreach (var aside in new[] { Preferences.FileName + Preferences.DamagedSuffix, GameBoardSaver.BubblesDataName + GameBoardSaver.UnreadableSuffix })
        {
            if (File.Exists(Path.Combine(data, aside)))
            {
                failures.Add($"kill {kill}: the game set {aside} aside as unreadable.");
                File.Delete(Path.Combine(data, aside));
            }
        }

        var board = false;
        try
        {
            board = DataSerializer.LoadBinary<List<BubbleData>>(Path.Combine(data, GameBoardSaver.BubblesDataName)) is { Count: > 0 };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failures.Add($"kill {kill}: the board file does not read: {e.Message}");
        }

        try
        {
            using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, Preferences.FileName)));
            var ints = prefs.RootElement.GetProperty("ints");
            var score = ints.TryGetProperty("Score", out var s) ? s.GetInt32() : 0;
            var step = ints.TryGetProperty("TutorialsStep", out var t) ? t.GetInt32() : 0;
            if (score < saved.Score || step < saved.Step)
            {
                failures.Add($"kill {kill}: score {saved.Score} -> {score}, tutorial step {saved.Step} -> {step}.");
            }

            saved = (Math.Max(score, saved.Score), Math.Max(step, saved.Step));
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            failures.Add($"kill {kill}: the preferences do not read: {e.Message}");
        }

        return board;
    }

    private static string Xdotool(params string[] args)
    {
        using var tool = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        return output.Trim();
    }
}
