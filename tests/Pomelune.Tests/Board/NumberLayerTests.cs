/*
 * Checks the two picture layers on a bubble: the digits in the child "Number" and the chain's look
 * in the child "Selected". Both follow the picture the bubble currently shows, looked up in the
 * overlay tables of BoardContent, and are brought up to date when a frame is stepped. The tests
 * therefore change the bubble, step once and then read the layers.
 */
using System.Numerics;
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Board;

[Collection(StaticStateCollection.Name)]
public sealed class NumberLayerTests
{
    private static SceneObject LayerOf(Bubble bubble) => bubble.SceneObject.Find("Number")!;

    /// <summary>
    /// For a turn about Z alone, Z is the sine and W the cosine of half the angle, so doubling the
    /// arctangent gives the angle in radians. A quarter turn has Z = W, hence 2 × π/4 = π/2.
    /// </summary>
    private static float TurnOf(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W);

    [Fact]
    public void ARollingBubbleKeepsItsNumberUprightWhileTheBodyTurnsAndThePhysicsIsUntouched()
    {
        using var board = new BoardFixture();
        var bubble = board.Place(16, 0f, 0f, frozen: false);
        var body = bubble.GetComponent<RigidBody2D>()!;
        board.Step();
        body.AngularVelocity = 6f;

        var turns = new List<float>();
        for (var frame = 0; frame < 30; frame++)
        {
            board.Step();
            turns.Add(TurnOf(bubble.SceneObject.Rotation));

            // Every frame, as drawn: the body has turned, its number has not.
            Assert.Equal(0f, TurnOf(LayerOf(bubble).Rotation), 4);
        }

        // Without this the upright check in the loop would prove little, as a body that never
        // turned would pass it. At 6 rad/s, 30 frames come to about 3 rad undamped, so 1 leaves
        // room for damping.
        Assert.True(MathF.Abs(turns[^1]) > 1f, $"the body turned only {turns[^1]} rad");
        Assert.True(body.AngularVelocity > 0f, "the layer does not brake the body");
    }

    [Fact]
    public void TheNumberFollowsTheBubblesStyleInTheSameFrameSelectedOrNot()
    {
        using var board = new BoardFixture();
        var bubble = board.Place(2, 0f, 0f);
        var digits = LayerOf(bubble).GetComponent<Image>()!;
        board.Step();
        Assert.Equal(PictureNames.BubbleNumber(2), digits.Picture?.Name);

        // Number and look change together before a single step, so the digits must be found from
        // the selected picture as well as from the normal one.
        bubble.SetStyle(board.StyleOf(131072));
        bubble.MarkAsSelected();
        board.Step();
        Assert.Equal(PictureNames.BubbleNumber(131072), digits.Picture?.Name);

        // A style the table lacks has no digits to show, rather than a stale number.
        bubble.SetStyle(board.StyleOf(3));
        board.Step();
        Assert.Null(digits.Picture);
    }

    [Fact]
    public void EveryBubbleStyleHasItsNumberForBothLooksAndItsChainLookOnlyWhenSelected()
    {
        foreach (var style in BoardContent.BubbleStyles())
        {
            var digits = PictureNames.BubbleNumber(style.number);
            Assert.Equal(digits, BoardContent.NumberOverlays[style.normal!].Name);
            Assert.Equal(digits, BoardContent.NumberOverlays[style.selected!].Name);
            Assert.Equal(PictureNames.BubbleSelectedOverlay(style.number), BoardContent.SelectedOverlays[style.selected!].Name);
            // The missing entry for the normal picture is what makes the chain's look vanish on
            // unselecting; adding one would show it on idle bubbles.
            Assert.False(BoardContent.SelectedOverlays.ContainsKey(style.normal!));
        }
    }

    [Fact]
    public void TheChainsLookComesAndGoesWithTheSelectionBetweenTheBodyAndTheNumber()
    {
        using var board = new BoardFixture();
        var bubble = board.Place(64, 0f, 0f);
        var look = bubble.SceneObject.Find("Selected")!;
        var overlay = look.GetComponent<Image>()!;
        board.Step();
        // The layer object exists from the start; only its picture comes and goes.
        Assert.Null(overlay.Picture);

        bubble.MarkAsSelected();
        board.Step();
        Assert.Equal(PictureNames.BubbleSelectedOverlay(64), overlay.Picture?.Name);

        // Drawn in child order: the chain's look must lie under the digits.
        var children = bubble.SceneObject.Children.ToList();
        Assert.True(children.IndexOf(look) < children.IndexOf(LayerOf(bubble)));

        bubble.MarkAsUnSelected();
        board.Step();
        Assert.Null(overlay.Picture);
    }
}
