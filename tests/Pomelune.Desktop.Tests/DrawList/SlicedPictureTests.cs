using Pomelune.Engine;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Vector2 = System.Numerics.Vector2;

namespace Pomelune.Desktop.Tests.DrawList;

/// <summary>Sliced pictures (the fake pictures are 100 x 50) and the keyboard's focus glow.</summary>
public sealed class SlicedPictureTests
{
    [Theory]
    // A long panel: corners as painted, only the middle stretches.
    [InlineData(10, 10, 10, 10, 500f, 200f, 1f, 9, 10f)]
    // A rectangle smaller than the borders shrinks them evenly (here the middle row vanishes).
    [InlineData(20, 20, 20, 20, 400f, 20f, 1f, 6, 10f)]
    // A pill's ends follow the height, so they stay round at any size.
    [InlineData(25, 25, 0, 0, 600f, 100f, 1f, 3, 50f)]
    // Filled to a fifth, only the pieces left of the fill are drawn, the last one cut.
    [InlineData(25, 25, 0, 0, 600f, 100f, 0.2f, 2, 50f)]
    public void CornersKeepTheirSizeAndTheMiddleStretches(int left, int right, int top, int bottom, float width, float height, float fill, int pieces, float leftWidth)
    {
        Span<(Rectangle Source, RectF Rect)> cut = new (Rectangle, RectF)[9];
        var rect = new RectF(-width / 2f, -height / 2f, width, height);
        var count = NineSlice.Cut(new Rectangle(0, 0, 100, 50), rect, new SliceBorders(left, right, top, bottom), fill, cut);

        Assert.Equal(pieces, count);
        var first = cut[0];
        Assert.Equal(left, first.Source.Width);
        Assert.Equal(leftWidth, first.Rect.Width, 3);
        Assert.Equal(rect.X, first.Rect.X, 3);

        // The pieces tile the (filled part of the) rectangle without gaps or overlaps.
        var area = 0f;
        for (var i = 0; i < count; i++)
        {
            area += cut[i].Rect.Width * cut[i].Rect.Height;
        }

        Assert.Equal(width * height * fill, area, 1);
        Assert.Equal(rect.X + (width * fill), cut[count - 1].Rect.Right, 3);
    }

    [Fact]
    public void AMiddleSqueezedBelowItsPaintedSizeIsDrawnFromABandOfThatSize()
    {
        // A 22-unit-high badge from a 50-pixel picture with 10-pixel borders: 2 units of middle.
        Span<(Rectangle Source, RectF Rect)> cut = new (Rectangle, RectF)[9];
        var count = NineSlice.Cut(new Rectangle(0, 0, 100, 50), new RectF(0f, 0f, 500f, 22f), SliceBorders.All(10), 1f, cut);

        Assert.Equal(9, count);
        var middle = cut[4];
        Assert.Equal((24, 2), (middle.Source.Y, middle.Source.Height));
        Assert.Equal(2f, middle.Rect.Height, 3);
    }

    [Fact]
    public void ASlicedImageIsDrawnAsItsPiecesAndTheFocusedButtonGlowsUnderIt()
    {
        SceneObject? panel = null, button = null;
        using var f = new DrawListFixture(scene =>
        {
            var canvas = DrawListFixture.Canvas(scene, "Canvas");
            canvas.AddComponent<FocusScope>();
            panel = DrawListFixture.Picture(canvas, "panel", Vector2.Zero, new Vector2(800f, 300f));
            panel.GetComponent<Image>()!.Slices = SliceBorders.All(10);
            button = DrawListFixture.Picture(canvas, "play", new Vector2(0f, -400f), new Vector2(200f, 100f));
            button.AddComponent<Button>();
        });

        f.Build();
        Assert.Equal(9, f.Of(panel!).Count);
        Assert.Single(f.Of(button!));

        // A key shows the focus: the glow comes first, larger than the button, then the button.
        f.Scene.InputFeed.Moves.Add(UiMove.Next);
        f.Build();
        var items = f.Of(button!);
        Assert.Equal(2, items.Count);
        Assert.True(items[0].Size.X > items[1].Size.X);
        Assert.Equal("play", items[0].Picture);
    }
}
