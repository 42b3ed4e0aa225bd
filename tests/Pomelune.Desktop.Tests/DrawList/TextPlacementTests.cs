/*
 * Checks where and how labels and input fields end up in the built draw list: position, cut or
 * shrunk text, outline, raster size, caret and placeholder. A test adds its element under a canvas
 * in the DrawListFixture callback, keeps the owning SceneObject, calls Build, and then finds the
 * resulting items through that owner. The expected numbers follow from the canvas centre at (540,
 * 960) and the fake font's fixed widths. Drawn turns an item's raster size and scale back into a
 * width on the screen, so the checks hold whatever size the glyphs were made at.
 */
using Pomelune.Engine;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Vector2 = System.Numerics.Vector2;

namespace Pomelune.Desktop.Tests.DrawList;

/// <summary>
/// Text in the draw list, with the fixed-width fake font: at font size 40 a character is 20
/// canvas units wide and a line 48 high, whatever raster size the glyphs are made at.
/// </summary>
public sealed class TextPlacementTests
{
    private static readonly CloseVectors s_close = new();

    /// <summary>
    /// The 400-wide box is centred on x 540, so it runs from 340 to 740. Four characters take 80
    /// units, which puts the line's left edge at 540 - 40 = 500 when centred, at 340 when
    /// left-aligned and at 740 - 80 = 660 when right-aligned.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Center, 500f)]
    [InlineData(TextAlignment.Left, 340f)]
    [InlineData(TextAlignment.Right, 660f)]
    public void ALineIsCentredUpAndDownAndAlignedAcross(TextAlignment alignment, float left)
    {
        SceneObject? owner = null;
        using var f = new DrawListFixture(scene =>
        {
            var label = DrawListFixture.Label(DrawListFixture.Canvas(scene, "Canvas"), "score", Vector2.Zero, new Vector2(400f, 100f), "abcd");
            label.Alignment = alignment;
            owner = label.SceneObject;
        });

        f.Build();

        var item = f.SingleOf(owner!);
        Assert.Equal(DrawItemKind.Text, item.Kind);
        Assert.Equal("abcd", item.Text);
        // Position is the text's top left corner: half of the 48-high line lies above the centre
        // at 960.
        Assert.Equal(new Vector2(left, 960f - 24f), item.Position, s_close);
        Assert.Equal(80f, Drawn(item), 2);
    }

    [Fact]
    public void EachLineOfATextIsItsOwnItemOneLineHeightBelowTheLast()
    {
        SceneObject? owner = null;
        using var f = new DrawListFixture(scene =>
            owner = DrawListFixture.Label(DrawListFixture.Canvas(scene, "Canvas"), "two", Vector2.Zero, new Vector2(400f, 200f), "ab\ncdef").SceneObject);

        f.Build();

        var lines = f.Of(owner!);
        Assert.Equal(["ab", "cdef"], lines.Select(l => l.Text));
        // Two lines make a block 96 high, so the first starts 48 above the centre and the second
        // exactly on it. They are centred separately: "ab" is 40 wide and starts 20 left of 540,
        // "cdef" is 80 wide and starts 40 left.
        Assert.Equal(new Vector2(540f - 20f, 960f - 48f), lines[0].Position, s_close);
        Assert.Equal(new Vector2(540f - 40f, 960f), lines[1].Position, s_close);
    }

