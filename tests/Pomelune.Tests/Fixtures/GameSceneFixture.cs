using System.Numerics;
using Pomelune.Engine;

namespace Pomelune.Tests.Fixtures;

/// <summary>
/// The real game scene, built by the game's own builder in a headless host on a data folder of
/// its own (or a given one, for a restart), started by one frame. It plays the game the way a
/// player's finger does: taps on buttons, drags across bubbles.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    /// <summary>Frames the finger takes from one bubble to the next: slow enough to rest on each one.</summary>
    public const int FramesPerHop = 8;

    /// <summary>From the release of a chain until its bubbles have landed and input is back.</summary>
    public const float MergeTime = 0.8f;

    private readonly bool _ownsDataFolder;

    /// <param name="dataPath">An existing data folder, as a restart of the game finds it; a fresh one when none.</param>
    /// <param name="beforeLoad">Runs on the built scene before it loads: stored progress, changed content.</param>
    /// <param name="settings">Deployment settings; the embedded defaults when none.</param>
    /// <param name="expectErrors">Start of the error lines the test means to provoke; any other error fails it.</param>
    public GameSceneFixture(string? dataPath = null, Action<GameScene>? beforeLoad = null, GameSettings? settings = null, string? expectErrors = null)
    {
        _ownsDataFolder = dataPath is null;
        DataPath = dataPath ?? NewDataFolder();
        Host = new HeadlessHost(
            scene =>
            {
                Game = GameSceneBuilder.Build(scene, settings);
                beforeLoad?.Invoke(Game);
            },
            DataPath);
        if (expectErrors is not null)
        {
            Host.ExpectErrors(expectErrors);
        }

        Step();
    }

    /// <summary>
    /// The real scene for a player who has been here before (both tutorials behind them), on the
    /// main menu of the running game.
    /// </summary>
    /// <param name="stored">Further stored progress, set after the tutorials.</param>
    /// <param name="settings">Deployment settings; the embedded defaults when none.</param>
    /// <param name="beforeLoad">Runs on the built scene before the progress is stored: services, changed content.</param>
    /// <param name="expectErrors">Start of the error lines the test means to provoke; any other error fails it.</param>
    public static GameSceneFixture Returning(
        Action<GameAttribut>? stored = null, GameSettings? settings = null, Action<GameScene>? beforeLoad = null, string? expectErrors = null)
    {
        var game = new GameSceneFixture(
            beforeLoad: scene =>
            {
                beforeLoad?.Invoke(scene);
                var attributes = Attributes;
                attributes.TutorialsCompleted = true;
                attributes.LeaderboardSetupTutorialDone = true;
                stored?.Invoke(attributes);
            },
            settings: settings,
            expectErrors: expectErrors);
        game.WaitForRunning();
        return game;
    }

    public HeadlessHost Host { get; }

    public GameScene Game { get; private set; } = null!;

    public string DataPath { get; }

    public Scene Scene => Host.Scene;

    public GameManager Controller => Game.Controller.Manager;

    public GameBoard Board => Game.Board.Board;

    /// <summary>The player's attributes; every copy reads the same store.</summary>
    public static GameAttribut Attributes => default;

    public GameState SubState => Controller.GetSubGameState();

    public static string NewDataFolder() =>
        Path.Combine(Path.GetTempPath(), "pomelune-scene-" + Guid.NewGuid().ToString("N"));

    public static void DeleteDataFolder(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, recursive: true);
            }
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Runs frames until the launch screen has handed over to the running game.</summary>
    public void WaitForRunning()
    {
        for (var i = 0; i < 600 && GameStateManager.CurrentState != GameState.Running; i++)
        {
            Step();
        }

        Assert.Equal(GameState.Running, GameStateManager.CurrentState);

        // The screens shown for Running start in the next frame.
        Step();
    }

    /// <summary>Taps the button where it is drawn; fails when it did not click (hidden, covered, disabled).</summary>
    public void Tap(Button button) => Assert.True(Host.Click(button), $"'{button.SceneObject.Name}' did not click.");

    /// <summary>Taps the button where it is drawn and tells whether it clicked.</summary>
    public bool TryTap(Button button) => Host.Click(button);

    /// <summary>The bubbles of the tutorial step on screen, in row order; the merged-away ones are hidden.</summary>
    public List<SceneObject> TutorialBubbles()
    {
        var manager = Game.Tutorials.FirstPlay.Manager.SceneObject;
        Assert.Equal(1, manager.ChildCount);
        return [.. manager.GetChild(0).Children.Where(b => b.ActiveSelf)];
    }

    /// <summary>
    /// Puts a finger on the first bubble, slides it over the others in turn (resting on each for a
    /// few frames, as a finger does), lifts it on the last one and waits for the merge to land.
    /// </summary>
    public void Swipe(params SceneObject[] path)
    {
        Drag(path);
        StepSeconds(MergeTime);
    }

    /// <summary>The finger's part of <see cref="Swipe"/>: down on the first bubble, over the others, up on the last; no waiting.</summary>
    public void Drag(params SceneObject[] path)
    {
        Assert.NotEmpty(path);
        var points = path.Select(b => Host.ToScreen(b)).ToArray();
        Host.Press(points[0]);
        Step();
        for (var hop = 1; hop < points.Length; hop++)
        {
            for (var f = 1; f <= FramesPerHop; f++)
            {
                Host.Move(Vector2.Lerp(points[hop - 1], points[hop], f / (float)FramesPerHop));
                Step();
            }
        }

        Host.Release(points[^1]);
        Step();
    }

    /// <summary>Two touching bubbles of one number on the board, if the board has such a pair now.</summary>
    public (Bubble First, Bubble Second)? FindTouchingPair()
    {
        var bubbles = Board.GetBubbles();
        for (var i = 0; i < bubbles.Count; i++)
        {
            for (var j = i + 1; j < bubbles.Count; j++)
            {
                var a = bubbles[i];
                var b = bubbles[j];
                var apart = Vector2.Distance(Flat(a.SceneObject.Position), Flat(b.SceneObject.Position));
                if (a.Number == b.Number && apart <= BubbleSwipeDetector.NeighbourDistance - 0.01f)
                {
                    return (a, b);
                }
            }
        }

        return null;
    }

    /// <summary>Merges a pair of touching twins on the board, as a player would.</summary>
    public (int Number, int ScoreBefore) MergeAnyPair()
    {
        var pair = FindTouchingPair();
        Assert.True(pair.HasValue, "The board has no two touching bubbles of one number.");
        var (first, second) = pair.Value;
        var scoreBefore = Attributes.Score;
        Swipe(first.SceneObject, second.SceneObject);
        return (first.Number, scoreBefore);
    }

    /// <summary>Solves every step of the tutorial from the current one on, each with the chain its goal asks for.</summary>
    public void SolveTutorial()
    {
        for (var guard = 0; guard < 10 && !Attributes.TutorialsCompleted; guard++)
        {
            Swipe([.. WinningChain(Game.Tutorials.FirstPlay.Manager.getCurrentTutorialInfo())]);
        }

        Assert.True(Attributes.TutorialsCompleted);
    }

    /// <summary>The chain that meets a step's goal: enough neighbours that carry the number which makes the target.</summary>
    public IEnumerable<SceneObject> WinningChain(TutorialInfo step)
    {
        var row = TutorialBubbles();
        var wanted = step.countNumberToSelected;
        for (var start = 0; start < row.Count; start++)
        {
            var number = row[start].GetComponent<Bubble>()!.Number;
            if (number * wanted != step.targetScore)
            {
                continue;
            }

            var run = row.Skip(start).Take(wanted).ToList();
            if (run.Count == wanted && run.All(b => b.GetComponent<Bubble>()!.Number == number))
            {
                return run;
            }
        }

        throw new InvalidOperationException("No chain on screen meets the step's goal.");
    }

    /// <summary>Waits for the controller's cloud check, so that it cannot reach the next test's scene.</summary>
    public void WaitForCloud() => Controller.CloudCheck?.Wait(TimeSpan.FromSeconds(30));

    public void Dispose()
    {
        WaitForCloud();
        Host.Dispose();
        if (_ownsDataFolder)
        {
            DeleteDataFolder(DataPath);
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
