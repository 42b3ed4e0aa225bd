using System.Diagnostics;
using Pomelune.Engine;

namespace Pomelune.Tests.Reliability;

/// <summary>
/// Starts the real game headless on a data folder as a player's launch does (launch screen,
/// Play, the saved board restored) and reports what went wrong: an exception, a start slower
/// than <see cref="TimeLimit"/>, more memory than <see cref="MemoryLimit"/>, garbage in play,
/// or a file it could not read that was not kept (at its place or set aside) byte for byte.
/// </summary>
public static class StartTrial
{
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(2);

    public const long MemoryLimit = 200L << 20;

    public static string BoardPath(string dataPath) => Path.Combine(dataPath, GameBoardSaver.BubblesDataName);

    public static string PreferencesPath(string dataPath) => Path.Combine(dataPath, Preferences.FileName);

    /// <summary>A good board of <paramref name="count"/> bubbles and a player past the tutorials, as bytes of the two files.</summary>
    public static (byte[] Board, byte[] Preferences) GoodFiles(int seed, int count = 40)
    {
        var random = new Random(seed);
        int[] numbers = [1, 2, 3, 4, 6, 8, 12, 16, 24, 32];
        var records = new List<BubbleData>();
        for (var i = 0; i < count; i++)
        {
            records.Add(new BubbleData(
                (float)(random.NextDouble() * 5 - 2.5), (float)(random.NextDouble() * 6 - 3), 1f,
                0f, 0f, (float)(random.NextDouble() - 0.5),
                numbers[random.Next(numbers.Length)]));
        }

        var file = Path.Combine(Path.GetTempPath(), "pomelune-good-" + Guid.NewGuid().ToString("N"));
        try
        {
            DataSerializer.SaveBinary(records, file);
            var board = File.ReadAllBytes(file);
            var preferences = System.Text.Encoding.UTF8.GetBytes(
                "{\"ints\":{\"TutorialsCompleted\":1,\"LeaderboardSetupTutorialDone\":1,\"Score\":" + random.Next(100000)
                + ",\"BestScore\":200000,\"Level\":" + random.Next(1, 30) + ",\"Multiplicator\":2,\"Coin\":500,\"Diamond\":3,\"MoneyInitialized\":1,"
                + "\"BonusVorodStock\":2,\"SoundActived\":1},\"floats\":{\"LevelExperience\":" + random.Next(1000) + ".5},"
                + "\"strings\":{\"Uuid\":\"1f0e6c1e-5b5e-4f6c-9d51-3c2b8f7e0a11\",\"AvatarName\":\"Plum\"}}");
            return (board, preferences);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>Runs one start on <paramref name="dataPath"/> (which holds whatever the caller put there) and adds what went wrong.</summary>
    public static void Run(string dataPath, string label, int seed, List<string> failures)
    {
        ArgumentNullException.ThrowIfNull(failures);
        var boardBefore = Snapshot(BoardPath(dataPath));
        var preferencesBefore = Snapshot(PreferencesPath(dataPath));
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        HeadlessHost? host = null;
        var setAside = false;
        try
        {
            GameScene? game = null;
            host = new HeadlessHost(scene => game = GameSceneBuilder.Build(scene), dataPath, seed);

            // A file that cannot be read or replaced is an error the player is told of; anything else is not.
            host.ExpectErrors("Preferences");

            // Through the launch screen in a few long frames, then play at the usual pace.
            host.FrameTime = 0.5f;
            host.Step(10);
            host.FrameTime = HeadlessHost.DefaultFrameTime;
            var controller = GameManager.Instance ?? throw new InvalidOperationException("no controller");
            controller.LaunchGame();
            host.Step(30);
            PlayChecks.CheckBoard(game!.Board.Board, label, failures);
            PlayChecks.CheckProgress(controller.GameAttribut, label, failures);
            setAside = host.LogLines.Any(line => line.Message.Contains("Preferences", StringComparison.Ordinal)
                && (line.Message.Contains("damaged", StringComparison.Ordinal) || line.Message.Contains("could not be read", StringComparison.Ordinal)
                    || line.Message.Contains("unreadable", StringComparison.Ordinal) || line.Message.Contains("could not be used", StringComparison.Ordinal)));
        }
        catch (Exception e)
        {
            failures.Add($"{label}: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            host?.Dispose();

            // Each data folder has its ranking file; pooled connections to ten thousand of them
            // would be the soak's memory, not the game's.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }

        watch.Stop();
        if (watch.Elapsed > TimeLimit)
        {
            failures.Add($"{label}: the start took {watch.Elapsed.TotalSeconds:0.00} s.");
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        if (allocated > MemoryLimit)
        {
            failures.Add($"{label}: the start allocated {allocated >> 20} MB.");
        }

        // Nothing merged, so nothing may have replaced the board file: its bytes are where they were or set aside.
        CheckKept(BoardPath(dataPath), GameBoardSaver.UnreadableSuffix, boardBefore, label, failures);
        if (setAside)
        {
            CheckKept(PreferencesPath(dataPath), Preferences.DamagedSuffix, preferencesBefore, label, failures);
        }
    }

    /// <summary>The bytes of a regular, not too large file at <paramref name="path"/>; null for anything else (never blocks on a pipe).</summary>
    private static byte[]? Snapshot(string path)
    {
        try
        {
            return StoredFile.ReadAll(path, DataSerializer.MaxBinaryFileBytes);
        }
        catch (UnreadableFileException)
        {
            return null;
        }
    }

    private static void CheckKept(string path, string suffix, byte[]? before, string label, List<string> failures)
    {
        if (before is null)
        {
            return;
        }

        var kept = SetAside.Names(path, suffix).Prepend(path).Select(Snapshot);
        if (!kept.Any(k => k is not null && k.AsSpan().SequenceEqual(before)))
        {
            failures.Add($"{label}: {Path.GetFileName(path)} was written over; its bytes are neither in place nor set aside.");
        }
    }
}