    /// <summary>A name wider than its row keeps its size and is cut with "…" (10 characters fit 200 units at 20 each).</summary>
    [Theory]
    [InlineData("short", "short")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "abcdefghi\u2026")]
    [InlineData("abcdefgh  xyz", "abcdefgh\u2026")]
    public void ANameWiderThanItsRowIsCutWithAnEllipsisAtItsOwnSize(string name, string shown)
    {
        SceneObject? owner = null;
        using var f = new DrawListFixture(scene =>
        {
            var label = DrawListFixture.Label(DrawListFixture.Canvas(scene, "Canvas"), "name", Vector2.Zero, new Vector2(200f, 100f), name);
            label.Ellipsis = true;
            owner = label.SceneObject;
        });

        f.Build();

        var item = f.SingleOf(owner!);
        // Nine characters and the ellipsis fill the 200 units. In the case with two spaces, the
        // ninth character would be a space; the blanks before the cut are dropped, so only eight
        // letters and the ellipsis remain, 180 units wide.
        Assert.Equal(shown, item.Text);
        Assert.Equal(20f * shown.Length, Drawn(item), 2);
    }

    [Fact]
    public void AnOutlinedLabelDrawsItsRimUnderTheLettersInTheRimsColourAndTheTextsOpacity()
    {
        SceneObject? owner = null;
        using var f = new DrawListFixture(scene =>
        {
            var label = DrawListFixture.Label(DrawListFixture.Canvas(scene, "Canvas"), "points", Vector2.Zero, new Vector2(400f, 100f), "+8");
            label.Color = Color.White.WithAlpha(0.5f);
            label.OutlineColor = Color.Black;
            label.OutlineWidth = 4f;
            owner = label.SceneObject;
        });

        f.Build();

        var items = f.Of(owner!);
        // Eight rim copies come first and the letters last, since later items are drawn over
        // earlier ones.
        Assert.Equal(9, items.Count);
        // The rim colour is opaque black, so its alpha of about 128 can only come from the text's
        // own opacity of 0.5.
        Assert.All(items.Take(8), rim => Assert.Equal((byte)128, rim.Color.A, 1f));
        Assert.All(items.Take(8), rim => Assert.Equal((byte)0, rim.Color.R));
        // The rim copies must lie evenly around the letters: their offsets cancel out, so their
        // average position is that of the letters. A rim shifted to one side would fail here.
        Assert.Equal(items[^1].Position, items.Take(8).Aggregate(Vector2.Zero, (sum, rim) => sum + rim.Position) / 8f, s_close);
    }

    [Theory]
    [InlineData(true, 100f)]
    [InlineData(false, 200f)]
    public void ATooLongLineShrinksToFitOnlyWhenAsked(bool shrink, float width)
    {
        SceneObject? owner = null;
        using var f = new DrawListFixture(scene =>
        {
            var label = DrawListFixture.Label(DrawListFixture.Canvas(scene, "Canvas"), "name", Vector2.Zero, new Vector2(100f, 100f), "abcdefghij");
            label.ShrinkToFit = shrink;
            owner = label.SceneObject;
        });

        f.Build();

        var item = f.SingleOf(owner!);
        // Ten characters need 200 units in a box of 100. Shrinking may end slightly under the
        // width but must not pass it by more than rounding; without shrinking the line keeps its
        // 200 units and spills out evenly on both sides, as the centred position below confirms.
        Assert.InRange(Drawn(item), width - 0.5f, width + 0.01f);
        Assert.Equal(540f - (Drawn(item) / 2f), item.Position.X, 1);
    }

    [Theory]
    [InlineData(1080, 1920, 40)]
    [InlineData(1200, 700, 15)]
    public void GlyphsAreMadeAtTheSizeTheyCoverOnTheScreen(int width, int height, int raster)
    {
        SceneObject? owner = null;
        using var f = new DrawListFixture(scene =>
            owner = DrawListFixture.Label(DrawListFixture.Canvas(scene, "Canvas"), "level", Vector2.Zero, new Vector2(400f, 100f), "Lv 3").SceneObject);

        f.Build(new Rectangle(0, 0, width, height));

        var item = f.SingleOf(owner!);
        // The height sets the scale in both cases: 40 * 700 / 1920 is about 14.58, so the glyphs
        // are made at the whole size 15.
        Assert.Equal(raster, item.RasterSize);
        // The item's scale makes up for the rounding of the raster size, so the text still covers
        // 14.58 pixels and not 15.
        Assert.Equal(40f * height / 1920f, item.Scale.Y * raster, 2);
    }

    [Fact]
    public void AFieldShowsTheEndOfALongNameAndItsCaretAfterIt()
    {
        SceneObject? owner = null;
        InputField? field = null;
        using var f = new DrawListFixture(scene =>
        {
            owner = DrawListFixture.Element(DrawListFixture.Canvas(scene, "Canvas"), "field", Vector2.Zero, new Vector2(300f, 100f));
            owner.AddComponent(new TextLabel { FontSize = 40f, Alignment = TextAlignment.Left });
            field = owner.AddComponent<InputField>();
            field.CharacterLimit = 0;
        });
        // Set after the scene is built but before Build, which makes the items from the field's
        // state at that moment. The twenty letters need 400 units, more than the field's 300.
        field!.Text = "abcdefghijklmnopqrst";
        field.IsFocused = true;

        f.Build();

        var items = f.Of(owner!);
        Assert.Equal(2, items.Count);
        var text = items[0];
        Assert.EndsWith("rst", text.Text, StringComparison.Ordinal);
        Assert.True(text.Text!.Length < field.Text.Length, "shows its end");
        // The padding is 0.4 of the font size on both sides, 16 units each, which leaves 268 for
        // the text: room for 13 characters of 20 units.
        Assert.True(Drawn(text) <= 300f - (2f * 40f * 0.4f) + 0.01f, "fits inside the field's padding");

        // The caret stands just right of the text (blinking on in the first half of each second).
        var caret = items[1];
        Assert.Equal(DrawItemKind.Sprite, caret.Kind);
        Assert.InRange(caret.Position.X - (text.Position.X + Drawn(text)), 0f, 3f);
    }

    [Fact]
    public void AnEmptyFieldShowsItsPlaceholderFaded()
    {
        SceneObject? owner = null;
        using var f = new DrawListFixture(scene =>
        {
            owner = DrawListFixture.Element(DrawListFixture.Canvas(scene, "Canvas"), "field", Vector2.Zero, new Vector2(300f, 100f));
            owner.AddComponent(new TextLabel { FontSize = 40f, Color = Color.White });
            owner.AddComponent<InputField>().Placeholder = "Your name";
        });

        f.Build();

        var item = f.SingleOf(owner!);
        Assert.Equal("Your name", item.Text);
        // The label's colour is opaque white, so an alpha of 127 or 128 means the placeholder is
        // drawn at half the label's opacity.
        Assert.InRange(item.Color.A, 127, 128);
    }

    /// <summary>The width a text item covers on the screen.</summary>
    private static float Drawn(DrawItem item) => new FakeTextMeasure().Width(item.RasterSize, item.Text!) * item.Scale.X;
}
