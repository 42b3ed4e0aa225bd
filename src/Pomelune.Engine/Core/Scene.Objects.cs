namespace Pomelune.Engine;

/// <summary>The scene's registry: making, finding and destroying objects and their components.</summary>
public sealed partial class Scene
{
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        ThrowIfDestroyed();
        var created = new SceneObject(this, name);
        _roots.Add(created);
        if (parent is not null)
        {
            created.SetParent(parent, keepWorldPosition: false);
        }

        return created;
    }

    /// <summary>
    /// Copies <paramref name="template"/> with its children and components under
    /// <paramref name="parent"/>. References inside the template point to the copies; the copy
    /// is named after the template with "(Clone)".
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(template);
        return Cloner.Clone(this, template, parent);
    }

    /// <summary>The first live component of type T, on an active object unless asked otherwise, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed
                && (includeInactive || component.SceneObject.ActiveInHierarchy))
            {
                return match;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed
                && (includeInactive || component.SceneObject.ActiveInHierarchy))
            {
                found.Add(match);
            }
        }

        return found;
    }

    /// <summary>Finds an object by its path of names from a root, such as "Canvas/Menu/Play".</summary>
    public SceneObject? FindByPath(string path)
    {
        var names = path.Split('/');
        SceneObject? node = null;
        foreach (var root in _roots)
        {
            if (root.Name == names[0])
            {
                node = root;
                break;
            }
        }

        for (var i = 1; node is not null && i < names.Length; i++)
        {
            node = node.Find(names[i]);
        }

        return node;
    }

    internal void Register(SceneObject owner, Component component, bool create = true)
    {
        component.Attach(owner, _nextSequence++);
        _components.Add(component);
        if (create)
        {
            CreateIfReady(component);
        }
    }

    internal int RootIndexOf(SceneObject root) => _roots.IndexOf(root);

    internal void DestroyObject(SceneObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        if (target.ActiveInHierarchy)
        {
            target.SetActive(false);
        }

        target.DetachFromParent();
        DestroyTree(target);
        _hasDestroyed = true;

        // Routines of the destroyed components end at the scheduler's next look, even while they wait.
        Scheduler.NoteEnding();
    }

    internal void DestroyObjectAfter(SceneObject target, float seconds)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        Scheduler.After(null, seconds, target.Destroy);
    }

    private void DestroyTree(SceneObject node)
    {
        node.MarkDestroyed();
        foreach (var component in node.ComponentSpan)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            component.MarkDestroyed();
            if (component.IsCreated)
            {
                component.RunDestroy();
            }
        }

        Tweens.KillTweensOf(node);
        foreach (var child in node.ChildSpan.ToArray())
        {
            DestroyTree(child);
        }
    }

    private void FlushDestroyed()
    {
        if (!_hasDestroyed)
        {
            return;
        }

        _hasDestroyed = false;
        _components.RemoveAll(static c => c.IsDestroyed);
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
    }
}
