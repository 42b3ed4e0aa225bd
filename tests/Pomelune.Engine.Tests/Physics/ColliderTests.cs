/*
 * Tests what colliders do in the world: how bubbles rest against each other and the walls, which
 * shape a point query returns, and how scale, mass and restitution carry over to the simulated
 * shape. Tests of motion push bubbles through their Pusher, step the host and allow a small
 * tolerance. Tests of queries use static bodies and ask OverlapPoint without stepping, so changes
 * to an object must reach physics by the time of the next query.
 */
using System.Numerics;

namespace Pomelune.Engine.Tests.Physics;

public sealed class ColliderTests
{
    [Fact]
    public void Touching_bubbles_rest_with_their_centres_two_radii_apart()
    {
        using var host = new HeadlessHost();
        Board.Walls(host.Scene, 7f, 12f);
        // Both are pushed into the lower left corner; the first gets there before the second and
        // holds it off at 2 * 0.36 = 0.72.
        var first = Board.Bubble(host.Scene, new Vector2(-1f, -5f), push: new Vector2(-10f, -10f));
        var second = Board.Bubble(host.Scene, new Vector2(1f, -5f), push: new Vector2(-10f, -10f));

        host.StepSeconds(3f);

        // Left wall's face at -3.5, floor at -6.
        Assert.Equal(2f * Board.Radius, Vector2.Distance(first.Flat(), second.Flat()), 0.02f);
        Assert.Equal(-3.5f + Board.Radius, first.Position.X, 0.02f);
        Assert.Equal(-6f + Board.Radius, first.Position.Y, 0.02f);
        Assert.True(2f * Board.Radius <= 0.8f, "touching bubbles must pass the swipe check");
    }

    [Fact]
    public void Walls_keep_bubbles_inside_whichever_way_they_are_pushed()
    {
        var bubbles = new List<SceneObject>();
        using var host = new HeadlessHost(scene =>
        {
            Board.Walls(scene, 7f, 12f);
            for (var i = 0; i < 40; i++)
            {
                // Fills 5 rows of 8 from the bottom left; the last one, i = 39, is at column 7,
                // row 4, or (2.6, -1.8). The spacing of 0.8 is more than the 0.72 of two radii, so
                // none overlap at the start. The push given here matters only because it adds the
                // Pusher that the loop below changes.
                bubbles.Add(Board.Bubble(scene, new Vector2(-3f + (i % 8 * 0.8f), -5f + (i / 8 * 0.8f)), push: new Vector2(0f, -30f)));
            }
        });

        foreach (var push in new[] { new Vector2(0f, -30f), new Vector2(-30f, 0f), new Vector2(0f, 30f), new Vector2(30f, 5f) })
        {
            foreach (var bubble in bubbles)
            {
                bubble.GetComponent<Pusher>()!.Force = push;
            }

            host.StepSeconds(1.5f);
            foreach (var bubble in bubbles)
            {
                var at = bubble.Flat();
                // A centre may come no nearer to a wall than its radius, so the limits are 3.17
                // across and 5.67 up, with 0.03 allowed for contact overlap.
                Assert.True(
                    MathF.Abs(at.X) <= 3.5f - Board.Radius + 0.03f && MathF.Abs(at.Y) <= 6f - Board.Radius + 0.03f,
                    $"{bubble} left the box at {at} under {push}");
            }
        }
    }

    /// <summary>
    /// Left covers x from -0.36 to 0.36 and right from 0.24 to 0.96. At 0.2 only left is hit; at
    /// 0.3 both are, and right wins because it was added later. The box keeps its default size,
    /// which the last three rows show to reach 0.5 from its centre.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "left")]
    [InlineData(0.2f, 0f, "left")]
    [InlineData(0.3f, 0f, "right")]
    [InlineData(-0.37f, 0f, null)]
    [InlineData(0f, 0.37f, null)]
    [InlineData(0.6f, 0f, "right")]
    [InlineData(0.5f, 0f, "right")]
    [InlineData(3f, 0f, "box")]
    [InlineData(3.49f, 0.49f, "box")]
    [InlineData(3.51f, 0f, null)]
    public void The_point_query_finds_the_shape_under_the_point_and_the_latest_where_they_overlap(float x, float y, string? expected)
    {
        using var host = new HeadlessHost(scene =>
        {
            Board.Bubble(scene, Vector2.Zero, type: BodyType.Static).Name = "left";
            Board.Bubble(scene, new Vector2(0.6f, 0f), type: BodyType.Static).Name = "right";
            var box = scene.CreateObject("box");
            box.Position = new Vector3(3f, 0f, 0f);
            box.AddComponent<BoxCollider2D>();
        });

        var hit = host.Scene.Physics.OverlapPoint(new Vector2(x, y));

        Assert.Equal(expected, hit?.SceneObject.Name);
    }

