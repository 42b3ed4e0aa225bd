using System.Text;

namespace Pomelune.Engine;

/// <summary>
/// Where a callback that threw is reported: one error line naming the object and the component
/// (or the handler), then the frame goes on. One faulty piece of behaviour must never stop the game.
/// </summary>
internal static class Faults
{
    /// <summary>A component's own callback (Start, Update, OnDestroy ...), a routine or a delayed call it asked for.</summary>
    public static void Report(Exception error, Component component, string callback)
    {
        var log = component.SceneObjectOrNull?.Scene.Log ?? Log.Active;
        log.Error($"{callback} of {component.GetType().Name} on \"{PathOf(component.SceneObjectOrNull)}\" threw {Describe(error)}");
    }

    /// <summary>
    /// A handler of an event or a widget, or work posted to the main thread, named by its target.
    /// Logged to the handler's scene, else <paramref name="scene"/>, else the scene whose frame runs.
    /// </summary>
    public static void Report(Exception error, Delegate handler, string what, Scene? scene = null)
    {
        if (handler.Target is Component component)
        {
            Report(error, component, $"{what} handler {handler.Method.Name}");
            return;
        }

        var log = (scene ?? Scene.Running)?.Log ?? Log.Active;
        log.Error($"{what} handler {handler.Method.DeclaringType?.Name}.{handler.Method.Name} threw {Describe(error)}");
    }

    /// <summary>A callback tied to an object rather than a component (a tween's step or completion).</summary>
    public static void Report(Exception error, SceneObject owner, Delegate handler, string what)
    {
        if (handler.Target is Component component)
        {
            Report(error, component, what);
            return;
        }

        owner.Scene.Log.Error(
            $"{what} of \"{PathOf(owner)}\" ({handler.Method.DeclaringType?.Name}.{handler.Method.Name}) threw {Describe(error)}");
    }

    internal static string PathOf(SceneObject? node)
    {
        if (node is null)
        {
            return "(no object)";
        }

        var path = new StringBuilder(node.Name);
        for (var parent = node.Parent; parent is not null; parent = parent.Parent)
        {
            path.Insert(0, '/').Insert(0, parent.Name);
        }

        return path.ToString();
    }

    private static string Describe(Exception error) => $"{error.GetType().Name}: {error.Message}{Environment.NewLine}{error.StackTrace}";
}
