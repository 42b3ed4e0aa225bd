/*
 * Checks that a copied widget shares no mutable list with its template or with another copy. The
 * scene callback builds a list container and a hidden holder with a button template and a particle
 * effect. The test then instantiates copies, adds to a list on one of them and looks at the
 * others. One host step at the end lays the copies out, so the positions are asserted only after
 * it.
 */
using System.Numerics;

namespace Pomelune.Engine.Tests.Ui;

public sealed class WidgetCloneTests
{
    [Fact]
    public void Clones_of_widgets_keep_their_own_lists_and_their_own_arrangement()
    {
        SceneObject template = null!, effect = null!, container = null!;
        var templateClicks = 0;
        using var host = new HeadlessHost(scene =>
        {
            var canvas = UiFixture.Canvas(scene);
            container = UiFixture.Element(canvas, "Ranks", new Vector2(0f, 0f), new Vector2(400f, 800f));
            container.AddComponent<VerticalList>();
            var holder = scene.CreateObject("Templates", canvas);
            holder.SetActive(false);
            template = UiFixture.Element(holder, "RankItem", Vector2.Zero, new Vector2(400f, 100f));
            var button = template.AddComponent<Button>();
            button.AddListener(() => templateClicks++);
            template.AddComponent<Animator>().AddState("Show", new PopClip());
            effect = scene.CreateObject("Sparkle", holder);
            effect.AddComponent(new ParticleBurst { Colors = [Color.White] });
        });

        var first = host.Scene.Instantiate(template, container);
        var second = host.Scene.Instantiate(template, container);

        var clonedButton = first.GetComponent<Button>()!;
        clonedButton.AddListener(() => { });
        Assert.Single(template.GetComponent<Button>()!.Listeners);
        // Two listeners are the one copied from the template and the one just added; the template
        // still holds its own one.
        Assert.Equal(2, clonedButton.Listeners.Count);

        var clonedAnimator = first.GetComponent<Animator>()!;
        clonedAnimator.AddState("Hide", new FadeClip(1f, 0f));
        Assert.Single(template.GetComponent<Animator>()!.States);
        Assert.Single(second.GetComponent<Animator>()!.States);

        host.Scene.Instantiate(effect).GetComponent<ParticleBurst>()!.Colors.Add(Color.Black);
        Assert.Single(effect.GetComponent<ParticleBurst>()!.Colors);

        // The copies live in the list: it stacks them and counts them, the hidden template not.
        host.Step();
        // Two copies of height 100 give 200. In a list 800 high, measured from its centre, the top
        // is at 400, so the first copy is centred at 400 - 50 = 350 and the second 100 lower, at
        // 250.
        Assert.Equal(200f, container.GetComponent<VerticalList>()!.ContentHeight);
        Assert.Equal(new Vector3(0f, 350f, 0f), first.LocalPosition);
        Assert.Equal(new Vector3(0f, 250f, 0f), second.LocalPosition);
    }
}
