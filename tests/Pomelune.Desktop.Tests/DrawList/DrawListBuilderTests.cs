/*
 * Builds draw lists from small scenes and checks the order, placement, colour, clip and picture
 * variant of their items. Each test fills a scene in the callback given to DrawListFixture and
 * then calls Build, which fits the camera to the target, steps the host one frame and writes the
 * list. The fixture holds a single list, so a later Build replaces what an earlier one returned.
 * Items are looked up by owner, and SingleOf also fails when an object made no item or several.
 */
using Pomelune.Engine;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Vector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;

namespace Pomelune.Desktop.Tests.DrawList;

/// <summary>
/// Classes in the same collection do not run in parallel, so these tests never overlap with others
/// that carry this name.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class DrawListBuilderTests
{
    [Fact]
    public void CanvasesDrawInSortOrderAndEachObjectBeforeItsChildrenInChildOrder()
    {
        SceneObject? top = null, back = null, parent = null, first = null, second = null;
        using var f = new DrawListFixture(scene =>
        {
            // Made first but sorted above: it must come last.
            top = DrawListFixture.Picture(DrawListFixture.Canvas(scene, "Top", sortOrder: 5), "top", Vector2.Zero, new Vector2(100f, 100f));
            var canvas = DrawListFixture.Canvas(scene, "Back");
            back = DrawListFixture.Picture(canvas, "back", Vector2.Zero, new Vector2(1080f, 1920f));
            parent = DrawListFixture.Picture(back, "parent", Vector2.Zero, new Vector2(300f, 300f));
            DrawListFixture.Label(parent, "caption", Vector2.Zero, new Vector2(300f, 80f), "Hi");
            first = DrawListFixture.Picture(parent, "first", Vector2.Zero, new Vector2(50f, 50f));
            second = DrawListFixture.Picture(parent, "second", Vector2.Zero, new Vector2(50f, 50f));
        });

        var list = f.Build();

        // The floor is the one item without a scene object behind it, so a null owner stands for
        // it here.
        var owners = list.Items.ToArray().Select(i => i.Owner?.Name ?? "floor").ToArray();
        Assert.Equal(["floor", "back", "parent", "caption", "first", "second", "top"], owners);
        // Six sprites are the floor and the five pictures; the label is the one string.
        Assert.Equal((6, 1), (list.Sprites, list.Strings));
        Assert.Equal(HostColors.GameArea, list[0].Color);
    }

    [Fact]
    public void APictureCoversItsRectangleOnTheBackBuffer()
    {
        SceneObject? badge = null;
        using var f = new DrawListFixture(scene =>
            badge = DrawListFixture.Picture(DrawListFixture.Canvas(scene, "Canvas"), "badge", new Vector2(100f, 200f), new Vector2(200f, 100f)));

        f.Build();

        var item = f.SingleOf(badge!);
        Assert.Equal(FakePictures.Normal, item.Source);
        // Position is the top left corner. The centre lands at (540 + 100, 960 - 200) = (640,
        // 760), and half the size, (100, 50), comes off that.
        Assert.Equal(new Vector2(540f, 710f), item.Position, s_close);
        Assert.Equal(new Vector2(200f, 100f), item.Size, s_close);
        Assert.Equal(0f, item.Rotation, 4);
        Assert.False(item.FlipVertically);
        Assert.Equal(XColor.White, item.Color);
    }

    /// <summary>
    /// The area keeps the 9:16 shape and is centred. At 1200 x 700 the height limits it: 700 * 9 /
    /// 16 = 393.75 rounds to 394, leaving (1200 - 394) / 2 = 403 on each side. At 540 x 1200 the
    /// width limits it: 540 * 16 / 9 = 960, leaving 120 above and below.
    /// </summary>
    [Theory]
    [InlineData(1200, 700, 403, 0, 394, 700)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    public void TheGameAreaIsLetterboxedAndEverythingIsClippedToIt(int width, int height, int x, int y, int areaWidth, int areaHeight)
    {
        SceneObject? wide = null;
        using var f = new DrawListFixture(scene =>
            wide = DrawListFixture.Picture(DrawListFixture.Canvas(scene, "Canvas"), "wide", Vector2.Zero, new Vector2(4000f, 100f)));

        var list = f.Build(new Rectangle(0, 0, width, height));

        var area = new Rectangle(x, y, areaWidth, areaHeight);
        Assert.Equal(area, list.Area);
        Assert.Equal(new Vector2(x, y), list[0].Position);
        Assert.Equal(new Vector2(areaWidth, areaHeight), list[0].Size, s_close);
        Assert.All(list.Items.ToArray(), item => Assert.Equal(area, item.Clip));

        // Wider than the game area: drawn whole, the scissor keeps it off the bars.
        Assert.True(f.SingleOf(wide!).Size.X > areaWidth);
    }

    [Fact]
    public void NothingIsDrawnIntoAnEmptyBackBuffer()
    {
        using var f = new DrawListFixture(scene => DrawListFixture.Picture(DrawListFixture.Canvas(scene, "Canvas"), "p", Vector2.Zero, Vector2.One));

        var list = f.Build(new Rectangle(0, 0, 0, 0));

        // Not even the floor is listed, and the frame before it must get through layout with a
        // viewport fitted to zero width and height.
        Assert.Equal(0, list.Count);
        Assert.Equal(Rectangle.Empty, list.Area);
    }

    [Fact]
    public void AListClipsItsChildrenToItsViewportAndTheClipEndsWithIt()
    {
        SceneObject? row = null, after = null;
        using var f = new DrawListFixture(scene =>
        {
            var canvas = DrawListFixture.Canvas(scene, "Canvas");
            var list = DrawListFixture.Element(canvas, "list", new Vector2(0f, 0f), new Vector2(400f, 300f));
            list.AddComponent<VerticalList>();
            row = DrawListFixture.Picture(list, "row", Vector2.Zero, new Vector2(400f, 100f));
            // This sibling follows the list and lies within its viewport, so a clip left in force
            // after the list's children would show up on it.
            after = DrawListFixture.Picture(canvas, "after", Vector2.Zero, new Vector2(10f, 10f));
        });

        f.Build();

        // The 400 x 300 list is centred on (540, 960), so its viewport starts at (540 - 200, 960 -
        // 150).
        Assert.Equal(new Rectangle(340, 810, 400, 300), f.SingleOf(row!).Clip);
        Assert.Equal(DrawListFixture.Portrait, f.SingleOf(after!).Clip);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APressedButtonShrinksAboutItsCentreAndDarkensUnlessItHasItsOwnLook(bool ownLook)
    {
        SceneObject? button = null, child = null;
        using var f = new DrawListFixture(scene =>
        {
            button = DrawListFixture.Picture(DrawListFixture.Canvas(scene, "Canvas"), "play", Vector2.Zero, new Vector2(200f, 100f));
            button.AddComponent<Button>();
            child = DrawListFixture.Picture(button, "icon", Vector2.Zero, new Vector2(50f, 50f));
        });
        if (ownLook)
        {
            // Looks are found by picture name, which equals the object's name here because Picture
            // falls back to it.
            f.Pictures.WithLooks.Add("play");
        }

        // The order matters: the first build lays the button out, the press goes in, and the
        // second build runs the frame in which the button shows it.
        f.Build();
        f.Host.Press(button!);
        f.Build();

        var item = f.SingleOf(button!);
        Assert.Equal(ownLook ? PictureVariant.Pressed : PictureVariant.Normal, item.Variant);
        Assert.Equal(ownLook ? FakePictures.PressedLook : FakePictures.Normal, item.Source);
        Assert.Equal(new Vector2(200f, 100f) * DrawListBuilder.PressedScale, item.Size, s_close);
        // Shrinking about the centre has to move the top left corner by half the lost size;
        // scaling the size alone would shift this point.
        Assert.Equal(new Vector2(540f, 960f), item.Position + (item.Size / 2f), s_close);
        var shade = (byte)MathF.Round(255f * DrawLook.PressedShade);
        // A picture with its own pressed look keeps a white tint, since shading it too would
        // darken it twice.
        Assert.Equal(ownLook ? XColor.White : new XColor(shade, shade, shade, (byte)255), item.Color);

        // The children darken and shrink with it either way.
        var icon = f.SingleOf(child!);
        Assert.Equal(new XColor(shade, shade, shade, (byte)255), icon.Color);
        Assert.Equal(new Vector2(50f, 50f) * DrawListBuilder.PressedScale, icon.Size, s_close);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADisabledButtonIsGreyAndItsChildrenFade(bool ownLook)
    {
        SceneObject? button = null, child = null;
        using var f = new DrawListFixture(scene =>
        {
            button = DrawListFixture.Picture(DrawListFixture.Canvas(scene, "Canvas"), "shop", Vector2.Zero, new Vector2(200f, 100f));
            button.AddComponent<Button>().Interactable = false;
            child = DrawListFixture.Picture(button, "icon", Vector2.Zero, new Vector2(50f, 50f));
        });
        if (ownLook)
        {
            f.Pictures.WithLooks.Add("shop");
        }

        f.Build();

        var item = f.SingleOf(button!);
        Assert.Equal(ownLook ? PictureVariant.Disabled : PictureVariant.Normal, item.Variant);
        // With its own look the button stays opaque and the picture shows the state; without one
        // the normal picture is tinted grey and made translucent.
        Assert.Equal(ownLook ? 255 : (int)MathF.Round(255f * DrawLook.DisabledAlpha), item.Color.A);
        Assert.True(item.Color.R == item.Color.G && item.Color.G == item.Color.B, "grey");
        // The child fades in both cases, because its parent's own look says nothing about the icon
        // on top.
        Assert.Equal((int)MathF.Round(255f * DrawLook.DisabledAlpha), f.SingleOf(child!).Color.A);
    }

    [Fact]
    public void AMissingPictureDrawsNothingAndIsReportedOnce()
    {
        SceneObject? ghost = null;
        using var f = new DrawListFixture(scene =>
            ghost = DrawListFixture.Picture(DrawListFixture.Canvas(scene, "Canvas"), "ghost", Vector2.Zero, new Vector2(10f, 10f)));
        f.Pictures.Missing.Add("ghost");

        f.Build();
        // The second build asks for the missing picture again, so a report made on each lookup
        // would give two log lines and fail below.
        f.Build();

        Assert.Empty(f.Of(ghost!));
        Assert.Single(f.Host.LogLines, l => l.Message.Contains("\"ghost\"", StringComparison.Ordinal));
    }

    [Fact]
    public void TheGameSceneDrawsInsideItsArea()
    {
        using var f = new DrawListFixture(GameSceneSeam.Build);
        var target = new Rectangle(0, 0, 1200, 700);
        // This build sets the viewport for the target first, so the seconds that follow run at
        // that size. Stepping the host does not refresh the list, hence the build after it.
        f.Build(target);

        // Past the launch screen: the menu over the board, under the HUD.
        f.Host.StepSeconds(5f);
        var list = f.Build(target);
        // The checks on each item would pass on an almost empty list, so a minimum count comes
        // first.
        Assert.True(list.Count > 20, $"only {list.Count} items");
        Assert.Equal(list.Count, list.Sprites + list.Strings);
        Assert.All(list.Items.ToArray(), item =>
        {
            // Intersecting a clip with the area returns it unchanged only if it already lies
            // inside.
            Assert.Equal(item.Clip, Rectangle.Intersect(item.Clip, list.Area));
            Assert.True(item.Kind == DrawItemKind.Text ? item.Text is { Length: > 0 } : item.Scale.X > 0f && item.Scale.Y > 0f);
        });
    }

    /// <summary>
    /// Layout and scaling leave small rounding errors in the floats, so vectors count as equal when
    /// less than 0.01 pixel apart.
    /// </summary>
    private static readonly CloseVectors s_close = new();
}
