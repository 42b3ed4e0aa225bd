/*
 * Checks that a canvas spans the camera's view and that places agree between canvas units, world
 * units and screen pixels. Each test builds a scene in a HeadlessHost, moves the camera or an
 * element, and compares the resulting positions. AssertNear looks only at X and Y, to three
 * decimals, because the scaling leaves small float errors.
 */
using System.Numerics;
using static Pomelune.Engine.Tests.Ui.UiFixture;

namespace Pomelune.Engine.Tests.Ui;

public sealed class CanvasTests
{
    [Fact]
    public void The_reference_rectangle_covers_the_camera_view_wherever_the_camera_is()
    {
        SceneObject canvas = null!;
        Button top = null!;
        SceneObject corner = null!;
        using var host = new HeadlessHost(scene =>
        {
            // A letterboxed 540 x 960 area, 100 pixels from the window's left; view 8 units high.
            scene.Camera.Viewport = new RectF(100f, 20f, 540f, 960f);
            scene.Camera.OrthographicSize = 4f;
            scene.Camera.Position = new Vector2(2f, 3f);
            canvas = Canvas(scene);
            top = Button(canvas, "Top", new Vector2(0f, 800f));
            corner = Element(canvas, "Corner", new Vector2(540f, 960f), Vector2.Zero);
        });

        // The view is 8 high against a reference height of 1920, so one canvas unit is 1/240 world
        // unit. The corner at (540, 960) therefore lies 2.25 right of the camera and 4 above it.
        const float unit = 8f / 1920f;
        Assert.Equal(new Vector3(unit), canvas.LocalScale);
        AssertNear(new Vector2(2f, 3f + (800f * unit)), top.SceneObject.Position);
        var view = host.Camera.WorldView;
        AssertNear(new Vector2(view.Right, view.Bottom), corner.Position);
        // The viewport's centre is (370, 500) and 960 pixels show 1920 units, so 800 units up is
        // 400 pixels: y = 500 - 400 = 100.
        AssertNear(new Vector2(370f, 100f), host.ToScreen(top.SceneObject));
        Assert.True(host.Click(top));

        // Moved between frames: the very next touch finds the button where it is drawn now.
        host.Camera.Position = new Vector2(-10f, 0f);
        host.Camera.OrthographicSize = 5f;
        // Counting starts after the first click, so only the tap below is counted.
        var clicks = CountClicks(top);
        host.TapScreen(new Vector2(370f, 100f));
        Assert.Equal(1, clicks());
        AssertNear(new Vector2(-10f, 800f * 10f / 1920f), top.SceneObject.Position);
    }

    [Fact]
    public void An_element_moved_to_a_world_position_is_drawn_there()
    {
        SceneObject popup = null!;
        using var host = new HeadlessHost(scene =>
        {
            scene.Camera.Position = new Vector2(1f, 1f);
            popup = Element(Canvas(scene), "Popup", Vector2.Zero, new Vector2(100f, 50f));
        });

        popup.Position = new Vector3(2.5f, -1f, 1f);
        host.Step();

        AssertNear(new Vector2(2.5f, -1f), popup.Position);
        AssertNear(host.ToScreen(new Vector2(2.5f, -1f)), host.ScreenCentreOf(popup));
        Assert.Equal(1f, popup.Position.Z, 4);
    }

    private static void AssertNear(Vector2 expected, Vector3 actual) => AssertNear(expected, new Vector2(actual.X, actual.Y));

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
