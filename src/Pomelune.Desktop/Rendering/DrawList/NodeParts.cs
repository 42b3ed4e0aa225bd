/*
 * Walks an object's component list once and gathers the parts that matter for drawing into one
 * immutable value, a snapshot that does not follow components added or destroyed afterwards.
 */
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>The components of one object that decide how it draws: the first live one of each kind, as a component lookup finds it.</summary>
internal readonly record struct NodeParts(Animator? Animator, UiRect? Rect, Button? Button, TextLabel? Label, ParticleBurst? Burst, VerticalList? List)
{
    public static NodeParts Of(SceneObject node)
    {
        Animator? animator = null;
        UiRect? rect = null;
        Button? button = null;
        TextLabel? label = null;
        ParticleBurst? burst = null;
        VerticalList? list = null;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // Skipped before the switch, so a destroyed component cannot take the slot of a live
            // one of its kind further down the list.
            if (component.IsDestroyed)
            {
                continue;
            }

            switch (component)
            {
                case Animator a:
                    // Assigns only while the slot is null, so list order decides: with live
                    // animators at 1 and 3, the one at 1 stays.
                    animator ??= a;
                    break;
                case UiRect r:
                    rect ??= r;
                    break;
                case Button b:
                    button ??= b;
                    break;
                case TextLabel t:
                    label ??= t;
                    break;
                case ParticleBurst p:
                    burst ??= p;
                    break;
                case VerticalList l:
                    list ??= l;
                    break;
            }
        }

        // A kind with no live component is left null here.
        return new NodeParts(animator, rect, button, label, burst, list);
    }
}
