using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Board;

[Collection(StaticStateCollection.Name)]
public sealed class MergeTests
{
    /// <summary>Release to landing is 0.3 to 0.4 s; input returns 0.1 s after that.</summary>
    private const float Landed = 0.45f;

    private const float InputBack = 0.6f;

    private static BoardFixture Playing()
    {
        var board = new BoardFixture();
        board.Play();
        return board;
    }

    private static BodyType BodyOf(Bubble bubble) => bubble.GetComponent<RigidBody2D>()!.BodyType;

    [Fact]
    public void AFingerPutDownWhileAMergeLandsStartsAChainFromTheBubbleUnderItOnceInputIsBack()
    {
        using var board = Playing();
        var (a, b) = (board.Place(2, -1f, 1f), board.Place(2, -1f + BoardFixture.Touching, 1f));
        var (c, d) = (board.Place(8, -1f, -1f), board.Place(8, -1f + BoardFixture.Touching, -1f));
        board.Swipe(a, b);

        // Down on an 8 in mid-merge, held still until input comes back, then dragged to its twin.
        board.Press(c);
        board.Step();
        board.StepSeconds(InputBack);
        Assert.True(board.Controller.TouchEnabled);
        board.Move(c);
        board.Step();
        Assert.Equal([c], board.Board.bubblesSelected);
        board.Move(d);
        board.Step();
        Assert.Equal([c, d], board.Board.bubblesSelected);

        board.Release(d);
        board.StepSeconds(InputBack);
        Assert.Equal(16, d.Number);
    }

    [Fact]
    public void APairOfTwosMergesIntoAFourScoresSavesAndBringsNewBubbles()
    {
        using var board = Playing();
        var (a, b) = (board.Place(2, -1f, 1f), board.Place(2, -1f + BoardFixture.Touching, 1f));
        var bystander = board.Place(8, 1.5f, 1f, frozen: false);
        var merges = board.RecordMerges();
        var seenAtEvent = new List<(long Frame, bool Touch, bool Tilt)>();
        GameBoard.OnBubbleMergedCompletedEvent += _ =>
            seenAtEvent.Add((board.Scene.Clock.FrameCount, board.Controller.TouchEnabled, board.Controller.AccelerometerEnabled));
        board.StepSeconds(0.5f);   // the bystander settles on the floor
        var target = b.SceneObject.Position;

        board.Swipe(a, b);

        // Merging: input and tilt off, every bubble frozen.
        Assert.True(board.Board.IsMerging);
        Assert.False(board.Controller.TouchEnabled);
        Assert.False(board.Controller.AccelerometerEnabled);
        Assert.All([a, b, bystander], x => Assert.Equal(BodyType.Static, BodyOf(x)));

        // A touch during the merge selects nothing.
        board.Press(bystander);
        board.Step();
        board.Release(bystander);
        board.Step();
        Assert.Equal([a, b], board.Board.bubblesSelected);

        board.StepSeconds(Landed);

        var merge = Assert.Single(merges);
        Assert.Equal([a, b], merge);
        Assert.Equal((false, false), (seenAtEvent[0].Touch, seenAtEvent[0].Tilt));
        Assert.Equal(target, a.SceneObject.Position);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.DoesNotContain(a, board.Board.bubbles);
        Assert.Equal(4, b.Number);
        Assert.Equal(board.StyleOf(4), b.GetStyle());
        Assert.Equal(board.StyleOf(4).normal, b.image!.Picture);
        Assert.Equal(1, board.Playing(SoundNames.BubbleMerging));

        // Scored: 2 × 2 points, 5 to 15 experience.
        Assert.Equal(4, board.Game.Attributes.Score);
        Assert.InRange(board.Game.Attributes.LevelExperience, 5f, 15f);

        // Saved before the new batch: the file holds the two bubbles left by the merge.
        var saved = GameBoardSaver.Restore()!;
        Assert.Equal([4, 8], saved.Select(r => r.number));
        Assert.Equal(b.SceneObject.LocalPosition.X, saved[0].positionX);
        Assert.InRange(board.Board.bubbles.Count, 3, 4);

        board.StepSeconds(InputBack - Landed);
        Assert.True(board.Controller.TouchEnabled);
        Assert.True(board.Controller.AccelerometerEnabled);
        Assert.Empty(board.Board.bubblesSelected);
        Assert.False(board.Board.IsMerging);
        Assert.All(board.Board.bubbles, x => Assert.Equal(BodyType.Dynamic, BodyOf(x)));

        board.StepSeconds(5f);
        Assert.True(a.SceneObject.IsDestroyed);
    }

