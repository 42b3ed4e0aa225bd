/*
 * Tests how scene objects derive world position, child order and active state from their parents,
 * and how the camera converts between pixels and world units. The objects are changed and read
 * back without a frame being stepped, so the results must be up to date at once.
 */
using System.Numerics;

namespace Pomelune.Engine.Tests.Core;

public sealed class TransformTests
{
    [Fact]
    public void World_position_follows_parents_and_reparenting_keeps_it()
    {
        using var host = new HeadlessHost();
        var scene = host.Scene;
        var board = scene.CreateObject("board");
        board.LocalPosition = new Vector3(2, 3, 0);
        board.LocalScale = new Vector3(2, 2, 1);
        var bubble = scene.CreateObject("bubble", board);
        bubble.LocalPosition = new Vector3(1, 1, 1);

        // The parent's scale applies before its position: 2 + 2 * 1 = 4, 3 + 2 * 1 = 5 and 0 + 1 *
        // 1 = 1.
        Assert.Equal(new Vector3(4, 5, 1), bubble.Position);

        var other = scene.CreateObject("other");
        other.LocalPosition = new Vector3(-1, 0, 0);
        bubble.SetParent(other);
        Assert.Equal(new Vector3(4, 5, 1), bubble.Position);
        // World placement is kept by rewriting the local values: x is 4 - (-1) = 5, and the scale
        // of 2 that came from the board moves into the bubble itself.
        Assert.Equal(new Vector3(5, 5, 1), bubble.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), bubble.LocalScale);

        bubble.Position = Vector3.Zero;
        Assert.Equal(new Vector3(1, 0, 0), bubble.LocalPosition);
    }

    [Fact]
    public void Children_keep_their_order_and_sibling_index_moves_them()
    {
        using var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("p");
        var a = host.Scene.CreateObject("a", parent);
        var b = host.Scene.CreateObject("b", parent);
        var c = host.Scene.CreateObject("c", parent);

        c.SiblingIndex = 0;
        Assert.Equal([c, a, b], parent.Children);
        c.SetAsLastSibling();
        Assert.Equal([a, b, c], parent.Children);
        Assert.Equal(1, b.SiblingIndex);
        Assert.Same(b, parent.Find("b"));
    }

    [Fact]
    public void Active_in_hierarchy_needs_every_parent_active()
    {
        using var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("p");
        var child = host.Scene.CreateObject("c", parent);
        // Only the parent's own flag changes; the child keeps its flag, so it is active again as
        // soon as the parent is.
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void The_camera_maps_screen_pixels_to_world_and_back()
    {
        // The viewport's centre is pixel (100 + 270, 480). Size 8 is half the visible height, so
        // 960 pixels show 16 units at 60 pixels each. Pixel y grows downwards and world y upwards:
        // pixel 0 is world 8, and world -8 is pixel 480 + 8 * 60 = 960.
        var camera = new Camera { Position = new Vector2(0, 0), OrthographicSize = 8, Viewport = new RectF(100, 0, 540, 960) };
        Assert.Equal(new Vector3(0, 0, 0), camera.ScreenToWorldPoint(new Vector3(370, 480, 0)));
        Assert.Equal(new Vector3(0, 8, 0), camera.ScreenToWorldPoint(new Vector3(370, 0, 0)));
        Assert.Equal(new Vector2(370, 960), camera.WorldToScreenPoint(new Vector3(0, -8, 0)));
    }
}
