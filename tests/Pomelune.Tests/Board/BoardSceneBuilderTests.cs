/*
 * Checks that the board's content tables, built objects and physical sizes agree with each other.
 * The first test compares tables alone, the second measures a placed bubble against the walls,
 * camera view and swipe limits, and the third lets a full board settle and performs one real
 * merge. The common thread is the bubble's diameter: touching bubbles must be near enough for the
 * swipe checks, or no chain could form on a settled board.
 */
using System.Numerics;
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Board;

[Collection(StaticStateCollection.Name)]
public sealed class BoardSceneBuilderTests
{
    [Fact]
    public void TheContentTablesHoldEveryPowerOfTwoOnceAscendingWithItsPictures()
    {
        var styles = BoardContent.BubbleStyles();

        // Comparing whole sequences catches a missing, repeated or misplaced number at once.
        Assert.Equal(PictureNames.BubbleNumbers(), styles.Select(s => s.number));
        Assert.Contains(styles, s => s.number == 2048);
        Assert.All(styles, s =>
        {
            Assert.Equal(PictureNames.Bubble(s.number, false), s.normal!.Name);
            Assert.Equal(PictureNames.Bubble(s.number, true), s.selected!.Name);
        });
        Assert.Equal([2, 4], BoardContent.RandomDefaultNumbers());
        // A weight for a number without a style would let the draw pick a bubble that has no
        // picture.
        Assert.All(BoardContent.NumberWeights(), c => Assert.Contains(c.number, styles.Select(s => s.number)));
    }

    [Fact]
    public void TheBoardIsBuiltWithItsTemplateHiddenAndTouchingBubblesPassBothDistanceChecks()
    {
        using var board = new BoardFixture();
        var objects = board.Objects;
        var bubble = board.Place(2, 0f, 0f);

        Assert.False(objects.Templates.ActiveSelf);
        Assert.Same(objects.Templates, objects.BubbleTemplate.Parent);
        Assert.Same(objects.Pool, objects.Board.bubblePool);
        Assert.Same(objects.Board.SceneObject, objects.Pool.SceneObject);
        Assert.Equal(6f, board.Scene.Camera.WorldView.Width, 3);

        // Measured from the collider in world units, so scaling is included. Centres of touching
        // bubbles lie one diameter apart, hence it must be below both distance limits.
        var diameter = 2f * bubble.GetComponent<CircleCollider2D>()!.WorldRadius;
        Assert.True(diameter < BubbleSwipeDetector.NeighbourDistance && diameter < objects.Board.swipeMaxDistance, $"diameter {diameter}");
        // The drawn width must equal the collider's, or bubbles would seem to overlap or leave
        // gaps while touching.
        Assert.Equal(diameter, bubble.GetComponent<UiRect>()!.WorldRect.Width, 4);
        Assert.Equal(1f, bubble.GetComponent<RigidBody2D>()!.Mass);

        // The drop line lies inside the walls, a bubble's radius clear of them.
        var radius = diameter / 2f;
        Assert.True(BoardContent.DropLineLeft - radius > BoardContent.BoardLeft);
        Assert.True(BoardContent.DropLineRight + radius < BoardContent.BoardRight);
        Assert.True(BoardContent.DropLineY + radius < BoardContent.BoardTop);
        // WorldView.Y is the lower edge of the view, so more than one unit must remain visible
        // beneath the board, and likewise above it in the next check.
        Assert.True(board.Scene.Camera.WorldView.Y < BoardContent.BoardBottom - 1f, "room for the bonus buttons");
        Assert.True(board.Scene.Camera.WorldView.Y + board.Scene.Camera.WorldView.Height > BoardContent.BoardTop + 1f, "room for the HUD");
    }

    [Fact]
    public void AFreshBoardSettlesInsideTheWallsAndItsNeighboursCanBeChainedAndMerged()
    {
        using var board = new BoardFixture(bubblesAtStart: 30);
        var merges = board.RecordMerges();
        board.Play();
        // Thirty drops a tenth of a second apart take about 3 s; the remaining time lets the pile
        // come to rest.
        board.StepSeconds(8f);

        var bubbles = board.Board.bubbles;
        Assert.Equal(30, bubbles.Count);
        foreach (var bubble in bubbles)
        {
            var at = bubble.SceneObject.Position;
            Assert.InRange(at.X, BoardContent.BoardLeft, BoardContent.BoardRight);
            // The upper limit is the drop line rather than the top wall, since a settled bubble
            // cannot lie above where it was released.
            Assert.InRange(at.Y, BoardContent.BoardBottom, BoardContent.DropLineY);
            Assert.True(bubble.GetComponent<RigidBody2D>()!.Velocity.Length() < 0.05f);
        }

        // Settled bubbles lie against each other: every one has a neighbour the detector accepts.
        Assert.All(bubbles, b => Assert.True(bubbles.Where(o => o != b).Min(o => Distance(b, o)) <= BubbleSwipeDetector.NeighbourDistance));

        // The road of one move on the real board: two touching bubbles of one number merge.
        var (first, second) = (from a in bubbles
                               from c in bubbles
                               where a != c && a.Number == c.Number && Distance(a, c) <= 0.79f
                               select (a, c)).First();
        // Read before the swipe because the merge doubles the number on the second bubble.
        var number = first.Number;
        board.Swipe(first, second);
        board.StepSeconds(0.6f);

        // The chain is recorded in the order touched, and its last bubble is the one that survives
        // with the sum.
        Assert.Equal([first, second], Assert.Single(merges));
        Assert.Equal(2 * number, second.Number);
        Assert.Equal(2 * number, board.Game.Attributes.Score);
        // A chain of two removes one bubble and brings one or two new ones: 30 - 1 + 1 = 30, or 30
        // - 1 + 2 = 31.
        Assert.InRange(bubbles.Count, 30, 31);
        Assert.True(board.Controller.TouchEnabled);
    }

    /// <summary>
    /// Depth is left out, so only the distance in the board's plane counts.
    /// </summary>
    private static float Distance(Bubble a, Bubble b)
    {
        var (p, q) = (a.SceneObject.Position, b.SceneObject.Position);
        return Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(q.X, q.Y));
    }
}
