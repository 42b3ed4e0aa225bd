/*
 * Feeds the board bad saved records, a blocked save path, and interruptions, and checks that play
 * stays usable. Most tests write records through GameBoardSaver before Play, because the board
 * reads them when play starts, or perform a merge and wait for it to land before looking at the
 * score and file. The merge helper steps of placing two touching bubbles, swiping and waiting
 * recur throughout. GameBoardSaver.Problem and the board file are the state that shows whether a
 * save succeeded.
 */
using System.Numerics;
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Board;

/// <summary>What the board does with a damaged saved board, a disk that refuses it, and play interrupted mid-merge.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class BoardFaultTests
{
    /// <summary>
    /// Seconds allowed for a swiped merge to land; the tests wait 0.3 s more so that scoring and
    /// saving are over too.
    /// </summary>
    private const float Landed = 0.45f;

    /// <summary>
    /// Columns are x, y, rx and rz. The rows mix NaN, infinities, positions far outside the walls
    /// and turn parts beyond 1, so position and rotation are each tested for repair.
    /// </summary>
    public static TheoryData<float, float, float, float> OddRecords => new()
    {
        { float.NaN, -3f, 0f, 0f },
        { 1e30f, float.NegativeInfinity, 0f, 0f },
        { -50f, 50f, float.NaN, 0f },
        { 0.5f, -2f, float.PositiveInfinity, float.NaN },

        // Finite but no part of a unit turn: normalising it overflows to nothing.
        { 0.5f, -2f, -1.7014118e38f, 0.4f },
        { 0.5f, -2f, 3f, 0f },
    };

    [Theory]
    [MemberData(nameof(OddRecords))]
    public void A_restored_bubble_with_values_no_board_can_have_comes_back_inside_the_board_upright(float x, float y, float rx, float rz)
    {
        using var board = new BoardFixture();
        // The odd record comes first, so it is bubble 0 below. The ordinary second one shows that
        // a bad neighbour does not upset the rest.
        GameBoardSaver.SaveRecords([new BubbleData(x, y, 1f, rx, 0f, rz, 2), new BubbleData(0f, -3f, 1f, 0f, 0f, 0f, 4)]);

        board.Play();

        var restored = board.Board.bubbles[0].SceneObject;
        var r = BoardRules.PlacedRadius;
        // The limits are drawn in by the placed radius, so the whole bubble must fit inside the
        // walls and not merely its centre.
        Assert.InRange(restored.LocalPosition.X, BoardRules.BoardLeft + r, BoardRules.BoardRight - r);
        Assert.InRange(restored.LocalPosition.Y, BoardRules.BoardBottom + r, BoardRules.BoardTop - r);
        Assert.True(float.IsFinite(restored.Rotation.W));
        // The comparisons are negated so that NaN enters the branch, since NaN <= 1 is false. An
        // rx of 3 also enters, while 0 and 0 skip it.
        if (!(Math.Abs(rx) <= 1f) || !(Math.Abs(rz) <= 1f))
        {
            Assert.Equal(Quaternion.Identity, restored.Rotation);
        }

        // Physics carries on with real numbers: the bubbles can still be merged.
        board.StepSeconds(1f);
        Assert.All(board.Board.bubbles, b => Assert.True(float.IsFinite(b.SceneObject.Position.X) && float.IsFinite(b.SceneObject.Position.Y)));
    }

    [Fact]
    public void A_saved_board_brings_back_no_more_bubbles_than_the_board_holds_and_none_without_a_style()
    {
        using var board = new BoardFixture();
        // Record 0 carries 3, which has no style, and the other 999 carry 2. Enough valid records
        // remain to exceed the capacity, so both the limit and the style filter are exercised.
        var records = Enumerable.Range(0, 1000).Select(i => new BubbleData(0f, -3f, 1f, 0f, 0f, 0f, i == 0 ? 3 : 2)).ToList();
        GameBoardSaver.SaveRecords(records);

        board.Play();

        Assert.Equal(BoardRules.Capacity, board.Board.bubbles.Count);
        Assert.All(board.Board.bubbles, b => Assert.Equal(2, b.Number));
        Assert.All(board.Board.bubbles, b =>
        {
            var at = b.SceneObject.Position;
            Assert.InRange(at.X, BoardRules.BoardLeft, BoardRules.BoardRight);
            Assert.InRange(at.Y, BoardRules.BoardBottom, BoardRules.BoardTop);
        });
    }

    [Fact]
    public void A_board_save_the_disk_refuses_is_reported_once_and_play_goes_on()
    {
        using var board = new BoardFixture();
        board.Host.ExpectErrors("The board could not be saved");
        board.Play();
        var lines = new CapturingLogSink();
        board.Scene.Log.AddSink(lines);
        // A directory at the board file's own path makes writing the file fail, which is reported
        // as InTheWay.
        Directory.CreateDirectory(board.BoardFile);

        // Three merges mean three failed saves but a single error line, so repeated failures must
        // not flood the log. Score still grows in spite of them.
        for (var merge = 0; merge < 3; merge++)
        {
            var (a, b) = (board.Place(2, -1f, 1f), board.Place(2, -1f + BoardFixture.Touching, 1f));
            board.Swipe(a, b);
            board.StepSeconds(Landed + 0.3f);
        }

        Assert.Single(lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be saved", StringComparison.Ordinal));
        Assert.Equal(SaveFailure.InTheWay, GameBoardSaver.Problem);
        Assert.True(board.Controller.GameAttribut.Score > 0);

        // With the path free again, the next merge saves normally and clears the recorded problem;
        // no restart is needed.
        Directory.Delete(board.BoardFile);
        var (c, d) = (board.Place(2, -1f, 1f), board.Place(2, -1f + BoardFixture.Touching, 1f));
        board.Swipe(c, d);
        board.StepSeconds(Landed + 0.3f);
        Assert.Null(GameBoardSaver.Problem);
        Assert.True(File.Exists(board.BoardFile));
    }

    [Fact]
    public void A_merge_that_lands_while_the_window_has_lost_focus_is_scored_and_saved_once_on_resume()
    {
        using var board = new BoardFixture();
        board.Play();
        var (a, b) = (board.Place(4, -1f, 1f), board.Place(4, -1f + BoardFixture.Touching, 1f));
        board.Swipe(a, b);

        // Focus is lost while the merge is still travelling, which pauses the game. Although the
        // landing time then passes, neither score nor file may appear until play resumes.
        board.Scene.SetFocus(false);
        board.StepSeconds(Landed + 0.3f);
        Assert.Equal(GameState.Pause, board.Controller.GetSubGameState());
        Assert.Equal(0, board.Controller.GameAttribut.Score);
        Assert.False(File.Exists(board.BoardFile));

        board.Scene.SetFocus(true);
        board.Controller.StartGame();
        // The second call checks that the held landing is used up by the first: 4 + 4 scores 8
        // once, not 16.
        board.Controller.StartGame();

        Assert.Equal(8, board.Controller.GameAttribut.Score);
        Assert.True(File.Exists(board.BoardFile));
        Assert.Equal(8, b.Number);
        Assert.True(board.Board.bubbles.Count > 1);
    }

    [Fact]
    public void The_pool_forgets_bubbles_once_they_are_destroyed()
    {
        using var board = new BoardFixture();
        board.Play();
        for (var i = 0; i < 400; i++)
        {
            // Each bubble is recycled straight away, but destruction comes only after
            // RecycleDelay. The wait on every fortieth round lets earlier ones go, so a pool that
            // kept all 400 would break the limit of 200.
            board.Pool.Recycle(board.Pool.Instantiate());
            if (i % 40 == 0)
            {
                board.StepSeconds(ObjectPool.RecycleDelay + 0.1f);
            }
        }

        Assert.InRange(board.Pool.pooledObjects.Count, 1, 200);
    }

    /// <summary>
    /// Columns are the saved numbers, how many of them come back, and whether the file is moved
    /// aside as unreadable.
    /// </summary>
    public static TheoryData<int[], int, bool> ThinBoards => new()
    {
        // Every record carries a number no style has: nothing comes back, the file is set aside.
        { [7, 7, 7, 7, 7], 0, true },

        // A list that says it holds one or two bubbles.
        { [2], 1, false },
        { [2, 4], 2, false },
    };

    [Theory]
    [MemberData(nameof(ThinBoards))]
    public void A_saved_board_with_too_few_bubbles_is_topped_up_and_can_be_played(int[] numbers, int restored, bool setAside)
    {
        using var board = new BoardFixture(bubblesAtStart: 30);
        GameBoardSaver.SaveRecords([.. numbers.Select((n, i) => new BubbleData(-2f + i, -3f, 1f, 0f, 0f, 0f, n))]);
        // Kept to prove later that the merge wrote new content over what was saved here.
        var before = File.ReadAllBytes(board.BoardFile);

        board.Play();
        Assert.Equal(numbers.Take(restored), board.Board.bubbles.Take(restored).Select(b => b.Number));
        // Topping up drops a bubble each tenth of a second, so 30 bubbles need about 3 s.
        board.StepSeconds(3.5f);

        Assert.Equal(30, board.Board.bubbles.Count);
        Assert.Equal(setAside, File.Exists(board.BoardFile + GameBoardSaver.UnreadableSuffix));
        // Setting aside moves the file: the suffixed copy exists and the original name is free.
        // Otherwise the original stays where it was.
        Assert.Equal(!setAside, File.Exists(board.BoardFile));

        // A merge on the topped-up board scores and saves it again.
        var (a, b) = (board.Place(2, -1f, 1f), board.Place(2, -1f + BoardFixture.Touching, 1f));
        board.Swipe(a, b);
        board.StepSeconds(Landed + 0.3f);
        Assert.True(board.Controller.GameAttribut.Score > 0);
        // Where the file was set aside, reading it here also proves that the merge created it
        // again.
        Assert.NotEqual(before, File.ReadAllBytes(board.BoardFile));
    }
}
