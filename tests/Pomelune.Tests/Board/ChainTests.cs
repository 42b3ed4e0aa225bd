/*
 * Checks how a touch builds a chain of equal bubbles: which swipes join, step back or are refused,
 * what the score preview shows, and how a touch can end without a merge. Some tests use Press,
 * Move and Release on the fixture, so input passes through the detector to the board as frames are
 * stepped. Others hand swipes straight to the board with Offer; they must call
 * BubbleSwipeDetector_OnBegan first, because the board ignores swipes that arrive outside a touch.
 */
using System.Numerics;
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Board;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. That matters here
/// because the swipe event is static, so boards alive at the same time would hear each other's
/// swipes.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class ChainTests
{
    private static BoardFixture Playing()
    {
        var board = new BoardFixture();
        board.Play();
        return board;
    }

    /// <summary>What the detector would send for a bubble, straight to the board's handler.</summary>
    private static void Offer(BoardFixture board, Bubble bubble) =>
        board.Board.SwipeDetector_OnSwipe(new SwipeData(Vector2.Zero, Vector2.Zero, SwipeDirection.Up, TouchPhase.Moved, bubble));

    private static Picture? Shown(Bubble bubble) => bubble.image!.Picture;

    [Fact]
    public void TheChainGrowsAlongEqualNeighboursAndStepsBackByOne()
    {
        using var board = Playing();
        var row = board.Row(2, 3);
        var preview = board.Objects.ScorePreview;

        board.Press(row[0]);
        board.Step();
        board.Move(row[1]);
        board.Step(2);
        board.Move(row[2]);
        board.Step(2);

        Assert.Equal(row, board.Board.bubblesSelected);
        Assert.All(row, b => Assert.Equal(board.StyleOf(2).selected, Shown(b)));
        Assert.All(row, b => Assert.Equal(Bubble.SelectedAnimation, b.GetComponent<Animator>()!.CurrentState));
        Assert.Equal(3, board.Playing(SoundNames.BubbleTouched));

        // Three 2s make 6, which no style carries: the preview shows the 4 below it.
        Assert.True(preview.SceneObject.ActiveSelf);
        Assert.Equal(board.StyleOf(4).selected, preview.Picture);

        // Going back to the second-to-last bubble drops the last one. The step back plays the
        // touch sound too, which takes the count from 3 to 4.
        board.Move(row[1]);
        board.Step();

        Assert.Equal(row[..2], board.Board.bubblesSelected);
        Assert.Equal(board.StyleOf(2).normal, Shown(row[2]));
        Assert.Equal(4, board.Playing(SoundNames.BubbleTouched));
        // Two 2s make exactly 4, so the picture is the same one that the sum of 6 fell back to.
        Assert.Equal(board.StyleOf(4).selected, preview.Picture);
    }

    [Fact]
    public void RefusalsChangeNothingAndPlayNoSound()
    {
        using var board = Playing();
        var row = board.Row(2, 3);
        // Each of these two breaks one rule only: this one has the right number but lies 0.91
        // away, just past the limit, while the next is within reach but carries a 4.
        var far = board.Place(2, row[2].SceneObject.Position.X + 0.91f, 1f);
        var other = board.Place(4, row[2].SceneObject.Position.X, 1f + BoardFixture.Touching);
        board.Board.BubbleSwipeDetector_OnBegan();
        foreach (var bubble in row)
        {
            Offer(board, bubble);
        }

        board.StepSeconds(0.3f);                        // the joining sounds are over
        // ToList takes a snapshot. Comparing the board's own list with itself would pass whatever
        // the refused swipes did to it.
        var chain = board.Board.bubblesSelected.ToList();

        Offer(board, row[0]);     // in the chain, not the second-to-last
        Offer(board, row[2]);     // the last one itself
        Offer(board, far);        // too far from the last
        Offer(board, other);      // close, but another number

        Assert.Equal(chain, board.Board.bubblesSelected);
        Assert.Equal(0, board.Playing(SoundNames.BubbleTouched));
        Assert.Equal(board.StyleOf(2).normal, Shown(far));
        Assert.Equal(board.StyleOf(4).normal, Shown(other));
    }

    /// <summary>
    /// Tests both sides of the limit: a gap of 0.9 still joins, so the limit is inclusive, and 0.91
    /// does not. The first bubble stands at x = 0, so the second one's x is the gap itself.
    /// </summary>
    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(0.91f, false)]
    public void TheNextBubbleMayBeUpToSwipeMaxDistanceFromTheLast(float gap, bool joins)
    {
        using var board = Playing();
        var (a, b) = (board.Place(8, 0f, 1f), board.Place(8, gap, 1f));
        board.Board.BubbleSwipeDetector_OnBegan();

        Offer(board, a);
        Offer(board, b);

        Assert.Equal(joins ? [a, b] : [a], board.Board.bubblesSelected);
    }

    [Theory]
    [InlineData(8, true, 8)]             // a single even bubble previews its own style
    [InlineData(3, false, 0)]            // odd: no preview
    [InlineData(131072, false, 0)]       // already the largest number: no preview
    public void TheScorePreviewShowsTheStyleTheChainWouldMergeInto(int number, bool shown, int previewed)
    {
        using var board = Playing();
        var bubble = board.Place(number, 0f, 1f);
        var preview = board.Objects.ScorePreview;

        board.Press(bubble);
        board.Step();

        Assert.Equal(shown, preview.SceneObject.ActiveSelf);
        if (shown)
        {
            Assert.Equal(board.StyleOf(previewed).selected, preview.Picture);
        }

        // Lifting must hide the preview in the row that showed it; in the other two rows it was
        // off already and must stay off.
        board.Release(bubble);
        board.Step();
        Assert.False(preview.SceneObject.ActiveSelf);
    }

    [Fact]
    public void LiftingOverASingleBubbleMergesNothing()
    {
        using var board = Playing();
        var bubble = board.Place(2, 0f, 1f);
        var merges = board.RecordMerges();

        board.Press(bubble);
        board.Step();
        board.Release(bubble);
        board.Step();
        // A merge lands within 0.4 s of the release, so a full second is long enough to expose one
        // that started by mistake.
        board.StepSeconds(1f);

        Assert.Empty(board.Board.bubblesSelected);
        Assert.Equal(board.StyleOf(2).normal, Shown(bubble));
        Assert.Empty(merges);
        Assert.Equal(0, board.Playing(SoundNames.BubbleMerging));
        Assert.True(board.Controller.TouchEnabled);
        Assert.False(board.Board.IsMerging);
    }

    [Fact]
    public void ANewTouchEmptiesTheChainLeftByACanceledOne()
    {
        using var board = Playing();
        var (a, b) = (board.Place(2, -1f, 1f), board.Place(2, 1f, 1f));
        board.Press(a);
        board.Step();
        // A canceled touch does not clear the chain; the bubble stays in it until the next touch
        // begins, which also gives it back its normal picture.
        board.Host.Cancel();
        board.Step();
        Assert.Equal([a], board.Board.bubblesSelected);

        board.Press(b);
        board.Step();

        Assert.Equal([b], board.Board.bubblesSelected);
        Assert.Equal(board.StyleOf(2).normal, Shown(a));
    }

    [Fact]
    public void ALateSwipeAfterTheReleaseStartsNoChain()
    {
        // Mended: the detector sends the release frame's swipe after its end event; the board
        // ignores swipes between a touch's end and the next touch's begin.
        using var board = Playing();
        var (a, b) = (board.Place(2, -1f, 1f), board.Place(2, -1f + BoardFixture.Touching, 1f));
        var offered = new List<Bubble>();
        BubbleSwipeDetector.OnSwipe += swipe => offered.Add(swipe.BubbleHit);

        board.Press(a);
        board.Step();
        board.Release(b);
        board.Step();

        // Shows that the swipe for the second bubble really was sent. Without this, the empty
        // chain below could just mean that the board had nothing to ignore.
        Assert.Equal([a, b], offered);
        Assert.Empty(board.Board.bubblesSelected);
        Assert.Equal(board.StyleOf(2).normal, Shown(b));
        Assert.False(board.Board.IsMerging);
        Assert.True(board.Controller.TouchEnabled);
    }
}
