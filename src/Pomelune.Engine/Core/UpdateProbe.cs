using System.Collections.Concurrent;
using System.Reflection;

namespace Pomelune.Engine;

/// <summary>Tells which component types have an update of their own, so the frame skips the rest.</summary>
internal static class UpdateProbe
{
    private static readonly ConcurrentDictionary<Type, bool> s_overrides = new();

    public static bool Overrides(Type type) => s_overrides.GetOrAdd(type, static t =>
    {
        var method = t.GetMethod(
            "Update",
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            binder: null,
            Type.EmptyTypes,
            modifiers: null);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component)
            && method.DeclaringType != typeof(Component);
    });
}
