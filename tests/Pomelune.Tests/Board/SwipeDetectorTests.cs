/*
 * Drives the swipe detector with simulated fingers and checks which bubbles it offers, in what
 * order and with which touch phase. A test places bubbles, calls Record or RecordMerges to listen,
 * then alternates finger actions with board steps, since the detector reads touches frame by
 * frame. Record watches the raw began, swipe and ended events, while the fast drag tests look at
 * the finished merges. The events are static, so the class belongs to the collection that xUnit
 * runs one test at a time.
 */
using System.Numerics;
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Board;

[Collection(StaticStateCollection.Name)]
public sealed class SwipeDetectorTests
{
    /// <summary>
    /// A point well below the bubbles, which these tests place at y = 1, so a press here hits none
    /// of them.
    /// </summary>
    private static readonly Vector2 s_emptyBoard = new(2f, -2f);

    private static BoardFixture Playing()
    {
        var board = new BoardFixture();
        board.Play();
        return board;
    }

    /// <summary>Every detector event from now on: "began", "ended", or the swipe with its bubble and phase.</summary>
    private static List<(string Event, Bubble? Bubble, TouchPhase Phase)> Record(List<SwipeData>? swipes = null)
    {
        var seen = new List<(string, Bubble?, TouchPhase)>();
        BubbleSwipeDetector.OnBegan += () => seen.Add(("began", null, default));
        BubbleSwipeDetector.OnEnded += () => seen.Add(("ended", null, default));
        BubbleSwipeDetector.OnSwipe += swipe =>
        {
            // Runs inside the event, so every recorded swipe is also checked to report Up,
            // whichever way the finger went.
            Assert.Equal(SwipeDirection.Up, swipe.Direction);
            swipes?.Add(swipe);
            seen.Add(("swipe", swipe.BubbleHit, swipe.Phase));
        };
        return seen;
    }

    [Fact]
    public void AFingerSlidingAlongNeighboursOffersEachOnceItArrives()
    {
        using var board = Playing();
        // Neighbours lie 0.78 apart (-1 to -0.22 to 0.56), just inside the 0.8 reach that the gap
        // test below pins down.
        var (a, b, c) = (board.Place(2, -1f, 1f), board.Place(2, -0.22f, 1f), board.Place(2, 0.56f, 1f));
        var swipes = new List<SwipeData>();
        var seen = Record(swipes);

        board.Press(a);
        board.Step();
        board.Move(b);
        board.Step();
        board.Host.MoveWorld(new Vector2(-0.2f, 1.05f));    // still on B
        board.Step();
        board.Move(c);
        board.Step();
        board.Host.MoveWorld(new Vector2(0.58f, 1.02f));    // still on C
        board.Step();
        board.Move(b);                                      // back onto B: offered again
        board.Step();
        board.Release(b);
        board.Step();

        Assert.Equal(
            [
                ("began", null, default),
                ("swipe", a, TouchPhase.Began),
                ("swipe", b, TouchPhase.Moved),
                ("swipe", c, TouchPhase.Moved),
                ("swipe", b, TouchPhase.Moved),
                ("ended", null, default),
            ],
            seen);

        // The first swipe starts and ends where the touch began; later ones run from the previous swipe.
        Assert.Equal(swipes[0].StartPosition, swipes[0].EndPosition);
        Assert.Equal(board.Host.ToScreen(new Vector2(-1f, 1f)), swipes[0].StartPosition);
        // StartPosition is the newer point and EndPosition the older one: the second swipe ends at
        // the point where the first one started.
        Assert.Equal(swipes[0].StartPosition, swipes[1].EndPosition);
        Assert.Equal(swipes[1].StartPosition, swipes[2].EndPosition);
        // Lifting the finger must leave no preselected bubbles behind for the next touch.
        Assert.Empty(board.Objects.SwipeDetector.bubblesPreSelected);
    }

    [Fact]
    public void ATouchThatBeginsOffEveryBubbleOffersNothingUntilTheSecondBubble()
    {
        using var board = Playing();
        var (a, b) = (board.Place(2, -1f, 1f), board.Place(2, -0.22f, 1f));
        var seen = Record();

        board.Host.PressWorld(s_emptyBoard);
        board.Step();
        board.Move(a);
        board.Step();
        board.Move(b);
        board.Step();

        // The first bubble reached has no previous bubble to be compared with, so it only becomes
        // the reference. B is then offered as its neighbour, and no swipe with phase Began
        // appears.
        Assert.Equal([("began", null, default), ("swipe", b, TouchPhase.Moved)], seen);
    }

