using System.Numerics;
using System.Runtime.InteropServices;

namespace Pomelune.Engine;

/// <summary>
/// A node of the scene: a name, an active flag, a place in the hierarchy, a transform
/// (local position, rotation as a quaternion, scale) and its components.
/// </summary>
public sealed class SceneObject
{
    // Made on first use: most objects are leaves, and every list made up front sits in memory
    // between one object's components and the next, which the frame walks through.
    private List<SceneObject>? _children;
    private List<Component>? _components;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        ActiveInHierarchy = true;
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children ?? (IReadOnlyList<SceneObject>)[];

    public int ChildCount => _children?.Count ?? 0;

    public IReadOnlyList<Component> Components => _components ?? (IReadOnlyList<Component>)[];

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Marked to outlive a change of scene. The game has one scene, so this is only recorded.</summary>
    public bool KeepAcrossScenes { get; set; }

    /// <summary>Grows whenever the transform is written; lets physics notice moves made by the game.</summary>
    public int TransformVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            TransformVersion++;
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            TransformVersion++;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            TransformVersion++;
        }
    }

    /// <summary>Position in world units.</summary>
    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in world terms.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>The product of the scales up the hierarchy (exact while nothing is rotated off the view axis).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale)
                * Matrix4x4.CreateFromQuaternion(_localRotation)
                * Matrix4x4.CreateTranslation(_localPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var point = Vector3.Transform(local * _localScale, _localRotation) + _localPosition;
        return Parent is null ? point : Parent.TransformPoint(point);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var point = Parent is null ? world : Parent.InverseTransformPoint(world);
        point = Vector3.Transform(point - _localPosition, Quaternion.Inverse(_localRotation));
        return SafeDivide(point, _localScale);
    }

    public int SiblingIndex
    {
        get => Parent is null ? Scene.RootIndexOf(this) : Parent.ChildList.IndexOf(this);
        set
        {
            var siblings = Parent is null ? Scene.RootList : Parent.ChildList;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public SceneObject GetChild(int index) => (_children ?? throw new ArgumentOutOfRangeException(nameof(index)))[index];

    /// <summary>The first direct child with this exact name.</summary>
    public SceneObject? Find(string childName)
    {
        foreach (var child in ChildSpan)
        {
            if (child.Name == childName)
            {
                return child;
            }
        }

        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (none: to the scene's roots), last among
    /// its new siblings. With <paramref name="keepWorldPosition"/> it stays where it is on screen.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent || IsDestroyed)
        {
            return;
        }

        if (parent is not null && (parent.Scene != Scene || IsSelfOrAncestorOf(parent)))
        {
            throw new InvalidOperationException($"Cannot put '{Name}' under '{parent.Name}'.");
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        DetachFromParent();
        Parent = parent;
        (parent is null ? Scene.RootList : parent.ChildList).Add(this);

        if (keepWorldPosition)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            LocalScale = parent is null ? worldScale : SafeDivide(worldScale, parent.LossyScale);
        }

        TransformVersion++;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component made by the caller (a scene builder sets its fields first).</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        ComponentList.Add(component);
        Scene.Register(this, component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in ComponentSpan)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in ChildSpan)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys the object, its components and its children now. Destroying twice is harmless.</summary>
    public void Destroy() => Scene.DestroyObject(this);

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time, unless it is gone by then.</summary>
    public void DestroyAfter(float seconds) => Scene.DestroyObjectAfter(this, seconds);

    public override string ToString() => Name;

    /// <summary>The components, the list made if there is none yet: for adding.</summary>
    internal List<Component> ComponentList => _components ??= [];

    /// <summary>The children, the list made if there is none yet: for adding and reordering.</summary>
    internal List<SceneObject> ChildList => _children ??= [];

    /// <summary>The components as they stand, without making a list; a snapshot is needed where callbacks may add.</summary>
    internal ReadOnlySpan<Component> ComponentSpan => CollectionsMarshal.AsSpan(_components);

    internal ReadOnlySpan<SceneObject> ChildSpan => CollectionsMarshal.AsSpan(_children);

    internal void SetParentForClone(SceneObject? parent)
    {
        Parent = parent;
        ActiveInHierarchy = _activeSelf && (parent?.ActiveInHierarchy ?? true);
    }

    internal void CopyStateFrom(SceneObject template)
    {
        _localPosition = template._localPosition;
        _localRotation = template._localRotation;
        _localScale = template._localScale;
        _activeSelf = template._activeSelf;
        KeepAcrossScenes = template.KeepAcrossScenes;
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
    }

    internal void DetachFromParent()
    {
        if (Parent is null)
        {
            Scene.RootList.Remove(this);
        }
        else
        {
            Parent._children?.Remove(this);
        }
    }

    internal void RefreshActiveInHierarchy()
    {
        var active = !IsDestroyed && _activeSelf && (Parent?.ActiveInHierarchy ?? true);
        if (active == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = active;
        Scene.OnActiveChanged(this, active);
        foreach (var child in ChildSpan.ToArray())
        {
            child.RefreshActiveInHierarchy();
        }
    }

    private bool IsSelfOrAncestorOf(SceneObject other)
    {
        for (var node = other; node is not null; node = node.Parent)
        {
            if (node == this)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector3 SafeDivide(Vector3 value, Vector3 by) => new(
        by.X == 0 ? 0 : value.X / by.X,
        by.Y == 0 ? 0 : value.Y / by.Y,
        by.Z == 0 ? 0 : value.Z / by.Z);
}
