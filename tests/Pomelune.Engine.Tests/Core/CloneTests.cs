/*
 * Checks what Scene.Instantiate copies, what it leaves shared and which callbacks the copy gets.
 * Both tests build a template under an inactive "Templates" parent during host setup, so the
 * template stays dormant, then clone it to an active place and compare the two. Holder carries
 * references to remap, while Probe records its callbacks in a journal.
 */
using System.Numerics;

namespace Pomelune.Engine.Tests.Core;

public sealed class CloneTests
{
    /// <summary>
    /// Holds one reference of each kind: a child of the template, itself, an object outside, a list
    /// and a bound delegate.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? child;
        public Holder? self;
        public SceneObject? outside;
        public List<SceneObject> items = [];
        public Action? callback;
        public int hits;

        public void Hit() => hits++;
    }

    [Fact]
    public void References_inside_the_template_point_to_the_copies_and_outside_ones_stay()
    {
        SceneObject? template = null;
        SceneObject? outside = null;
        using var host = new HeadlessHost(scene =>
        {
            outside = scene.CreateObject("outside");
            var templates = scene.CreateObject("Templates");
            templates.SetActive(false);
            template = scene.CreateObject("Bubble", templates);
            template.LocalScale = new Vector3(1.5f, 1.5f, 1f);
            var child = scene.CreateObject("Avatar", template);
            var holder = template.AddComponent<Holder>();
            holder.child = child;
            holder.self = holder;
            holder.outside = outside;
            holder.items.Add(child);
            holder.callback = holder.Hit;
        });

        // The new parent is active, so the copy is active too, although the template still sits
        // under a hidden parent.
        var copy = host.Scene.Instantiate(template!, outside);
        var copied = copy.GetComponent<Holder>()!;
        var original = template!.GetComponent<Holder>()!;

        Assert.Equal("Bubble(Clone)", copy.Name);
        Assert.Equal("Avatar", copy.Find("Avatar")!.Name);
        Assert.Same(copy.Find("Avatar"), copied.child);
        Assert.Same(copied, copied.self);
        Assert.Same(outside, copied.outside);
        Assert.NotSame(original.items, copied.items);
        Assert.Same(copy.Find("Avatar"), copied.items[0]);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), copy.LocalScale);
        Assert.True(copy.ActiveInHierarchy);

        // The delegate was bound to the template's holder. Had it been copied as it was, the
        // counts would be (1, 0).
        copied.callback!();
        Assert.Equal((0, 1), (original.hits, copied.hits));
    }

    [Fact]
    public void A_clone_under_an_active_parent_is_created_and_started_like_any_object()
    {
        var journal = new List<string>();
        SceneObject? template = null;
        using var host = new HeadlessHost(scene =>
        {
            var templates = scene.CreateObject("Templates");
            templates.SetActive(false);
            template = scene.CreateObject("T", templates);
            template.AddComponent<Probe>().Journal = journal;
        });

        var copy = host.Scene.Instantiate(template!);
        var copied = copy.GetComponent<Probe>()!;
        // The journal list is copied like any other, so the clone writes to its own.
        Assert.Equal(["probe.create"], copied.Journal);
        host.Step();
        Assert.Equal(["probe.create", "probe.start", "probe.update@1"], copied.Journal);
        Assert.Empty(journal);
    }
}
