/*
 * Clones a template in passes whose order matters. The tree is first copied recursively while a
 * map records which copy stands for which source object or component. Once that map is complete,
 * reflection rewrites the reference fields of each component copy through it. Only then is the new
 * tree attached to its parent or the scene root, its components registered, and their creation
 * triggered.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Pomelune.Engine;

/// <summary>
/// Copies a template object with its children and components. Fields that point at objects or
/// components inside the template are pointed at their copies; lists and arrays are copied so
/// that no two clones share one; delegates bound to template components are bound to the copies.
/// </summary>
internal static class Cloner
{
    private const string CloneSuffix = "(Clone)";
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static SceneObject Clone(Scene scene, SceneObject template, SceneObject? parent)
    {
        // Keys compare by identity, so a component type that defines its own equality cannot be
        // mistaken for another instance.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Copy, SceneObject Owner)>();
        var root = CopyTree(scene, template, map, copies);
        root.Name = template.Name + CloneSuffix;

        // Waits until the whole tree is copied, because a component may refer to a child or
        // sibling that is copied after it.
        foreach (var (copy, _) in copies)
        {
            Remap(copy, map);
        }

        // Place the copy first, then let the scene see its components: creation hooks find it in place.
        (parent?.ChildList ?? scene.RootList).Add(root);
        SetParents(root, parent);
        foreach (var (copy, owner) in copies)
        {
            owner.ComponentList.Add(copy);
            scene.Register(owner, copy, create: false);
        }

        // Runs as a separate pass after all registrations, so a creation hook that looks up
        // another component of the clone finds it already in its owner's list.
        foreach (var (copy, _) in copies)
        {
            scene.CreateIfReady(copy);
        }

        return root;
    }

    /// <summary>
    /// Destroyed components and children are left out, so they get no map entry and a field
    /// pointing at one keeps the old reference. Parent links are not set here; SetParents fills
    /// them in afterwards.
    /// </summary>
    private static SceneObject CopyTree(
        Scene scene, SceneObject source, Dictionary<object, object> map, List<(Component, SceneObject)> copies)
    {
        var copy = new SceneObject(scene, source.Name);
        copy.CopyStateFrom(source);
        map[source] = copy;
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            var componentCopy = component.ShallowCopy();
            componentCopy.ResetForClone();
            // Lets the component drop state it must not share before anything uses the copy; an
            // audio source, for instance, forgets its voice here, or destroying the clone would
            // dispose the template's.
            componentCopy.OnCloned();
            map[component] = componentCopy;
            copies.Add((componentCopy, copy));
        }

        foreach (var child in source.Children)
        {
            if (child.IsDestroyed)
            {
                continue;
            }

            copy.ChildList.Add(CopyTree(scene, child, map, copies));
        }

        return copy;
    }

    private static void SetParents(SceneObject node, SceneObject? parent)
    {
        node.SetParentForClone(parent);
        foreach (var child in node.ChildList)
        {
            SetParents(child, node);
        }
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null)
            {
                continue;
            }

            var replaced = RemapValue(value, map);
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(copy, replaced);
            }
        }
    }

    /// <summary>
    /// Objects outside the template have no map entry and stay shared, as do reference types not
    /// matched here, such as dictionaries. Collections are not entered in the map, so two fields
    /// holding the same list end up with two separate lists.
    /// </summary>
    private static object RemapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate handler:
                return RemapDelegate(handler, map);
            case Array array when array.GetType().GetElementType() is { } elementType && !IsPlainValue(elementType):
                var arrayCopy = (Array)array.Clone();
                for (var i = 0; i < arrayCopy.Length; i++)
                {
                    var item = arrayCopy.GetValue(i);
                    if (item is not null)
                    {
                        arrayCopy.SetValue(RemapValue(item, map), i);
                    }
                }

                return arrayCopy;
            case Array plainArray:
                return plainArray.Clone();
            case IList list when value.GetType() is { IsGenericType: true } listType
                && listType.GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(listType, list.Count)!;
                foreach (var item in list)
                {
                    listCopy.Add(item is null ? null : RemapValue(item, map));
                }

                return listCopy;
            default:
                return value;
        }
    }

    /// <summary>
    /// Rebinds each handler of a multicast delegate separately and keeps their order. With one
    /// handler on a template component and one on an outside object, the first moves to the copy
    /// and the second stays; static handlers have no target and are kept too.
    /// </summary>
    private static Delegate RemapDelegate(Delegate handler, Dictionary<object, object> map)
    {
        var parts = handler.GetInvocationList();
        var changed = false;
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Target is { } target && map.TryGetValue(target, out var mapped))
            {
                parts[i] = Delegate.CreateDelegate(handler.GetType(), mapped, parts[i].Method);
                changed = true;
            }
        }

        return changed ? Delegate.Combine(parts)! : handler;
    }

    /// <summary>
    /// Elements of these types hold no references to remap, so an array of them needs only a plain
    /// clone.
    /// </summary>
    private static bool IsPlainValue(Type type) => type.IsPrimitive || type.IsEnum || type == typeof(string)
        || (type.IsValueType && type.Namespace == "System.Numerics");

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Walks up the base types because reflection does not return a base class's private fields
        // from the derived type. It stops before Component, whose own fields are therefore never
        // remapped.
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Value-type and string fields are skipped, since the shallow copy already carries
                // their values.
                if (!field.FieldType.IsValueType && field.FieldType != typeof(string))
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    });
}
