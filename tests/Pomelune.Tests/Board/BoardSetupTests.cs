/*
 * Covers how a board gets its bubbles: a timed fresh fill, a restore from saved records, a top-up
 * after a short restore, a general upgrade and the batch that follows a merge. Starting play
 * chooses between them by whether the board is empty and whether records exist, so tests arrange
 * those two conditions before calling Play, StartGame or LaunchGame. Filling runs over time and is
 * watched through IsFilling and the bubble count after stepping. Reset empties the board and ends
 * a running fill.
 */
using System.Numerics;
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Board;

[Collection(StaticStateCollection.Name)]
public sealed class BoardSetupTests
{
    private static readonly BubbleData[] s_saved =
    [
        new(-1f, -3f, 1f, 0f, 0f, MathF.Sin(0.4f), 8),
        new(0.5f, -2.5f, 1f, 0f, 0f, 0f, 2),
        new(1.5f, -3.2f, 1f, 0f, 0f, -0.3f, 6),     // no style carries 6
    ];

    [Fact]
    public void PlayFromTheMenuWithoutASavedBoardDropsAFreshBoardOneBubbleATenthApart()
    {
        using var board = new BoardFixture(bubblesAtStart: 30);
        board.Play();

        var first = Assert.Single(board.Board.bubbles);
        var placed = first.SceneObject.LocalPosition;
        Assert.Equal(BoardContent.DropLineY, placed.Y);
        Assert.Equal(1f, placed.Z);
        Assert.InRange(placed.X, BoardContent.DropLineLeft, BoardContent.DropLineRight);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), first.SceneObject.LocalScale);
        Assert.Contains(first.Number, new[] { 2, 4, 8, 16 });

        var counts = new List<int>();
        for (var frame = 1; frame <= 12; frame++)
        {
            board.Step();
            counts.Add(board.Board.bubbles.Count);
        }

        // Play itself drops the first bubble. The second appears at frame 6 and the third at frame
        // 12, so drops are six frames apart.
        Assert.Equal([1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 2, 3], counts);
        board.StepSeconds(3f);
        Assert.Equal(30, board.Board.bubbles.Count);
        Assert.False(board.Board.IsFilling);
    }

    [Fact]
    public void PlayFromTheMenuRestoresTheSavedBoardInStoredOrder()
    {
        using var board = new BoardFixture();
        GameBoardSaver.SaveRecords([.. s_saved]);

        board.Play();

        // The 6 has no style on this board: it is left out rather than restored as a blank.
        var restored = board.Board.bubbles;
        Assert.Equal([8, 2], restored.Select(b => b.Number));
        for (var i = 0; i < restored.Count; i++)
        {
            var item = s_saved[i];
            var placed = restored[i].SceneObject;
            Assert.Equal(new Vector3(item.positionX, item.positionY, item.positionZ), placed.LocalPosition);
            Assert.Equal(new Vector3(1.5f, 1.5f, 1f), placed.LocalScale);
            // Records hold no w, so it is taken as 1 and the result normalised. For the first
            // record z is sin 0.4, about 0.389, which becomes about 0.363 with w about 0.932.
            var turn = Quaternion.Normalize(new Quaternion(item.rotationX, item.rotationY, item.rotationZ, 1f));
            Assert.True(Vector4.Distance(new Vector4(turn.X, turn.Y, turn.Z, turn.W), new Vector4(placed.Rotation.X, placed.Rotation.Y, placed.Rotation.Z, placed.Rotation.W)) < 1e-6f);
        }

        Assert.Equal(board.StyleOf(8).normal, restored[0].image!.Picture);
        Assert.False(board.Board.IsFilling);
    }

    [Fact]
    public void ComingBackFromPauseKeepsTheBoardOrRestoresAnEmptyOne()
    {
        using var board = new BoardFixture(bubblesAtStart: 3);
        board.Play();
        board.StepSeconds(0.5f);
        var before = board.Board.bubbles.ToList();

        board.Controller.PauseGame();
        board.Controller.StartGame();
        // The list is compared with the same bubble objects, so a rebuilt board with equal numbers
        // would not pass.
        Assert.Equal(before, board.Board.bubbles);

        // The file now differs from the board. Resuming must ignore it as long as the board still
        // holds bubbles.
        GameBoardSaver.SaveRecords([.. s_saved]);
        board.Controller.PauseGame();
        board.Controller.StartGame();
        Assert.Equal(before, board.Board.bubbles);

        board.Controller.PauseGame();
        // Emptying the board during the pause is what makes the next StartGame turn to the saved
        // records.
        board.Board.Reset();
        board.Controller.StartGame();
        Assert.Equal([8, 2], board.Board.bubbles.Take(2).Select(b => b.Number));

        // Two bubbles are fewer than a fresh board holds: the third drops in.
        board.StepSeconds(0.5f);
        Assert.Equal(3, board.Board.bubbles.Count);
    }

    [Fact]
    public void PlayingAgainStartsNoSecondFillWhileTheBoardHoldsOrIsDroppingBubbles()
    {
        // Mended: only an empty board with no saved board gets a fresh fill.
        using var board = new BoardFixture(bubblesAtStart: 5);
        board.Play();
        // Only some of the five bubbles have dropped by now, so the relaunch below meets a fill
        // that is still running.
        board.StepSeconds(0.2f);

        board.Controller.OpenMainMenu();
        board.Controller.LaunchGame();       // still dropping the first board
        board.StepSeconds(1f);
        // A second fill running beside the first would push the count above five.
        Assert.Equal(5, board.Board.bubbles.Count);

        board.Controller.OpenMainMenu();
        board.Controller.LaunchGame();       // full board, nothing saved yet
        board.StepSeconds(1f);
        Assert.Equal(5, board.Board.bubbles.Count);

        // With no bubbles and no saved file, the next launch is the one case here that calls for a
        // new fill.
        board.Board.Reset();
        board.Controller.OpenMainMenu();
        board.Controller.LaunchGame();       // empty: a fresh fill
        board.StepSeconds(1f);
        Assert.Equal(5, board.Board.bubbles.Count);
    }

    [Fact]
    public void AResetDuringTheFillStopsTheFill()
    {
        using var board = new BoardFixture(bubblesAtStart: 10);
        board.Play();
        // Drops at 0, 0.1 and 0.2 s give three bubbles, with seven still to come when Reset is
        // called.
        board.StepSeconds(0.25f);
        var early = board.Board.bubbles.ToList();
        Assert.Equal(3, early.Count);

        board.Board.Reset();
        Assert.Empty(board.Board.bubbles);
        // No step has run since Reset, so the bubbles must be destroyed at once rather than after
        // a delay.
        Assert.All(early, b => Assert.True(b.SceneObject.IsDestroyed));

        // Mended: the erased game's bubbles no longer keep dropping into the menu or the tutorial.
        board.StepSeconds(1f);
        Assert.Empty(board.Board.bubbles);
        Assert.False(board.Board.IsFilling);
    }

    [Fact]
    public void UpgradeRaisesEveryBubbleOneStyleExceptTheLastStyleAndUnknownOnes()
    {
        using var board = new BoardFixture();
        // One bubble for each case: 2 and 1024 have a next style, 131072 is the last one, and 3
        // has no style at all.
        var bubbles = new[] { board.Place(2, -1f, 1f), board.Place(1024, 0f, 1f), board.Place(131072, 1f, 1f), board.Place(3, 2f, 1f) };
        var largest = bubbles[2].GetStyle();
        var unknown = bubbles[3].GetStyle();

        board.Board.UpgradeAllBubbles();

        Assert.Equal([4, 2048, 131072, 3], bubbles.Select(b => b.Number));
        Assert.Equal(board.StyleOf(4).normal, bubbles[0].image!.Picture);
        Assert.Equal((largest, unknown), (bubbles[2].GetStyle(), bubbles[3].GetStyle()));
        // The animation plays only on bubbles that really changed; the last style and the unknown
        // number stay still.
        Assert.Equal(
            [true, true, false, false],
            bubbles.Select(b => b.GetComponent<Animator>()!.CurrentState == Bubble.SelectedAnimation));
        // Upgrading by itself does not save the board.
        Assert.False(File.Exists(board.BoardFile));
    }

    [Theory]
    [InlineData(2, 1, 2)]
    [InlineData(3, 1, 3)]
    [InlineData(6, 4, 6)]
    public void AMergedChainOfNBringsNMinusTwoToNNewBubblesFromOneDraw(int length, int fewest, int most)
    {
        using var board = new BoardFixture();

        // One coin flip for 16: a shared draw gives a batch of all 16s or none at all.
        board.Board.numberCombinaisons = [new(16, 0f)];
        // The chain stays on the board, since only its length matters here. New bubbles are
        // therefore those beyond the count taken before each call.
        var chain = Enumerable.Range(0, length).Select(_ => board.Place(2, 0f, 1f)).ToList();
        var sizes = new HashSet<int>();

        // The batch size is random, so thirty rounds are run to make it very likely that each
        // permitted size turns up.
        for (var i = 0; i < 30; i++)
        {
            var before = board.Board.bubbles.Count;
            board.Board.GenerateBubblesInGameboard(chain);
            var batch = board.Board.bubbles.Skip(before).ToList();
            sizes.Add(batch.Count);
            // A separate draw for each bubble would soon mix 16 with other numbers inside one
            // batch.
            Assert.True(batch.All(b => b.Number == 16) || batch.All(b => b.Number != 16));
        }

        // A chain of six must yield exactly the sizes 4, 5 and 6. For a chain of two, two less
        // would be 0, but at least one bubble comes.
        Assert.Equal(Enumerable.Range(fewest, most - fewest + 1), sizes.Order());
    }

    [Fact]
    public void TheBoardHandsOutItsOwnList()
    {
        using var board = new BoardFixture();
        var (a, b) = (board.Place(2, 0f, 1f), board.Place(4, 1f, 1f));

        // Reversing happens in place, so the board's own order changes. Callers share the live
        // list: changing it changes the board, and it can change under them.
        board.Board.GetBubbles().Reverse();

        Assert.Equal([b, a], board.Board.bubbles);
        Assert.Same(board.Board.bubbles, board.Board.GetBubbles());
    }
}
