using System.Numerics;
using Pomelune.Engine;

namespace Pomelune.Tests.Reliability;

/// <summary>
/// Plays the real scene headless with everything a broken device or a restless player can send:
/// several fingers at once, touches that end without beginning or land off the board, tilt at
/// its extremes and not a number at all, the back key, focus coming and going, frame times of
/// nothing, of minutes and of NaN, now and then a real merge and a reset. After every frame the
/// board must hold only finite bubbles inside the box, the score may fall only by a reset, and
/// over the run the live objects (bubbles, routines) must not grow.
/// </summary>
public static class ChaosPlay
{
    // The pool looks for destroyed objects to forget only once it holds this many.
    private const int PoolFirstBatch = 128;

    private static readonly float[] s_frameTimes = [1f / 60f, 1f / 60f, 1f / 60f, 1f / 30f, 0f, 0.25f, 5f, 1e6f, float.NaN, float.PositiveInfinity, -1f];

    private static readonly Vector3[] s_tilts =
    [
        new(0f, -1f, 0f), new(3f, 0f, 0f), new(-3f, 3f, 0f), new(float.NaN, -1f, 0f),
        new(float.PositiveInfinity, float.NegativeInfinity, 0f), new(1e30f, -1e30f, 1e30f), new(0f, float.NaN, float.NaN),
    ];

