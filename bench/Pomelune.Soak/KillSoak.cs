using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Pomelune.Engine;

namespace Pomelune.Soak;

/// <summary>
/// kill -9 of the desktop game at random moments: through the launch screen, into play, in the
/// middle of swipes (and so of saves). Before each next start the board and the preferences
/// must read whole (the old state or the new), nothing may have been set aside as unreadable,
/// and the score and tutorial progress never go back past what was saved. The first run starts
/// a new player, so it must reach the tutorial; the others start past it. Kills must find saved
/// boards (play saves one at every merge), and once one was saved every later start finds one.
/// </summary>
internal static class KillSoak
{
    // The tutorial run lives long enough to get through the launch screen into the tutorial.
    private static readonly TimeSpan s_tutorialLifetime = TimeSpan.FromSeconds(8);

    public static string Run(int count, string exe, List<string> failures)
    {
        var data = Path.Combine(Path.GetTempPath(), "pomelune-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Preferences.FileName), "{\"ints\":{\"LeaderboardSetupTutorialDone\":1}}");
        var random = new Random(12);
        var saved = (Score: 0, Step: 0);
        var boards = 0;
        var moves = 0;
        var boardSeen = false;
        byte[]? lastBoard = null;
        var saves = 0;
        var gamePeak = 0L;
        try
        {
            for (var kill = 1; kill <= count; kill++)
            {
                var inTutorial = kill == 1;
                var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
                using var game = Process.Start(new ProcessStartInfo(exe)
                {
                    ArgumentList = { "--data-dir", data, "--seed", kill.ToString(CultureInfo.InvariantCulture), "--window-size", "540x960" },
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                }) ?? throw new InvalidOperationException("the game did not start");
                game.OutputDataReceived += (_, e) => { if (e.Data is { } line) { lines.Enqueue(line); } };
                game.ErrorDataReceived += (_, _) => { };
                game.BeginOutputReadLine();
                game.BeginErrorReadLine();

                // Most runs get into play (the launch screen takes 4 s) and swipe; some die at start.
                var lifetime = inTutorial ? s_tutorialLifetime
                    : TimeSpan.FromSeconds(random.Next(10) == 0 ? random.NextDouble() * 3 : 5.5 + (random.NextDouble() * 6));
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
                    gamePeak = Math.Max(gamePeak, PeakMemory(game.Id));
                    game.Kill();
                    game.WaitForExit();
                }

                var board = Check(data, kill, ref saved, failures);
                boards += board ? 1 : 0;
                var boardNow = board ? File.ReadAllBytes(Path.Combine(data, GameBoardSaver.BubblesDataName)) : null;
                saves += boardNow is not null && lastBoard is not null && !boardNow.AsSpan().SequenceEqual(lastBoard) ? 1 : 0;
                lastBoard = boardNow ?? lastBoard;
                if (boardSeen && !board)
                {
                    failures.Add($"kill {kill}: a board was saved before, and this start finds none.");
                }

                boardSeen |= board;
                if (inTutorial)
                {
                    if (!lines.Any(l => l.Contains("Screen changed to Tutorial.", StringComparison.Ordinal)))
                    {
                        failures.Add($"kill {kill}: a new player's run never reached the tutorial.");
                    }

                    PastTheTutorial(data);
                    lastBoard = File.ReadAllBytes(Path.Combine(data, GameBoardSaver.BubblesDataName));
                }
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        // Play saves the board at every merge, and most runs merge on the board of twos: a run of
        // kills that finds no newly saved board, or no score, has not tested saving at all.
        if (count >= 4 && (saves < Math.Max(1, count / 10) || saved.Score == 0))
        {
            failures.Add($"only {saves} of {count} kills found a newly saved board, and the score reached {saved.Score}: saving was not tested.");
        }

        return $"kill: {count} kill -9 of the game (the first in the tutorial), {moves} swipes sent, {boards} starts found a saved board, "
            + $"{saves} a newly saved one, score reached {saved.Score}, game's peak memory {gamePeak >> 20} MB";
    }

    /// <summary>
    /// The rest of the runs play past the tutorial, as a returning player would, on a board of
    /// touching twos: a swipe of about one bubble across nearly always merges, and so saves.
    /// </summary>
    private static void PastTheTutorial(string data)
    {
        var twos = new List<BubbleData>();
        const float gap = 2f * BoardRules.PlacedRadius;
        for (var i = 0; i < 30; i++)
        {
            twos.Add(new BubbleData(BoardRules.BoardLeft + gap * (0.6f + (i % 7)), BoardRules.BoardBottom + gap * (0.6f + (i / 7)), 1f, 0f, 0f, 0f, 2));
        }

        DataSerializer.SaveBinary(twos, Path.Combine(data, GameBoardSaver.BubblesDataName));

        var path = Path.Combine(data, Preferences.FileName);
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var ints = root["ints"]?.AsObject() ?? [];
        ints["TutorialsCompleted"] = 1;
        root["ints"] = ints;
        File.WriteAllText(path, root.ToJsonString());
    }

    /// <summary>The most memory the process has held (VmHWM), in bytes; 0 where the system does not say.</summary>
    private static long PeakMemory(int pid)
    {
        try
        {
            var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
            return line is null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>What the next start finds; true when a board was saved.</summary>
    private static bool Check(string data, int kill, ref (int Score, int Step) saved, List<string> failures)
    {
        var asides = SetAside.Names(Path.Combine(data, Preferences.FileName), Preferences.DamagedSuffix)
            .Concat(SetAside.Names(Path.Combine(data, GameBoardSaver.BubblesDataName), GameBoardSaver.UnreadableSuffix));
        foreach (var aside in asides.Where(File.Exists))
        {
            failures.Add($"kill {kill}: the game set {Path.GetFileName(aside)} aside as unreadable.");
            File.Delete(aside);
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
