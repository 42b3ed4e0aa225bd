/*
 * Checks the life of a ParticleBurst: when it emits, how its particles age, and when it destroys
 * its object. Sparkle supplies shared settings with a fixed seed, so runs can be repeated. Tests
 * read LiveParticles after the first step, when the particles still have their starting place and
 * size, and then step on to see them change.
 */
using System.Numerics;

namespace Pomelune.Engine.Tests.Ui;

public sealed class ParticleBurstTests
{
    private static ParticleBurst Sparkle(int seed = 7) => new()
    {
        Count = 12,
        MinLifetime = 0.3f,
        MaxLifetime = 0.5f,
        MinSpeed = 1f,
        MaxSpeed = 2f,
        Gravity = new Vector2(0f, -10f),
        StartSize = 0.4f,
        EndSize = 0f,
        Colors = [Color.White, new Color(1f, 0.8f, 0f)],
        Seed = seed,
    };

    [Fact]
    public void A_clone_of_a_hidden_template_bursts_at_its_place_and_removes_itself_after_the_longest_lifetime()
    {
        SceneObject template = null!;
        using var host = new HeadlessHost(scene =>
        {
            var holder = scene.CreateObject("Templates");
            // Under a hidden holder the template itself never bursts; the clone is made outside
            // the holder and so is active.
            holder.SetActive(false);
            template = scene.CreateObject("LevelUpParticles", holder);
            template.AddComponent(Sparkle());
        });
        host.FrameTime = 0.05f;

        var clone = host.Scene.Instantiate(template);
        // Set before the first step, since the particles are emitted in that step from wherever
        // the clone then is.
        clone.Position = new Vector3(1f, 4f, 1f);
        host.Step();
        var burst = clone.GetComponent<ParticleBurst>()!;
        Assert.Equal(12, burst.LiveCount);
        foreach (var particle in burst.LiveParticles)
        {
            Assert.Equal(new Vector2(1f, 4f), particle.Position);
            Assert.Equal(0.4f, particle.Size);
            Assert.InRange(particle.Lifetime, 0.3f, 0.5f);
        }

        var longest = 0f;
        foreach (var particle in burst.LiveParticles)
        {
            longest = MathF.Max(longest, particle.Lifetime);
        }

        // Three frames of 0.05 make 0.15 seconds.
        host.Step(3);
        foreach (var particle in burst.LiveParticles)
        {
            // At the top speed of 2, a particle could rise 0.3 in that time without gravity, so
            // with gravity it must stay below 4.3.
            Assert.True(particle.Position.Y < 4f + (2f * 0.15f));
            Assert.True(particle.Size < 0.4f && particle.Color.A < 1f);
        }

        // The age is now 0.15 + longest - 0.2, or 0.05 short of the last particle's end; the next
        // 0.1 goes 0.05 past it.
        host.StepSeconds(longest - 0.2f);
        Assert.False(clone.IsDestroyed);
        host.StepSeconds(0.1f);
        Assert.True(clone.IsDestroyed);
        Assert.False(template.IsDestroyed);
        Assert.Equal(0, template.GetComponent<ParticleBurst>()!.LiveCount);
    }

    [Fact]
    public void The_spray_follows_its_own_seed_and_leaves_the_scene_random_alone()
    {
        // Returns a fingerprint of the particles and the next two draws from the scene's Random.
        // Comparing draws between runs relies on each host starting that Random alike.
        static (float[] Spray, int[] SceneDraws) Run(int seed, bool burst)
        {
            ParticleBurst effect = null!;
            using var host = new HeadlessHost(scene =>
            {
                if (burst)
                {
                    effect = (ParticleBurst)scene.CreateObject("Effect").AddComponent(Sparkle(seed));
                }
            });
            host.Step(2);
            var spray = burst ? effect.LiveParticles.ToArray().Select(p => p.Velocity.X + p.Lifetime).ToArray() : [];
            return (spray, [host.Scene.Random.Range(0, 1000), host.Scene.Random.Range(0, 1000)]);
        }

        var first = Run(7, burst: true);
        Assert.Equal(first.Spray, Run(7, burst: true).Spray);
        Assert.NotEqual(first.Spray, Run(8, burst: true).Spray);
        // Had the burst drawn from the scene's Random, the run with it would be further along the
        // sequence than the run without it.
        Assert.Equal(Run(7, burst: false).SceneDraws, first.SceneDraws);
    }

    [Fact]
    public void Under_a_canvas_the_settings_are_canvas_units_and_the_particles_world_units()
    {
        ParticleBurst burst = null!;
        using var host = new HeadlessHost(scene =>
        {
            var canvas = UiFixture.Canvas(scene);
            var node = scene.CreateObject("Sparkle", canvas);
            node.LocalPosition = new Vector3(0f, 960f, 0f);
            // Equal minimum and maximum speeds make the speed certain whatever the seed, and zero
            // gravity keeps it unchanged.
            burst = new ParticleBurst { Count = 3, StartSize = 192f, Gravity = Vector2.Zero, MinSpeed = 192f, MaxSpeed = 192f };
            node.AddComponent(burst);
        });
        host.Step();

        var particle = burst.LiveParticles[0];
        // The view is 10 high for 1920 units, so 192 units make 1 world unit, and the node at 960
        // lies 5 above the centre.
        Assert.Equal(1f, particle.Size, 4);
        Assert.Equal(5f, particle.Position.Y, 4);
        Assert.Equal(1f, particle.Velocity.Length(), 4);
    }
}
