/*
 * Drives a headless scene to check that physics advances in fixed steps, repeats exactly, has no
 * gravity by default and stops allocating once settled. The other tests go through the host, which
 * turns frame time into physics steps, while the allocation test calls the physics step directly
 * so that the rest of the frame is not measured. Run plays one scripted scene from start to end
 * and returns the final positions, building its own host and bubbles on each call.
 */
using System.Numerics;

namespace Pomelune.Engine.Tests.Physics;

public sealed class SteppingTests
{
    /// <summary>
    /// With steps of 1/60 s, ten frames of 0.0166 s make 9.96 steps, so 9 run, while ten of
    /// 0.016666 s make 9.9996 and still count as 10, which takes a small tolerance. Three frames of
    /// 1 s give 12 steps instead of 180: four per frame, with the rest of the time discarded.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 10, 10)]
    [InlineData(1f / 30f, 10, 20)]
    [InlineData(1f / 120f, 10, 5)]
    [InlineData(0.016666f, 10, 10)]
    [InlineData(0.0166f, 10, 9)]
    [InlineData(1f, 3, 12)]
    public void Frames_run_whole_fixed_steps_and_a_long_stall_is_dropped(float frameTime, int frames, long expectedSteps)
    {
        using var host = new HeadlessHost(scene => Board.Bubble(scene, Vector2.Zero));
        host.FrameTime = frameTime;

        host.Step(frames);

        Assert.Equal(expectedSteps, host.Scene.Physics.StepCount);
    }

    [Fact]
    public void Two_runs_of_the_same_script_end_in_the_same_places()
    {
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Gravity_is_off_unless_the_game_turns_it_on()
    {
        using var host = new HeadlessHost();
        var bubble = Board.Bubble(host.Scene, Vector2.Zero);

        host.Step(30);
        Assert.Equal(Vector3.Zero, bubble.Position);

        host.Scene.Physics.Gravity = new Vector2(0f, -10f);
        host.Step(30);
        // Half a second of falling at 10 gives 0.5 * 10 * 0.25 = 1.25. Stepping in sixtieths lands
        // a little off that exact value, hence the tolerance.
        Assert.Equal(-1.25f, bubble.Position.Y, 0.08f);
    }

    [Fact]
    public void A_settled_world_steps_without_allocating()
    {
        var bubbles = new List<SceneObject>();
        using var host = new HeadlessHost(scene =>
        {
            var holder = scene.CreateObject("holder");
            Board.Walls(scene, 7f, 12f);
            for (var i = 0; i < 60; i++)
            {
                bubbles.Add(Board.Bubble(scene, new Vector2(-3f + (i % 8 * 0.8f), -5f + (i / 8 * 0.8f)), holder));
            }
        });
        var physics = host.Scene.Physics;
        void Frame()
        {
            foreach (var bubble in bubbles)
            {
                bubble.Body().AddForce(new Vector2(0f, -10f));
            }

            physics.OverlapPoint(Vector2.Zero);
            physics.Step(1f / 60f);
        }

        // Gives the pile time to settle and one-time allocations time to happen before the count
        // starts.
        for (var i = 0; i < 300; i++)
        {
            Frame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A board under changing tilt, with bubbles frozen, hidden, moved and re-shown along the way.</summary>
    private static List<Vector3> Run()
    {
        var bubbles = new List<SceneObject>();
        using var host = new HeadlessHost(scene =>
        {
            Board.Walls(scene, 7f, 12f);
            var holder = scene.CreateObject("holder");
            for (var i = 0; i < 40; i++)
            {
                bubbles.Add(Board.Bubble(scene, new Vector2(-3f + (i % 8 * 0.8f), -5f + (i / 8 * 0.8f)), holder, push: new Vector2(0f, -10f)));
            }
        });

        for (var frame = 0; frame < 400; frame++)
        {
            if (frame % 50 == 0)
            {
                var tilt = new Vector2(MathF.Sin(frame * 0.1f) * 10f, -10f);
                // Bubble 3 is hidden when this runs at frames 150 and 200, so GetComponent has to
                // find the Pusher on an inactive object too.
                foreach (var bubble in bubbles)
                {
                    bubble.GetComponent<Pusher>()!.Force = tilt;
                }
            }

            if (frame == 120)
            {
                bubbles[3].SetActive(false);
                bubbles[7].Body().BodyType = BodyType.Static;
                host.Scene.Tweens.MoveTo(bubbles[9], new Vector3(0f, 4f, 0f), 0.3f);
            }

            if (frame == 200)
            {
                bubbles[3].Position = new Vector3(0f, 5f, 0f);
                bubbles[3].SetActive(true);
                bubbles[7].Body().BodyType = BodyType.Dynamic;
            }

            host.Step();
        }

        return bubbles.ConvertAll(b => b.Position);
    }
}
