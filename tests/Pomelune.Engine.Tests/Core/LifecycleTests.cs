/*
 * Pins down when component callbacks run, in what order and how often, frame by frame. All tests
 * but the last attach Probe components that write entries such as "a.start" or "a.update@1" to a
 * shared journal, then step the host and check the journal. The number after @ is the host's
 * frame, counted from 1, and it advances even while a probe is inactive. Setup runs before the
 * creation hooks, so a label or journal assigned after AddComponent is still in place for the
 * create entry.
 */
namespace Pomelune.Engine.Tests.Core;

public sealed class LifecycleTests
{
    [Fact]
    public void Creation_hooks_of_the_loaded_scene_run_before_any_start_and_start_before_the_first_update()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost(scene =>
        {
            foreach (var label in new[] { "a", "b" })
            {
                var probe = scene.CreateObject(label).AddComponent<Probe>();
                probe.Label = label;
                probe.Journal = journal;
            }
        });

        // The host has run the creation hooks by the time its constructor returns, before any
        // frame.
        Assert.Equal(["a.create", "b.create"], journal);
        host.Step();
        Assert.Equal(["a.create", "b.create", "a.start", "b.start", "a.update@1", "b.update@1"], journal);
    }

    [Fact]
    public void Execution_order_arranges_starts_and_updates()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost(scene =>
        {
            var late = scene.CreateObject("late").AddComponent<Probe>();
            late.Label = "late";
            late.Journal = journal;
            var early = scene.CreateObject("early").AddComponent<Probe>();
            early.Label = "early";
            early.Journal = journal;
            // The lower order moves "early" ahead for starts and updates, but creation still
            // follows the order in which setup added the components.
            early.ExecutionOrder = -10;
        });

        host.Step();
        Assert.Equal(["late.create", "early.create", "early.start", "late.start", "early.update@1", "late.update@1"], journal);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_on_a_later_frame()
    {
        var journal = new List<string>();
        Probe? added = null;
        using var host = new HeadlessHost(scene =>
        {
            var parent = scene.CreateObject("parent").AddComponent<Probe>();
            parent.Journal = journal;
            parent.Label = "parent";
            parent.OnUpdate = p =>
            {
                // Without this guard the parent would add another child on every update.
                if (added is null)
                {
                    // The probe is passed in with its label and journal already set, so its create
                    // callback finds them however soon it runs.
                    added = (Probe)p.Scene.CreateObject("child").AddComponent(new Probe { Label = "child", Journal = journal });
                }
            };
        });

        host.Step();
        Assert.Contains("child.create", journal);
        Assert.DoesNotContain("child.start", journal);
        var afterFirstFrame = journal.Count;

        host.Step();
        // The child's start comes ahead of all updates of the second frame, even its parent's, and
        // its first update follows in that same frame.
        Assert.Equal(["child.start", "parent.update@2", "child.update@2"], journal.Skip(afterFirstFrame));
        Assert.Equal(1, added!.Updates);
    }

    [Fact]
    public void Inactive_objects_neither_start_nor_update_until_shown()
    {
        var journal = new List<string>();
        SceneObject? hidden = null;
        using var host = new HeadlessHost(scene =>
        {
            hidden = scene.CreateObject("hidden");
            // Hidden before the probe is added, so even the create callback is held back.
            hidden.SetActive(false);
            var probe = hidden.AddComponent<Probe>();
            probe.Journal = journal;
        });

        host.Step(3);
        Assert.Empty(journal);
        // Showing the object runs the create callback at once, without a frame. Start and update
        // wait for the next step, which is frame 4 because the three hidden frames counted.
        hidden!.SetActive(true);
        Assert.Equal(["probe.create"], journal);
        host.Step();
        Assert.Equal(["probe.create", "probe.start", "probe.update@4"], journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_component_put_away_before_its_start_starts_once_when_it_comes_back(bool hideObject)
    {
        var journal = new List<string>();
        Probe? probe = null;
        using var host = new HeadlessHost(scene =>
        {
            probe = scene.CreateObject("late").AddComponent<Probe>();
            probe.Journal = journal;
        });

        // Puts the probe away in one of two ways, by hiding its object or by disabling the
        // component; both must give the same result.
        void PutAway(bool away)
        {
            if (hideObject)
            {
                probe!.SceneObject.SetActive(!away);
            }
            else
            {
                probe!.Enabled = !away;
            }
        }

        // Frames 1 to 3 pass with the probe away. It then comes back, leaves and comes back before
        // frame 4, where it starts, and is toggled once more before frame 5. A start queued once
        // per return would show as a second "probe.start".
        PutAway(true);
        host.Step(3);
        PutAway(false);
        PutAway(true);
        PutAway(false);
        host.Step();
        PutAway(true);
        PutAway(false);
        host.Step();

        Assert.Equal(1, journal.Count(l => l == "probe.start"));
        Assert.Equal(["probe.update@4", "probe.update@5"], journal.Where(l => l.StartsWith("probe.update", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_destroyed_object_is_never_touched_again_and_destroying_twice_is_harmless()
    {
        var journal = new List<string>();
        SceneObject? target = null;
        using var host = new HeadlessHost(scene =>
        {
            target = scene.CreateObject("target");
            var probe = target.AddComponent<Probe>();
            probe.Journal = journal;
            // The child shares the journal and the default label, so the two destroy entries
            // expected below are one from each object: destroying the parent takes the child
            // along, and the second Destroy adds nothing.
            scene.CreateObject("child", target).AddComponent<Probe>().Journal = journal;
        });

        host.Step();
        target!.Destroy();
        target.Destroy();
        host.Step(2);

        Assert.Equal(2, journal.Count(l => l == "probe.destroy"));
        Assert.DoesNotContain("probe.update@2", journal);
        Assert.True(target.IsDestroyed);
        Assert.DoesNotContain(target, host.Scene.RootObjects);
        // Inactive objects are included, so a probe that was merely switched off would still be
        // found.
        Assert.Null(host.Scene.FindObjectOfType<Probe>(includeInactive: true));
    }

    [Fact]
    public void Destroy_after_a_delay_waits_game_time()
    {
        SceneObject? target = null;
        using var host = new HeadlessHost(scene => target = scene.CreateObject("target"));
        host.Step();
        // The delay counts from this call, not from the start of the scene. At 60 frames a second
        // 0.5 s is 30 frames: after 29 the object is still there, and the 30th destroys it.
        target!.DestroyAfter(0.5f);

        host.Step(29);
        Assert.False(target.IsDestroyed);
        host.Step();
        Assert.True(target.IsDestroyed);
    }
}