    [Fact]
    public void Where_shapes_overlap_the_one_that_entered_physics_last_wins()
    {
        using var host = new HeadlessHost();
        var physics = host.Scene.Physics;
        var first = Board.Bubble(host.Scene, Vector2.Zero, type: BodyType.Static);
        var second = Board.Bubble(host.Scene, new Vector2(0.1f, 0f), type: BodyType.Static);

        Assert.Same(second.GetComponent<CircleCollider2D>(), physics.OverlapPoint(new Vector2(0.05f, 0f)));
        // Hiding and showing takes the first bubble out of physics and puts it back as the newest,
        // so it now wins where both lie. At x = 0.4 it is out of reach, as its edge is at 0.36,
        // and the second is found.
        first.SetActive(false);
        first.SetActive(true);
        Assert.Same(first.GetComponent<CircleCollider2D>(), physics.OverlapPoint(new Vector2(0.05f, 0f)));
        Assert.Same(second.GetComponent<CircleCollider2D>(), physics.OverlapPoint(new Vector2(0.4f, 0f)));
    }

    [Fact]
    public void Circle_radius_follows_the_world_scale_of_the_object()
    {
        SceneObject? built = null;
        using var host = new HeadlessHost(scene =>
        {
            var holder = scene.CreateObject("holder");
            holder.LocalScale = new Vector3(1.5f, 1.5f, 1f);
            built = scene.CreateObject("bubble", holder);
            built.AddComponent<CircleCollider2D>().Radius = 0.24f;
            built.AddComponent<RigidBody2D>().BodyType = BodyType.Static;
        });
        var bubble = built!;
        var collider = bubble.GetComponent<CircleCollider2D>()!;
        var physics = host.Scene.Physics;

        // The parent's scale counts: 0.24 * 1.5 = 0.36.
        Assert.Equal(0.36f, collider.WorldRadius, 1e-5f);
        Assert.Same(collider, physics.OverlapPoint(new Vector2(0.35f, 0f)));
        Assert.Null(physics.OverlapPoint(new Vector2(0.37f, 0f)));

        // The scales multiply to 1.5 * 2 = 3, so the circle now reaches 0.72. With the radius set
        // to 0.1 below, it reaches 0.3.
        bubble.LocalScale = new Vector3(2f, 2f, 1f);
        Assert.Same(collider, physics.OverlapPoint(new Vector2(0.71f, 0f)));
        Assert.Null(physics.OverlapPoint(new Vector2(0.73f, 0f)));

        collider.Radius = 0.1f;
        Assert.Same(collider, physics.OverlapPoint(new Vector2(0f, 0.29f)));
        Assert.Null(physics.OverlapPoint(new Vector2(0f, 0.31f)));
    }

    [Fact]
    public void A_rescaled_dynamic_bubble_keeps_the_mass_the_game_gave_it()
    {
        using var host = new HeadlessHost();
        var bubble = Board.Bubble(host.Scene, Vector2.Zero, push: new Vector2(10f, 0f));

        // The larger circle must not lead to a mass worked out from its area. With mass 1 the
        // force of 10 still moves the bubble 10 * 0.5 * 0.5 / 2 = 1.25 in 30 frames.
        bubble.LocalScale = new Vector3(3f, 3f, 1f);
        host.Step(30);

        Assert.Equal(1f, bubble.Body().Mass);
        Assert.Equal(1.25f, bubble.Position.X, 0.08f);
    }

    [Fact]
    public void Friction_and_restitution_reach_the_shape()
    {
        using var host = new HeadlessHost();
        var floor = host.Scene.CreateObject("floor");
        floor.Position = new Vector3(0f, -2f, 0f);
        var box = floor.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(10f, 1f);
        box.Restitution = 1f;
        var ball = Board.Bubble(host.Scene, Vector2.Zero);
        ball.GetComponent<CircleCollider2D>()!.Restitution = 1f;
        // The floor's top is at -1.5 and the ball's lowest point at -0.36, so at speed 5 it lands
        // after about 0.23 s, well within the half second, and is on its way up at the check.
        ball.Body().Velocity = new Vector2(0f, -5f);

        host.StepSeconds(0.5f);

        Assert.True(ball.Body().Velocity.Y > 4f, $"the ball should bounce back up: {ball.Body().Velocity}");
    }
}