    [Fact]
    public void InputComesBackATenthOfASecondAfterTheLanding()
    {
        using var board = Playing();
        var row = board.Row(4, 2);
        long landedAt = -1;
        GameBoard.OnBubbleMergedCompletedEvent += _ => landedAt = board.Scene.Clock.FrameCount;

        board.Swipe(row);
        var releasedAt = board.Scene.Clock.FrameCount;
        while (!board.Controller.TouchEnabled)
        {
            board.Step();
        }

        // At 60 frames a second: the landing at the fourth 0.1 s check, input six frames later.
        Assert.Equal(24, landedAt - releasedAt);
        Assert.Equal(6, board.Scene.Clock.FrameCount - landedAt);
    }

    [Theory]
    [InlineData(2, 2, 4, 4)]
    [InlineData(2, 5, 8, 10)]              // 10 has no style: the 8 below it
    [InlineData(4, 3, 8, 12)]
    [InlineData(131072, 2, 131072, 262144)] // already the largest: keeps it, still scores
    [InlineData(3, 3, 3, 9)]               // odd sum: keeps its number, still scores
    public void AChainLandsOnItsLastBubbleWithTheStyleOfItsSum(int number, int length, int merged, int points)
    {
        using var board = Playing();
        var row = board.Row(number, length);
        var merges = board.RecordMerges();
        var before = row[^1].GetStyle();

        board.Swipe(row);
        board.StepSeconds(Landed);

        var chain = Assert.Single(merges);
        Assert.Equal(row, chain);
        Assert.All(row[..^1], x => Assert.False(x.SceneObject.ActiveSelf));
        Assert.All(row[..^1], x => Assert.Equal(number, x.Number));
        Assert.Equal(merged, row[^1].Number);
        Assert.Equal(merged == number ? before : board.StyleOf(merged), row[^1].GetStyle());
        Assert.Equal(points, board.Game.Attributes.Score);
        Assert.InRange(board.Game.Attributes.LevelExperience, 5f, (2f * length) + 11f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void AMergeOfNGivesEveryWholeExperienceFromFiveToTwiceNPlusElevenAndNoOther(int length)
    {
        using var board = Playing();
        board.Game.Attributes.Level = 100000;   // a bar that never fills: each gain stays readable
        board.Game.Attributes.Multiplicator = 1;
        board.FillUpTo(31);                     // no new batches to land among the rows
        var gains = new SortedSet<float>();
        var values = (2 * length) + 7;
        for (var merge = 0; merge < 15 * values; merge++)
        {
            var before = board.Game.Attributes.LevelExperience;
            var row = board.Row(2, length);
            board.Swipe(row);
            board.StepSeconds(InputBack);
            gains.Add(board.Game.Attributes.LevelExperience - before);

            // Take the merged bubble off so the next row has the place to itself.
            board.Board.bubbles.Remove(row[^1]);
            board.Pool.Recycle(row[^1].SceneObject);
        }

        Assert.Equal(Enumerable.Range(5, values).Select(v => (float)v), gains);
    }

    [Theory]
    [InlineData(32, false)]   // 31 after the merge: no new bubbles
    [InlineData(31, true)]    // 30 after the merge: a new batch
    public void NewBubblesComeOnlyWhileThirtyOrFewerAreLeft(int before, bool batch)
    {
        using var board = Playing();
        board.Row(2, 2);
        board.FillUpTo(before);

        board.Swipe(board.Board.bubbles[0], board.Board.bubbles[1]);
        board.StepSeconds(Landed);

        var left = before - 1;
        if (batch)
        {
            Assert.InRange(board.Board.bubbles.Count, left + 1, left + 2);
        }
        else
        {
            Assert.Equal(left, board.Board.bubbles.Count);
        }

        Assert.Equal(left, GameBoardSaver.Restore()!.Count);
    }

    [Fact]
    public void InTheTutorialAMergeRestylesAndAnnouncesButScoresSavesAndAddsNothing()
    {
        using var board = new BoardFixture();
        board.Controller.LaunchGame();
        Assert.Equal(GameState.Tutorial, board.Controller.subState);
        var row = board.Row(2, 3);
        var merges = board.RecordMerges();

        board.Swipe(row);
        board.StepSeconds(InputBack);

        Assert.Single(merges);
        Assert.Equal(4, row[^1].Number);
        Assert.Equal(0, board.Game.Attributes.Score);
        Assert.Equal(0f, board.Game.Attributes.LevelExperience);
        Assert.False(File.Exists(board.BoardFile));
        Assert.Equal([row[^1]], board.Board.bubbles);
        Assert.True(board.Controller.TouchEnabled);
    }

    [Fact]
    public void ALateSwipeNeverJoinsTheMergeUnderWay()
    {
        // Mended: lifting in the frame the finger reaches a third bubble merges the first two;
        // the swipe for the third, sent after the end, is ignored.
        using var board = Playing();
        var row = board.Row(2, 3);
        var merges = board.RecordMerges();

        board.Press(row[0]);
        board.Step();
        board.Move(row[1]);
        board.Step();
        board.Host.MoveWorld(new System.Numerics.Vector2(row[1].SceneObject.Position.X, 1.03f));
        board.Step();
        board.Release(row[2]);
        board.Step();

        Assert.Equal(row[..2], board.Board.bubblesSelected);
        board.StepSeconds(Landed);

        Assert.Equal(row[..2], Assert.Single(merges));
        Assert.Equal(4, row[1].Number);
        Assert.Equal(2, row[2].Number);
        Assert.True(row[2].SceneObject.ActiveSelf);
        Assert.Equal(board.StyleOf(2).normal, row[2].image!.Picture);
    }

    [Fact]
    public void ATouchWhilePlayResumesMidMergeLeavesTheMergingChainAlone()
    {
        using var board = Playing();
        var row = board.Row(2, 3);
        var merges = board.RecordMerges();
        board.Swipe(row[0], row[1]);

        // A pause and a quick return turn touch back on while the pair is still flying.
        board.Controller.PauseGame();
        board.Controller.StartGame();
        board.Press(row[2]);
        board.Step();
        board.Release(row[2]);
        board.Step();
        board.StepSeconds(InputBack);

        Assert.Equal(row[..2], Assert.Single(merges));
        Assert.Equal(4, row[1].Number);
        Assert.Equal(board.StyleOf(2).normal, row[2].image!.Picture);
        Assert.Empty(board.Board.bubblesSelected);
    }

    [Fact]
    public void AResetDuringTheMergeCallsItOffAndHandsTheBoardBack()
    {
        // Mended: a reset while the chain is still flying stops the landing, kills the moves,
        // clears the partial count and turns input and physics back on.
        using var board = Playing();
        var merges = board.RecordMerges();

        // Bubbles that the pool did not make survive the reset, as the tutorial's do.
        var group = board.Scene.CreateObject("Group", board.Objects.BubbleContainer);
        var row = new Bubble[3];
        for (var i = 0; i < row.Length; i++)
        {
            var made = board.Scene.Instantiate(board.Objects.BubbleTemplate, group);
            made.LocalPosition = new System.Numerics.Vector3(-1f + (i * BoardFixture.Touching), 1f, 1f);
            row[i] = made.GetComponent<Bubble>()!;
            row[i].SetStyle(board.StyleOf(2));
            row[i].ToggleGravity(false);
        }

        var pooled = board.Place(16, 2f, -3f);

        board.Swipe(row);
        board.Step(10);                  // the first two are on their way
        Assert.True(board.Board.IsMerging);
        Assert.Equal(2, board.Scene.Tweens.Count);

        board.Board.Reset();

        Assert.False(board.Board.IsMerging);
        Assert.Equal(0, board.Board.bubbleMerged);
        Assert.Empty(board.Board.bubblesSelected);
        Assert.True(board.Controller.TouchEnabled);
        Assert.True(board.Controller.AccelerometerEnabled);
        Assert.All(row, x => Assert.Equal(BodyType.Dynamic, BodyOf(x)));
        Assert.True(pooled.SceneObject.IsDestroyed);

        board.StepSeconds(1f);
        Assert.Equal(0, board.Scene.Tweens.Count);
        Assert.Empty(merges);
        Assert.All(row, x => Assert.True(x.SceneObject.ActiveSelf));

        // The next merge lands as usual.
        var pair = board.Row(8, 2, y: -1f);
        board.Swipe(pair);
        board.StepSeconds(Landed);
        Assert.Equal(pair, Assert.Single(merges));
        Assert.Equal(16, pair[1].Number);
    }

    [Fact]
    public void AResetInsideTheMergeEventLetsTheLandingFinish()
    {
        // As the tutorial does between its attempts: the landing still brings input back 0.1 s later.
        using var board = Playing();
        var row = board.Row(2, 2);
        GameBoard.OnBubbleMergedCompletedEvent += _ =>
        {
            board.Board.Reset();
            board.Controller.ToggleGameInput(true);
            board.Controller.SetAccelerometerEnabled(false);
        };

        board.Swipe(row);
        board.StepSeconds(Landed);
        Assert.False(board.Controller.AccelerometerEnabled);

        board.StepSeconds(InputBack - Landed);
        Assert.True(board.Controller.AccelerometerEnabled);
        Assert.Empty(board.Board.bubbles);
    }
}
