/*
 * Tests the link between scene objects and their physics bodies in both directions. Forces and
 * velocities move a dynamic body, which then moves its object; code, tweens and parents move an
 * object, and its body follows. Other tests hide, disable, destroy or clone objects and check
 * BodyCount, IsSimulated and OverlapPoint, often before the next step, because bodies must enter
 * and leave the world at once. Expected distances come from a * t * t / 2 with t in frames of 1/60
 * s, and tolerances leave room for moving in separate steps.
 */
using System.Numerics;

namespace Pomelune.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    [Theory]
    [InlineData(1f, 1.25f)]
    [InlineData(2f, 0.625f)]
    public void A_continuous_force_moves_a_dynamic_body_by_its_mass_alone(float mass, float expectedTravel)
    {
        SceneObject? built = null;
        using var host = new HeadlessHost(scene =>
        {
            built = Board.Bubble(scene, new Vector2(-2f, 0f), push: new Vector2(10f, 0f));
            // Replaces the mass of 1 that Board.Bubble sets, before the first step runs.
            built.Body().Mass = mass;
        });
        var bubble = built!;

        host.Step(30);

        // Half a second at 10/m: x = a t^2 / 2, whatever the size of the circle.
        Assert.Equal(-2f + expectedTravel, bubble.Position.X, 0.08f);
        // Y must stay at 0, so nothing but the push acts on the body, gravity included.
        Assert.Equal(0f, bubble.Position.Y, 1e-5f);
        Assert.Equal(10f / mass * 0.5f, bubble.Body().Velocity.X, 0.05f);
    }

    [Fact]
    public void A_static_body_does_not_move_under_force_or_when_hit()
    {
        using var host = new HeadlessHost();
        var rock = Board.Bubble(host.Scene, Vector2.Zero, type: BodyType.Static, push: new Vector2(0f, 50f));
        var ball = Board.Bubble(host.Scene, new Vector2(-2f, 0f), push: new Vector2(20f, 0f));

        host.Step(90);

        Assert.Equal(Vector3.Zero, rock.Position);
        Assert.Equal(Vector2.Zero, rock.Body().Velocity);
        // The ball must stop with its centre two radii, 0.72, left of the rock's. Unhindered it
        // would have travelled over 20 units in these 90 frames.
        Assert.True(ball.Position.X < (-2f * Board.Radius) + 0.02f, $"the ball went through the rock: {ball.Position}");
    }

    [Fact]
    public void Switching_to_static_stops_the_body_and_back_to_dynamic_it_starts_at_rest()
    {
        using var host = new HeadlessHost();
        var bubble = Board.Bubble(host.Scene, Vector2.Zero, push: new Vector2(0f, -10f));

        host.Step(20);
        Assert.True(bubble.Position.Y < -0.1f);
        // The Pusher goes on adding its force while the body is static. None of it may be stored
        // up, or the velocity would not be zero on the return to dynamic.
        bubble.Body().BodyType = BodyType.Static;
        var frozen = bubble.Position;
        host.Step(20);
        Assert.Equal(frozen, bubble.Position);
        Assert.Equal(Vector2.Zero, bubble.Body().Velocity);

        bubble.Body().BodyType = BodyType.Dynamic;
        Assert.Equal(Vector2.Zero, bubble.Body().Velocity);
        host.Step(10);
        Assert.True(bubble.Position.Y < frozen.Y, "the thawed bubble should fall again");
        // From rest, 10 frames give about 0.14. Had the body kept its earlier speed of about 3.3,
        // it would have moved more than half a unit further.
        Assert.Equal(0.5f * 10f * (10f / 60f) * (10f / 60f), frozen.Y - bubble.Position.Y, 0.03f);
    }

    [Fact]
    public void A_force_lasts_only_for_the_frame_it_was_added_in()
    {
        using var host = new HeadlessHost();
        var bubble = Board.Bubble(host.Scene, Vector2.Zero);

        bubble.Body().AddForce(new Vector2(60f, 0f));
        host.Step();
        var afterPush = bubble.Body().Velocity;
        host.Step(10);

        // One step of 1/60 s at 60 units of force on mass 1.
        Assert.Equal(1f, afterPush.X, 1e-4f);
        // Exact equality over 10 more steps shows that the force was dropped after its frame and
        // that a new body has no damping to slow it.
        Assert.Equal(afterPush, bubble.Body().Velocity);
    }

    [Fact]
    public void Hidden_objects_leave_physics_at_once_and_come_back_where_they_are_shown()
    {
        using var host = new HeadlessHost();
        var physics = host.Scene.Physics;
        var holder = host.Scene.CreateObject("holder");
        var rock = Board.Bubble(host.Scene, Vector2.Zero, holder, BodyType.Static);
        var ball = Board.Bubble(host.Scene, new Vector2(-2f, 0f), push: new Vector2(20f, 0f));
        var rockCollider = rock.GetComponent<CircleCollider2D>();

        Assert.Same(rockCollider, physics.OverlapPoint(Vector2.Zero));
        // Hiding the parent is enough to take the rock out, and the query sees it without a step.
        // The one body left is the ball's.
        holder.SetActive(false);
        Assert.Null(physics.OverlapPoint(Vector2.Zero));
        Assert.False(rock.Body().IsSimulated);
        Assert.Equal(1, physics.BodyCount);

        host.Step(60);
        // A push of 20 for one second carries the ball 10 units, to about x = 8, unless something
        // is still in its way.
        Assert.True(ball.Position.X > 1f, $"the ball should pass where the hidden rock was: {ball.Position}");

        // Moved while it is out of physics, so its body has to take the new place when shown and
        // not the one it had when hidden.
        rock.Position = new Vector3(0f, 3f, 0f);
        holder.SetActive(true);
        Assert.Same(rockCollider, physics.OverlapPoint(new Vector2(0f, 3f)));
        Assert.Null(physics.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void A_body_shown_again_starts_at_rest()
    {
        using var host = new HeadlessHost();
        var bubble = Board.Bubble(host.Scene, Vector2.Zero);
        bubble.Body().Velocity = new Vector2(3f, 0f);
        host.Step(5);

        // Leaving physics drops the velocity of 3. There is no Pusher here to start the bubble
        // again, so it must stay exactly where it was shown.
        bubble.SetActive(false);
        bubble.SetActive(true);
        var shownAt = bubble.Position;
        host.Step(5);

        Assert.Equal(Vector2.Zero, bubble.Body().Velocity);
        Assert.Equal(shownAt, bubble.Position);
    }

    [Fact]
    public void Disabling_only_the_rigid_body_leaves_a_fixed_collider()
    {
        using var host = new HeadlessHost();
        var physics = host.Scene.Physics;
        var bubble = Board.Bubble(host.Scene, Vector2.Zero, push: new Vector2(0f, -10f));
        var collider = bubble.GetComponent<CircleCollider2D>()!;

        // The circle stays in the world without its body, as a fixed shape that the push cannot
        // move, and still counts as one in BodyCount. Body() finds the disabled component too,
        // which is how it is turned on again below.
        bubble.Body().Enabled = false;
        host.Step(20);
        Assert.Equal(Vector3.Zero, bubble.Position);
        Assert.True(collider.IsSimulated);
        Assert.Null(collider.AttachedRigidBody);
        Assert.Same(collider, physics.OverlapPoint(Vector2.Zero));
        Assert.Equal(1, physics.BodyCount);

        bubble.Body().Enabled = true;
        host.Step(20);
        Assert.Same(bubble.Body(), collider.AttachedRigidBody);
        Assert.True(bubble.Position.Y < -0.1f);
        Assert.Equal(1, physics.BodyCount);
    }

    [Fact]
    public void Bodies_follow_objects_moved_by_code_directly_by_a_tween_or_through_their_parent()
    {
        using var host = new HeadlessHost();
        var holder = host.Scene.CreateObject("holder");
        var placed = Board.Bubble(host.Scene, new Vector2(-3f, 0f));
        var tweened = Board.Bubble(host.Scene, new Vector2(0f, -3f), type: BodyType.Static);
        var carried = Board.Bubble(host.Scene, new Vector2(3f, 0f), holder);

        // Between two bodies of the moved holder, one under a holder that stays: each parent's placement is its own.
        var stillHolder = host.Scene.CreateObject("still holder");
        var resting = Board.Bubble(host.Scene, new Vector2(-3f, -3f), stillHolder, BodyType.Static);
        var alsoCarried = Board.Bubble(host.Scene, new Vector2(3f, -3f), holder);
        host.Step();

        placed.Position = new Vector3(-3f, 2f, 0f);
        host.Scene.Tweens.MoveTo(tweened, new Vector3(0f, 2f, 0f), 0.3f);
        // Moving the holder up by 2 carries both its bubbles along: (3, 0) goes to (3, 2) and (3,
        // -3) to (3, -1).
        holder.Position = new Vector3(0f, 2f, 0f);
        host.Step(3);
        // After 3 of the tween's 18 frames the object is on its way, and the body must already
        // match it exactly rather than catch up at the end.
        Assert.Equal(tweened.Flat(), tweened.Body().Position);
        Assert.NotEqual(new Vector2(0f, 2f), tweened.Flat());
        host.StepSeconds(0.5f);

        Near(new Vector2(-3f, 2f), placed.Body().Position);
        Near(new Vector2(0f, 2f), tweened.Body().Position);
        Near(new Vector2(3f, 2f), carried.Body().Position);
        Near(new Vector2(3f, -1f), alsoCarried.Body().Position);
        Assert.Equal(new Vector2(-3f, -3f), resting.Body().Position);
        Assert.Same(carried.GetComponent<CircleCollider2D>(), host.Scene.Physics.OverlapPoint(new Vector2(3f, 2f)));
    }

    [Fact]
    public void Dynamic_bodies_move_their_objects_in_world_space_and_keep_their_depth()
    {
        using var host = new HeadlessHost();
        var holder = host.Scene.CreateObject("holder");
        holder.Position = new Vector3(1f, 1f, 0f);
        // Body positions are in world units, so writing them to the object as local values would
        // put it in the wrong place under this moved and doubled parent.
        holder.LocalScale = new Vector3(2f, 2f, 1f);
        var bubble = Board.Bubble(host.Scene, Vector2.Zero, holder, push: new Vector2(0f, -10f));
        bubble.Position = new Vector3(1f, 1f, 0.5f);
        bubble.Body().AngularVelocity = 1f;

        host.Step(60);

        Near(bubble.Body().Position, bubble.Flat());
        Assert.True(bubble.Position.Y < 0f);
        // Physics knows only x and y; the z given before the steps must come through untouched.
        Assert.Equal(0.5f, bubble.Position.Z, 1e-5f);
        // One radian a second for 60 frames turns the object by 1 radian.
        Assert.Equal(1f, AngleAboutZ(bubble.Rotation), 0.02f);
    }

    [Fact]
    public void A_fixed_rotation_body_leaves_its_object_unturned()
    {
        using var host = new HeadlessHost();
        var bubble = Board.Bubble(host.Scene, Vector2.Zero, push: new Vector2(0f, -10f));
        // The body has an angular velocity and is still pushed, so only the turning may be held
        // back, not the fall.
        bubble.Body().FixedRotation = true;
        bubble.Body().AngularVelocity = 1f;

        host.Step(30);

        Assert.Equal(Quaternion.Identity, bubble.Rotation);
        Assert.True(bubble.Position.Y < -0.1f);
    }

    [Fact]
    public void Destroying_an_object_removes_its_body_from_the_world()
    {
        using var host = new HeadlessHost();
        var physics = host.Scene.Physics;
        var rock = Board.Bubble(host.Scene, Vector2.Zero, type: BodyType.Static);
        var wall = host.Scene.CreateObject("wall");
        wall.Position = new Vector3(0f, 3f, 0f);
        wall.AddComponent<BoxCollider2D>();
        var ball = Board.Bubble(host.Scene, new Vector2(-2f, 0f), push: new Vector2(20f, 0f));
        // The wall counts as well, although it has a collider and no RigidBody2D.
        Assert.Equal(3, physics.BodyCount);

        // Both are gone from the count and the queries before any step, and the ball then passes
        // through x = 0, where the rock was.
        rock.Destroy();
        wall.Destroy();
        Assert.Equal(1, physics.BodyCount);
        Assert.Null(physics.OverlapPoint(Vector2.Zero));
        Assert.Null(physics.OverlapPoint(new Vector2(0f, 3f)));
        host.Step(60);
        Assert.True(ball.Position.X > 1f);
    }

    [Fact]
    public void A_clone_of_a_template_is_an_independent_body()
    {
        using var host = new HeadlessHost();
        var physics = host.Scene.Physics;
        var holder = host.Scene.CreateObject("holder");
        var template = Board.Bubble(host.Scene, Vector2.Zero, type: BodyType.Static);
        template.Body().LinearDamping = 0.5f;
        var hiddenTemplate = Board.Bubble(host.Scene, new Vector2(0f, 5f));
        hiddenTemplate.SetActive(false);

        var clone = host.Scene.Instantiate(template, holder);
        // The clone is moved, made dynamic and given its own Pusher; the template must show none
        // of this below, while the damping set before cloning must have been copied.
        clone.Position = new Vector3(3f, 0f, 0f);
        clone.Body().BodyType = BodyType.Dynamic;
        clone.AddComponent<Pusher>().Force = new Vector2(0f, -10f);
        var fromHidden = host.Scene.Instantiate(hiddenTemplate, holder);
        // A clone of a hidden object starts hidden, so it can be placed first and enters physics
        // only when shown.
        Assert.False(fromHidden.Body().IsSimulated);
        fromHidden.Position = new Vector3(-3f, 0f, 0f);
        fromHidden.SetActive(true);
        host.Step(30);

        // The template, its clone and the shown copy count; the hidden template does not.
        Assert.Equal(3, physics.BodyCount);
        Assert.Equal(Vector3.Zero, template.Position);
        Assert.Equal(BodyType.Static, template.Body().BodyType);
        Assert.Equal(0.5f, clone.Body().LinearDamping);
        Assert.True(clone.Position.Y < -0.1f);
        Assert.Same(template.GetComponent<CircleCollider2D>(), physics.OverlapPoint(Vector2.Zero));
        Assert.Same(clone.GetComponent<CircleCollider2D>(), physics.OverlapPoint(clone.Flat()));
        Assert.Same(fromHidden.GetComponent<CircleCollider2D>(), physics.OverlapPoint(new Vector2(-3f, 0f)));

        // The clone must not depend on its template's body, so destroying the template takes only
        // one from the count.
        template.Destroy();
        Assert.True(clone.Body().IsSimulated);
        Assert.Equal(2, physics.BodyCount);
    }

    /// <summary>
    /// For positions that pass through float arithmetic on the way, where exact equality would be
    /// too strict.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Gives the turn about z in radians, from -pi to pi. For a pure turn by a, z is sin(a/2) and w
    /// is cos(a/2), so the two arguments become sin(a) and cos(a).
    /// </summary>
    private static float AngleAboutZ(Quaternion q) =>
        MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z))));
}