    /// <summary>
    /// The limit is inclusive: a gap of exactly 0.8 is still offered, while 0.81 is not.
    /// </summary>
    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(0.81f, false)]
    public void ANeighbourIsOfferedOnlyWithinPointEightOfTheLastBubble(float gap, bool offered)
    {
        using var board = Playing();
        var (a, b) = (board.Place(2, 0f, 1f), board.Place(2, gap, 1f));
        var seen = Record();

        board.Press(a);
        board.Step();
        board.Move(b);
        board.Step();

        Assert.Equal(offered, seen.Contains(("swipe", b, TouchPhase.Moved)));
        // Two events come in both cases, "began" and the pressed bubble's own swipe; the neighbour
        // adds a third only when it is in reach.
        Assert.Equal(2 + (offered ? 1 : 0), seen.Count);
    }

    /// <summary>
    /// B and C match each other and are 0.78 apart, yet C is not offered either. A refused bubble
    /// does not replace A as the one that the next is compared with.
    /// </summary>
    [Fact]
    public void ABubbleOfAnotherNumberIsNeverOfferedWhileTheFingerComesFromTheFirst()
    {
        using var board = Playing();
        var (a, b, c) = (board.Place(2, -1f, 1f), board.Place(4, -0.22f, 1f), board.Place(4, 0.56f, 1f));
        var seen = Record();

        board.Press(a);
        board.Step();
        board.Move(b);
        board.Step();
        board.Move(c);
        board.Step();

        Assert.Equal([("began", null, default), ("swipe", a, TouchPhase.Began)], seen);
    }

    /// <summary>
    /// The move and the lift fall into one frame. "ended" is raised before the swipe, so a listener
    /// must cope with a bubble offered after the end, marked by phase Ended.
    /// </summary>
    [Fact]
    public void LiftingInTheFrameThatReachesANeighbourEndsFirstAndOffersItAfter()
    {
        using var board = Playing();
        var (a, b) = (board.Place(2, -1f, 1f), board.Place(2, -0.22f, 1f));
        var seen = Record();

        board.Press(a);
        board.Step();
        board.Release(b);
        board.Step();

        Assert.Equal(
            [("began", null, default), ("swipe", a, TouchPhase.Began), ("ended", null, default), ("swipe", b, TouchPhase.Ended)],
            seen);
    }

    [Fact]
    public void ACanceledTouchDoesNotEnd()
    {
        using var board = Playing();
        var a = board.Place(2, -1f, 1f);
        var seen = Record();

        board.Press(a);
        board.Step();
        board.Host.Cancel();
        // Two frames are stepped so that a late "ended" would also be caught.
        board.Step(2);

        Assert.Equal([("began", null, default), ("swipe", a, TouchPhase.Began)], seen);
    }

    [Fact]
    public void OnlyTheFirstFingerCounts()
    {
        using var board = Playing();
        var a = board.Place(2, -1f, 1f);
        var seen = Record();

        // Finger 3 touches first, on empty board. Finger 1 then lands right on the bubble, but
        // neither its press nor its release raises anything, and the bubble keeps its unselected
        // picture.
        board.Host.PressWorld(s_emptyBoard, finger: 3);
        board.Host.PressWorld(new Vector2(-1f, 1f), finger: 1);
        board.Step();
        board.Host.ReleaseWorld(new Vector2(-1f, 1f), finger: 1);
        board.Step();

        Assert.Equal([("began", null, default)], seen);
        Assert.Empty(board.Board.bubblesSelected);
        Assert.NotEqual(board.StyleOf(2).selected, a.image!.Picture);
    }

    [Fact]
    public void NothingIsRaisedWhileTouchIsOffOrOutsidePlay()
    {
        using var board = Playing();
        var a = board.Place(2, -1f, 1f);
        var seen = Record();

        board.Controller.ToggleGameInput(false);
        board.Press(a);
        board.Step();
        board.Release(a);
        board.Step();

        // Touch goes back on before the menu opens, so in this second half only the sub state can
        // be what silences the detector.
        board.Controller.ToggleGameInput(true);
        board.Controller.OpenMainMenu();
        board.Press(a);
        board.Step();
        board.Release(a);
        board.Step();

        Assert.Empty(seen);

        // In the tutorial the detector works as in play.
        board.Game.Attributes.TutorialsCompleted = false;
        board.Controller.LaunchGame();
        Assert.Equal(GameState.Tutorial, board.Controller.subState);
        board.Press(a);
        board.Step();
        Assert.Equal([("began", null, default), ("swipe", a, TouchPhase.Began)], seen);
    }

    /// <summary>
    /// A quick finger reads only every second or third bubble (or one end and the other); the
    /// path between its readings is walked, so the whole row joins, in order.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void AFastDragOverARowChainsEveryBubbleItPassed(int bubblesPerMove)
    {
        // The row has seven bubbles, indexes 0 to 6. With three per move the finger is read at 0,
        // 3 and 6, and bubbles 1, 2, 4 and 5 must come from the path between the readings.
        using var board = Playing();
        var row = board.Row(2, 7, x: -2.4f);
        var merges = board.RecordMerges();

        board.Press(row[0]);
        board.Step();
        for (var i = bubblesPerMove; i < row.Length; i += bubblesPerMove)
        {
            board.Move(row[i]);
            board.Step();
        }

        // The step sizes used here all divide 6, so the loop has already reached the last bubble.
        // This repeated move must not add it to the chain again.
        board.Move(row[^1]);
        board.Step();
        board.Release(row[^1]);
        board.Step();
        board.StepSeconds(1f);

        // Exactly one merge is expected, holding the whole row in the order in which it was
        // passed.
        Assert.Equal([row.ToList()], merges);
    }

    [Fact]
    public void AFastDragOverAnotherNumberStopsTheChainWhereItWas()
    {
        using var board = Playing();
        var row = board.Row(2, 5, x: -2.4f);
        // The blocker touches the end of the row and the last bubble touches the blocker, so a
        // straight drag to the far one has to cross a 4.
        var blocker = board.Place(4, row[^1].SceneObject.Position.X + BoardFixture.Touching, 1f);
        var beyond = board.Place(2, blocker.SceneObject.Position.X + BoardFixture.Touching, 1f);
        var merges = board.RecordMerges();

        board.Press(row[0]);
        board.Step();
        board.Move(beyond);
        board.Step();
        board.Release(beyond);
        board.Step();
        board.StepSeconds(1f);

        // The far bubble has the right number and lies under the finger at release, but the walk
        // stops at the blocker, so only the five row bubbles merge.
        Assert.Equal([row.ToList()], merges);
    }
}
