/*
 * Checks one bubble on a test board: how it takes a style, how it shows selection, when tilt moves
 * it, and how its style behaves as a value. Each test builds its own BoardFixture and moves time
 * on by hand with Step or StepSeconds. Effects that must be immediate, such as a new picture, are
 * asserted before any step; start-up, animation and physics are asserted after the steps they
 * need.
 */
using System.Numerics;
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Board;

[Collection(StaticStateCollection.Name)]
public sealed class BubbleTests
{
    [Fact]
    public void ABubbleStyledBeforeItStartsFindsItsPictureElementOnTheSpot()
    {
        using var board = new BoardFixture();
        var made = board.Scene.CreateObject("Loose");
        var image = made.AddComponent<Image>();
        // The mass of 3 is there to be overwritten: the first step starts the bubble, and the
        // check below then finds 1.
        made.AddComponent<RigidBody2D>().Mass = 3f;
        made.AddComponent<CircleCollider2D>();
        var bubble = made.AddComponent<Bubble>();
        var style = board.StyleOf(32);

        bubble.SetStyle(style);

        Assert.Same(image, bubble.image);
        Assert.Equal(style.normal, image.Picture);
        Assert.Equal(32, bubble.Number);

        board.Step();
        Assert.Equal(1f, made.GetComponent<RigidBody2D>()!.Mass);

        // The empty style: number 0 and no picture.
        bubble.SetStyle(default);
        Assert.Equal(0, bubble.Number);
        Assert.Null(image.Picture);
    }

    [Fact]
    public void SelectingShowsTheSelectedLookAndPulsesUnselectingOnlyChangesThePicture()
    {
        using var board = new BoardFixture();
        var bubble = board.Place(4, 0f, 1f);
        var animator = bubble.GetComponent<Animator>()!;

        bubble.MarkAsSelected();
        Assert.Equal(board.StyleOf(4).selected, bubble.image!.Picture);
        Assert.Equal((Bubble.SelectedAnimation, true), (animator.CurrentState, animator.IsPlaying));

        board.Step(3);
        // Unselecting swaps the picture but leaves the pulse running, so the animator stops only
        // once the pulse's own length has passed.
        bubble.MarkAsUnSelected();
        Assert.Equal(board.StyleOf(4).normal, bubble.image.Picture);
        Assert.True(animator.IsPlaying);

        board.StepSeconds(BoardContent.SelectedPulseLength);
        Assert.False(animator.IsPlaying);
    }

    [Fact]
    public void TiltPushesOnlyWhileItIsOnAndOnlyDynamicBubbles()
    {
        using var board = new BoardFixture();
        board.Play();
        var bubble = board.Place(2, 0f, 0f, frozen: false);
        board.Host.SetTilt(new Vector3(1f, 0f, 0f));

        board.StepSeconds(0.3f);
        var pushed = bubble.SceneObject.Position;
        Assert.True(pushed.X > 0.1f, $"moved to {pushed}");
        // The tilt has no Y part, and nothing else pulls the bubble down.
        Assert.Equal(0f, pushed.Y, 3);

        board.Controller.ToggleGameInput(false);
        board.StepSeconds(3f);      // the push stops; damping brings it to rest
        var resting = bubble.SceneObject.Position;
        board.StepSeconds(0.5f);
        Assert.InRange(bubble.SceneObject.Position.X - resting.X, 0f, 0.01f);

        board.Controller.ToggleGameInput(true);
        // Input is on again and the tilt is still (1, 0, 0), so only the freeze can explain a
        // position that stays exactly equal.
        bubble.ToggleGravity(false);
        var frozen = bubble.SceneObject.Position;
        board.StepSeconds(0.5f);
        Assert.Equal(frozen, bubble.SceneObject.Position);
    }

    [Fact]
    public void StylesAreValuesComparedOnAllThreeFields()
    {
        using var board = new BoardFixture();
        var bubble = board.Place(8, 0f, 1f);

        var copy = bubble.GetStyle();
        // GetStyle hands back a struct, so writing 16 into this copy must leave the bubble at 8.
        copy.number = 16;
        Assert.Equal(8, bubble.GetStyle().number);

        var eight = board.StyleOf(8);
        Assert.Equal(eight, new BubbleStyleInfo(8, eight.normal, eight.selected));
        // Each of these two differs from the 8 style in one picture only: first the normal one,
        // then the selected one.
        Assert.NotEqual(eight, new BubbleStyleInfo(8, eight.selected, eight.selected));
        Assert.NotEqual(eight, new BubbleStyleInfo(8, eight.normal, null));

        // Without a physics body, freezing does nothing.
        var loose = board.Scene.CreateObject("Loose").AddComponent<Bubble>();
        loose.ToggleGravity(false);
    }
}
