using System.Numerics;
using Pomelune.Engine;

namespace Pomelune.Tests.Fixtures;

/// <summary>
/// The game-flow scene (controller, sounds, states, screens) with the real board built into it by
/// <see cref="BoardSceneBuilder"/>, started by one frame. A fresh board brings no bubbles unless
/// asked, so that tests can put bubbles exactly where they need them with <see cref="Place"/>.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    /// <summary>Two touching bubbles' centres are this far apart.</summary>
    public const float Touching = 2f * BoardContent.BubbleRadius * BoardContent.BubbleScale;

    /// <param name="bubblesAtStart">The board's <c>bubblesToGenerateAtStart</c>.</param>
    /// <param name="dataPath">An existing data folder, as a restart of the game would find it.</param>
    /// <param name="beforeLoad">Runs on the built fixture before the scene loads.</param>
    public BoardFixture(int bubblesAtStart = 0, string? dataPath = null, Action<BoardFixture>? beforeLoad = null)
    {
        Game = new GameFlowFixture(
            dataPath,
            beforeLoad: game =>
            {
                Objects = BoardSceneBuilder.Build(game.Scene);
                Objects.Board.bubblesToGenerateAtStart = bubblesAtStart;
                beforeLoad?.Invoke(this);
            });
    }

    public GameFlowFixture Game { get; }

    public BoardObjects Objects { get; private set; } = null!;

    public HeadlessHost Host => Game.Host;

    public Scene Scene => Game.Scene;

    public GameManager Controller => Game.Controller;

    public GameBoard Board => Objects.Board;

    public ObjectPool Pool => Objects.Pool;

    public string BoardFile => Host.DataPath + "/" + GameBoardSaver.BubblesDataName;

    /// <summary>The tutorial is done and Play is pressed: the sub-state becomes Running with input on.</summary>
    public void Play()
    {
        Game.Attributes.TutorialsCompleted = true;
        Controller.LaunchGame();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>The board's style for a number, or a made-up one for numbers the table lacks.</summary>
    public BubbleStyleInfo StyleOf(int number)
    {
        foreach (var style in Board.bubbleStyles)
        {
            if (style.number == number)
            {
                return style;
            }
        }

        return new BubbleStyleInfo(number, new Picture("odd_" + number), new Picture("odd_" + number + "_selected"));
    }

    /// <summary>A pool bubble on the board at a world point, frozen (static) unless asked otherwise.</summary>
    public Bubble Place(int number, float x, float y, bool frozen = true)
    {
        var made = Pool.Instantiate();
        made.LocalPosition = new Vector3(x, y, 1f);
        var bubble = made.GetComponent<Bubble>()!;
        bubble.SetStyle(StyleOf(number));
        Board.AddBubbleInGameField(bubble);
        if (frozen)
        {
            bubble.ToggleGravity(false);
        }

        return bubble;
    }

    /// <summary>Frozen bubbles of one number in a row from (x, y), <paramref name="gap"/> apart.</summary>
    public Bubble[] Row(int number, int count, float x = -1.5f, float y = 1f, float gap = Touching)
    {
        var row = new Bubble[count];
        for (var i = 0; i < count; i++)
        {
            row[i] = Place(number, x + (i * gap), y);
        }

        return row;
    }

    /// <summary>Fills the lower board with frozen bubbles of 64 that no test chains, until it holds <paramref name="total"/>.</summary>
    public void FillUpTo(int total)
    {
        for (var i = 0; Board.bubbles.Count < total; i++)
        {
            Place(64, -2.5f + (i % 7 * 0.8f), -3.6f + (i / 7 * 0.8f));
        }
    }

    public void Press(Bubble bubble) => Host.PressWorld(At(bubble));

    public void Move(Bubble bubble) => Host.MoveWorld(At(bubble));

    public void Release(Bubble bubble) => Host.ReleaseWorld(At(bubble));

    /// <summary>
    /// Touches the first bubble, slides onto each of the others and rests on it a frame (as a
    /// finger does, so the detector sees where it arrived from), then lifts over the last.
    /// </summary>
    public void Swipe(params Bubble[] path)
    {
        Press(path[0]);
        Step();
        for (var i = 1; i < path.Length; i++)
        {
            Move(path[i]);
            Step(2);
        }

        Release(path[^1]);
        Step();
    }

    /// <summary>Every merge from now on, as a copy of the chain the event carried.</summary>
    public List<List<Bubble>> RecordMerges()
    {
        var merges = new List<List<Bubble>>();
        GameBoard.OnBubbleMergedCompletedEvent += chain => merges.Add([.. chain]);
        return merges;
    }

    /// <summary>How many channels play the named sound now.</summary>
    public int Playing(string soundName)
    {
        var sounds = Game.Sounds!;
        var clip = sounds.sounds.First(s => s.name == soundName).sound;
        return sounds.audioSources.Count(c => c.IsPlaying && ReferenceEquals(c.Clip, clip));
    }

    public void Dispose() => Game.Dispose();

    private static Vector2 At(Bubble bubble)
    {
        var position = bubble.SceneObject.Position;
        return new Vector2(position.X, position.Y);
    }
}
