namespace Pomelune.Engine;

/// <summary>
/// The order in which the scene is drawn, shared by the renderer and the UI's touch hit test.
/// Roots draw by ascending sort key (a root's <see cref="Canvas.SortOrder"/>, 0 for a root without
/// a canvas), equal keys in the scene's root order; below a root, an object before its children,
/// children in child order, depth first; hidden objects and their subtrees are skipped.
/// Later draws lie on top.
/// </summary>
public static class DrawOrder
{
    /// <summary>The sort key of a root object.</summary>
    public static int SortKey(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        return root.GetComponent<Canvas>()?.SortOrder ?? 0;
    }

    /// <summary>Fills <paramref name="into"/> with the scene's shown roots in draw order, first drawn first. Reuse the list: nothing is allocated once it has grown.</summary>
    public static void CollectRoots(Scene scene, List<SceneObject> into)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveInHierarchy)
            {
                continue;
            }

            // Insertion sort: stable, and the roots are almost always in order already.
            var key = SortKey(root);
            var at = into.Count;
            while (at > 0 && SortKey(into[at - 1]) > key)
            {
                at--;
            }

            into.Insert(at, root);
        }
    }
}
