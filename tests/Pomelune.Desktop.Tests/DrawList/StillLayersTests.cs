using Pomelune.Engine;
using static Pomelune.Desktop.Tests.DrawList.DrawListFixture;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Pomelune.Desktop.Tests.DrawList;

/// <summary>
/// Which leading layers come from the composed picture: a background canvas filling the screen
/// (a night over all of it and a well over most of it) under a canvas with one bubble that moves
/// when the test says so. Each frame is built as the window builds it and planned as it is drawn.
/// </summary>
public sealed class StillLayersTests : IDisposable
{
    private readonly DrawListFixture _f;
    private readonly StillLayers _still = new();
    private SceneObject _well = null!;
    private SceneObject _bubble = null!;
    private bool _rolling = true;

    public StillLayersTests()
    {
        _f = new DrawListFixture(scene =>
        {
            var background = Canvas(scene, "Background");
            Picture(background, "Night", Vector2.Zero, new Vector2(1080f, 1920f));
            _well = Picture(background, "Well", Vector2.Zero, new Vector2(1000f, 1500f));
            var board = Canvas(scene, "Board", sortOrder: 1);
            _bubble = Picture(board, "Bubble", Vector2.Zero, new Vector2(120f, 120f));
        });
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TheBackgroundIsComposedOnceItHasSettledAndThenCopiedUnderTheMovingBubble()
    {
        var (composed, compositions) = Frames(StillLayers.SettleFrames * 3);

        Assert.Equal(1, compositions);
        // The floor, the night and the well: everything below the bubble's canvas.
        Assert.Equal(_f.List.LayerEnd(1), composed);
        Assert.Equal(3, composed);
        Assert.Equal(_f.List.Count - 1, composed);
    }

    [Fact]
    public void AChangeInAComposedLayerIsDrawnAtOnceAndComposedAgainOnceItSettles()
    {
        Frames(StillLayers.SettleFrames * 2);
        _well.GetComponent<Image>()!.Tint = new Color(0.5f, 0.4f, 0.8f, 1f);

        var planned = Plan(out var compose);

        // The picture no longer shows the well as it is now: the frame is drawn item by item.
        Assert.Equal((0, false), (planned, compose));
        var (composed, compositions) = Frames(StillLayers.SettleFrames * 2);
        Assert.Equal((3, 1), (composed, compositions));
    }

    [Fact]
    public void ABubbleThatComesToRestJoinsThePictureAndLeavesItWhenItRollsAgain()
    {
        Frames(StillLayers.SettleFrames * 2);
        _rolling = false;
        var (composed, compositions) = Frames(StillLayers.SettleFrames * 2);
        Assert.Equal((_f.List.Count, 1), (composed, compositions));

        _rolling = true;
        (composed, compositions) = Frames(StillLayers.SettleFrames);
        Assert.Equal((3, 1), (composed, compositions));
    }

    [Fact]
    public void StillLayersThatFillLittleAreDrawnAsTheyAre()
    {
        _well.Parent!.Children[0].SetActive(false);
        _well.GetComponent<UiRect>()!.Size = new Vector2(300f, 300f);

        var (composed, compositions) = Frames(StillLayers.SettleFrames * 3);

        Assert.Equal((0, 0), (composed, compositions));
    }

    [Fact]
    public void ANewTargetSizeOrALostPictureComposesAgain()
    {
        Frames(StillLayers.SettleFrames * 2);

        _still.Invalidate();
        Assert.Equal((3, true), (Plan(out var compose), compose));
        Assert.Equal((3, false), (Plan(out compose), compose));

        // A window of another size draws every layer anew at once; they settle again before they are composed.
        Assert.Equal((0, false), (Plan(out compose, new Rectangle(0, 0, 540, 960)), compose));
    }

    [Theory]
    // Inside both: the batch goes on under the scissor it has.
    [InlineData(100f, 100f, 0f, true)]
    // Out of the scissor set, or out of its own clip: the scissor must change.
    [InlineData(450f, 100f, 0f, false)]
    [InlineData(100f, 350f, 0f, false)]
    // Turned by 45 degrees, a 50 px square reaches about 35 px to either side of its corner.
    [InlineData(100f, 100f, 0.785398f, true)]
    [InlineData(20f, 100f, 0.785398f, false)]
    public void ASpriteInsideTheScissorNeedsNoFlush(float x, float y, float rotation, bool within)
    {
        var item = new DrawItem
        {
            Kind = DrawItemKind.Sprite,
            Source = new Rectangle(0, 0, 50, 50),
            Scale = Vector2.One,
            Position = new Vector2(x, y),
            Rotation = rotation,
            Clip = new Rectangle(0, 0, 500, 300),
        };

        Assert.Equal(within, DrawGeometry.Within(item, new Rectangle(0, 0, 400, 400), DrawListFixture.Portrait));
        Assert.False(DrawGeometry.Within(item with { Kind = DrawItemKind.Text }, new Rectangle(0, 0, 400, 400), DrawListFixture.Portrait));
    }

    /// <summary>Runs <paramref name="count"/> frames; returns what the last one took from the picture and how often it was composed.</summary>
    private (int Composed, int Compositions) Frames(int count)
    {
        var composed = 0;
        var compositions = 0;
        for (var i = 0; i < count; i++)
        {
            composed = Plan(out var compose);
            compositions += compose ? 1 : 0;
        }

        return (composed, compositions);
    }

    private int Plan(out bool compose, Rectangle? target = null)
    {
        if (_rolling)
        {
            _bubble.LocalPosition += new Vector3(3f, 0f, 0f);
        }

        return _still.Plan(_f.Build(target), out compose);
    }
}