    /// <summary>Runs <paramref name="frames"/> frames from <paramref name="seed"/> and adds what went wrong; returns the merges made.</summary>
    public static int Run(int seed, int frames, List<string> failures)
    {
        ArgumentNullException.ThrowIfNull(failures);
        var random = new Random(seed);

        // Play starts on a saved board of touching twos, so merges (and the pool's turnover) come
        // from the first frames on, as on a board played for a while.
        var data = Directory.CreateTempSubdirectory("pomelune-chaos-").FullName;
        DataSerializer.SaveBinary(BoardOfTwos(), Path.Combine(data, GameBoardSaver.BubblesDataName));
        try
        {
            return Play(seed, frames, failures, random, data);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Plain play on a board of twos, one merge after another, up to <paramref name="merges"/>:
    /// the pool must forget the merged-away bubbles once they are destroyed, whatever the number
    /// of merges, and the live objects stay what a full board needs. Returns the merges made.
    /// </summary>
    public static int PoolRun(int seed, int merges, List<string> failures)
    {
        ArgumentNullException.ThrowIfNull(failures);
        var data = Directory.CreateTempSubdirectory("pomelune-pool-").FullName;
        DataSerializer.SaveBinary(BoardOfTwos(), Path.Combine(data, GameBoardSaver.BubblesDataName));
        try
        {
            GameScene? game = null;
            using var host = new HeadlessHost(scene => game = GameSceneBuilder.Build(scene), data, seed);
            host.Scene.Preferences.SetInt("TutorialsCompleted", 1);
            host.Scene.Preferences.SetInt("LeaderboardSetupTutorialDone", 1);
            host.FrameTime = 0.5f;
            host.Step(10);
            host.FrameTime = HeadlessHost.DefaultFrameTime;
            var controller = GameManager.Instance ?? throw new InvalidOperationException("no controller");
            controller.LaunchGame();
            host.StepSeconds(4f);

            var board = game!.Board.Board;
            var pool = board.bubblePool!;
            var made = 0;
            var mostInPlay = 0;
            var mostLive = 0;
            for (var tries = 0; made < merges && tries < merges * 4; tries++)
            {
                var before = controller.GameAttribut.Score;
                if (!SwipeTouchingPair(host, board))
                {
                    // Nothing to merge just now: the sorting bonus's kind of shake, and the physics settles.
                    host.SetTilt(new Vector3(tries % 2 == 0 ? 1f : -1f, -1f, 0f));
                }

                host.StepSeconds(0.6f);
                made += controller.GameAttribut.Score > before ? 1 : 0;
                mostInPlay = Math.Max(mostInPlay, pool.pooledObjects.Count(o => !o.IsDestroyed));
                mostLive = Math.Max(mostLive, LiveObjects(host));
            }

            host.StepSeconds(ObjectPool.RecycleDelay + 1f);
            var held = pool.pooledObjects.Count;
            if (held > Math.Max(PoolFirstBatch, 2 * mostInPlay))
            {
                failures.Add($"pool run {seed}: the pool holds {held} objects after {made} merges, though at most {mostInPlay} were alive at once.");
            }

            if (LiveObjects(host) > 2 * Math.Max(mostInPlay, BoardRules.Capacity))
            {
                failures.Add($"pool run {seed}: {LiveObjects(host)} live objects after {made} merges.");
            }

            return made;
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Rows of touching twos along the bottom of the box.</summary>
    public static List<BubbleData> BoardOfTwos(int count = 35)
    {
        const float gap = 2f * BoardRules.PlacedRadius;
        return [.. Enumerable.Range(0, count).Select(i => new BubbleData(
            BoardRules.BoardLeft + (gap * (0.6f + (i % 7))), BoardRules.BoardBottom + (gap * (0.6f + (i / 7))), 1f, 0f, 0f, 0f, 2))];
    }

    private static int Play(int seed, int frames, List<string> failures, Random random, string data)
    {
        GameScene? game = null;
        using var host = new HeadlessHost(scene => game = GameSceneBuilder.Build(scene), data, seed);
        var prefs = host.Scene.Preferences;
        prefs.SetInt("TutorialsCompleted", 1);
        prefs.SetInt("LeaderboardSetupTutorialDone", 1);
        host.FrameTime = 0.5f;
        host.Step(10);
        host.FrameTime = HeadlessHost.DefaultFrameTime;
        var controller = GameManager.Instance ?? throw new InvalidOperationException("no controller");
        controller.LaunchGame();
        host.StepSeconds(4f);

        var board = game!.Board.Board;
        var attributes = controller.GameAttribut;
        var score = attributes.Score;
        var merges = 0;
        var mostLive = 0;
        var liveAtQuarter = -1;
        var pool = board.bubblePool!;
        var mostInPlay = 0;
        for (var frame = 0; frame < frames && failures.Count < 20; frame++)
        {
            var label = $"seed {seed}, frame {frame}";
            var reset = false;
            try
            {
                reset = Disturb(host, controller, board, random);
                host.FrameTime = random.Next(4) == 0 ? s_frameTimes[random.Next(s_frameTimes.Length)] : HeadlessHost.DefaultFrameTime;
                host.Step();
            }
            catch (Exception e)
            {
                failures.Add($"{label}: {e.GetType().Name}: {e.Message}");
            }

            PlayChecks.CheckBoard(board, label, failures);
            var now = attributes.Score;
            if (now < score && !reset)
            {
                failures.Add($"{label}: the score fell from {score} to {now} with no reset.");
            }

            merges += now > score ? 1 : 0;
            score = now;
            mostLive = Math.Max(mostLive, LiveObjects(host));
            mostInPlay = Math.Max(mostInPlay, pool.pooledObjects.Count(o => !o.IsDestroyed));
            if (frame == frames / 4)
            {
                liveAtQuarter = mostLive;
            }
        }

        host.FrameTime = HeadlessHost.DefaultFrameTime;
        host.StepSeconds(1f);

        // The pool keeps bubbles for reuse, and the board holds at most its capacity: a leak shows as growth past both.
        var live = LiveObjects(host);
        if (liveAtQuarter >= 0 && live > Math.Max(liveAtQuarter, BoardRules.Capacity) * 2)
        {
            failures.Add($"seed {seed}: live objects grew from {liveAtQuarter} to {live}.");
        }

        // The pool keeps its objects until they are destroyed, then forgets them as it grows: it
        // never holds more than twice what was alive at once (or its first batch), however many merges.
        var held = pool.pooledObjects.Count;
        if (held > Math.Max(PoolFirstBatch, 2 * mostInPlay))
        {
            failures.Add($"seed {seed}: the pool holds {held} objects after {merges} merges, though at most {mostInPlay} were alive at once.");
        }

        foreach (var line in host.LogLines.Where(l => l.Level == LogLevel.Error).Take(5))
        {
            failures.Add($"seed {seed}: error logged: {line.Message}");
        }

        return merges;
    }

    private static int LiveObjects(HeadlessHost host) =>
        host.Scene.FindObjectsOfType<Bubble>(includeInactive: true).Count + host.Scene.RoutineCount;

    /// <summary>One frame's worth of trouble; true when it reset the game.</summary>
    private static bool Disturb(HeadlessHost host, GameManager controller, GameBoard board, Random random)
    {
        var screen = new Vector2(host.Camera.Viewport.Width, host.Camera.Viewport.Height);
        Vector2 Anywhere() => new((float)(random.NextDouble() * 1.6 - 0.3) * screen.X, (float)(random.NextDouble() * 1.6 - 0.3) * screen.Y);
        var finger = random.Next(4);
        switch (random.Next(40))
        {
            case < 8:
                host.Press(Anywhere(), finger);
                break;
            case < 16:
                host.Move(Anywhere(), finger);
                break;
            case < 20:
                host.Release(Anywhere(), finger);
                break;
            case 20:
                host.Cancel(finger);
                break;
            case < 24:
                host.SetTilt(s_tilts[random.Next(s_tilts.Length)]);
                break;
            case 24:
                host.PressBack();
                break;
            case 25:
                host.Scene.SetFocus(false);
                break;
            case 26:
                host.Scene.SetFocus(true);
                break;
            case 27 when random.Next(20) == 0:
                // A reset erases the player; this one has seen the tutorials before, so play goes on at once.
                controller.ResetGame();
                controller.GameAttribut.TutorialsCompleted = true;
                controller.GameAttribut.LeaderboardSetupTutorialDone = true;
                return true;
            case < 32 when controller.GetSubGameState() != GameState.Running:
                controller.LaunchGame();
                break;
            case < 36:
                SwipeTouchingPair(host, board);
                break;
            default:
                break;
        }

        return false;
    }

    /// <summary>
    /// A finger down on one bubble and up on a touching twin, if there is one; the frame of the
    /// release is the caller's. False when no two touching bubbles carry the same number.
    /// </summary>
    public static bool SwipeTouchingPair(HeadlessHost host, GameBoard board)
    {
        var bubbles = board.GetBubbles();
        for (var i = 0; i < bubbles.Count; i++)
        {
            for (var j = i + 1; j < bubbles.Count; j++)
            {
                var a = bubbles[i].SceneObject;
                var b = bubbles[j].SceneObject;
                if (bubbles[i].Number == bubbles[j].Number && Vector3.Distance(a.Position, b.Position) < BubbleSwipeDetector.NeighbourDistance - 0.02f)
                {
                    host.Press(a, 0);
                    host.Step(4);
                    host.Move(b, 0);
                    host.Step(4);
                    host.Release(b, 0);
                    return true;
                }
            }
        }

        return false;
    }
}
