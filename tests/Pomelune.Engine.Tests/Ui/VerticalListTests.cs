using System.Numerics;
using static Pomelune.Engine.Tests.Ui.UiFixture;

namespace Pomelune.Engine.Tests.Ui;

public sealed class VerticalListTests
{
    private const float RowHeight = 100f;
    private const float Spacing = 20f;

    // A 600-high viewport centred on canvas (0, 0), ten rows of 100 with 20 between and 10 of padding:
    // content 10 + 10*100 + 9*20 + 10 = 1200, so it scrolls up to 600.
    private static (HeadlessHost Host, VerticalList List, List<Button> Rows) Build(int rows = 10)
    {
        VerticalList list = null!;
        var buttons = new List<Button>();
        var host = new HeadlessHost(scene =>
        {
            var canvas = Canvas(scene);
            Element(canvas, "Behind", Vector2.Zero, new Vector2(1080f, 1920f)).AddComponent(new Image { BlocksTouches = true });
            var view = Element(canvas, "Ranks", Vector2.Zero, new Vector2(500f, 600f));
            list = new VerticalList { Spacing = Spacing, Padding = new UiPadding(0f, 40f, 10f, 10f) };
            view.AddComponent(list);
            for (var i = 0; i < rows; i++)
            {
                buttons.Add(Button(view, "Row" + i, new Vector2(300f, 300f), new Vector2(400f, RowHeight)));
            }
        });
        host.Step();
        return (host, list, buttons);
    }

    [Fact]
    public void Rows_stack_from_the_top_and_the_content_height_counts_only_shown_rows()
    {
        var (host, list, rows) = Build(rows: 3);
        using var _ = host;

        Assert.Equal(10f + 300f + 40f + 10f, list.ContentHeight);
        Assert.Equal(0f, list.MaxScroll);
        // Centred across the width left by the padding (0 on the left, 40 on the right).
        Assert.Equal(new Vector3(-20f, 300f - 10f - 50f, 0f), rows[0].SceneObject.LocalPosition);
        Assert.Equal(new Vector3(-20f, 240f - 120f, 0f), rows[1].SceneObject.LocalPosition);

        rows[0].SceneObject.SetActive(false);
        list.Layout();
        Assert.Equal(240f, rows[1].SceneObject.LocalPosition.Y);
        Assert.Equal(10f + 200f + 20f + 10f, list.ContentHeight);
    }

    [Fact]
    public void The_scroll_offset_stays_within_the_content()
    {
        var (host, list, rows) = Build();
        using var _ = host;

        Assert.Equal(1200f, list.ContentHeight);
        Assert.Equal(600f, list.MaxScroll);
        list.ScrollOffset = -50f;
        Assert.Equal(0f, list.ScrollOffset);
        list.ScrollOffset = 1e6f;
        Assert.Equal(600f, list.ScrollOffset);
        list.Layout();
        // Scrolled to the end, the last row sits on the bottom padding.
        Assert.Equal(-300f + 10f + 50f, rows[^1].SceneObject.LocalPosition.Y);

        // Fewer rows: the offset comes back within the shorter content at the next arrangement.
        for (var i = 0; i < 4; i++)
        {
            rows[i].SceneObject.Destroy();
        }

        host.Step();
        Assert.Equal(list.MaxScroll, list.ScrollOffset);
        Assert.Equal(10f + 600f + 100f + 10f - 600f, list.ScrollOffset);
    }

    [Fact]
    public void A_finger_drag_scrolls_the_list_without_clicking_the_row_it_began_on()
    {
        var (host, list, rows) = Build();
        using var _ = host;
        var pressedRowClicks = CountClicks(rows[4]);

        // The finger goes down on row 4 and travels 250 up.
        Assert.Same(rows[4].SceneObject, host.Scene.Ui.HitTest(Screen(0f, -200f)));
        host.Drag(Screen(0f, -200f), Screen(0f, 50f));
        Assert.Equal(250f, list.ScrollOffset, 3);
        Assert.Equal(0, pressedRowClicks());
        Assert.Null(host.Scene.Ui.DraggedList);

        host.Drag(Screen(0f, -200f), Screen(0f, 800f));
        Assert.Equal(600f, list.ScrollOffset);
        host.Drag(Screen(0f, 200f), Screen(0f, -800f));
        Assert.Equal(0f, list.ScrollOffset);

        // A drag that starts outside the viewport scrolls nothing.
        host.Drag(Screen(0f, -500f), Screen(0f, 100f));
        Assert.Equal(0f, list.ScrollOffset);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer()
    {
        var (host, list, _) = Build();
        using var __ = host;

        host.ScrollWheel(Screen(0f, 0f), -2f);
        Assert.Equal(240f, list.ScrollOffset);
        host.ScrollWheel(Screen(0f, 0f), 1f);
        Assert.Equal(120f, list.ScrollOffset);
        host.ScrollWheel(Screen(0f, 500f), -3f);
        Assert.Equal(120f, list.ScrollOffset);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_cannot_be_touched()
    {
        var (host, list, rows) = Build();
        using var _ = host;
        var (first, seventh) = (CountClicks(rows[0]), CountClicks(rows[6]));

        // Row 6 lies below the viewport at first, though its rectangle is on screen.
        Assert.Equal(-480f, rows[6].SceneObject.LocalPosition.Y);
        Assert.False(host.Click(rows[6]));

        list.ScrollOffset = 600f;
        Assert.True(host.Click(rows[6]));
        Assert.False(host.Click(rows[0]));
        Assert.Equal((0, 1), (first(), seventh()));
    }
}
