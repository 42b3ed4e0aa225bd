using System.Globalization;
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Makes bubble objects from the bubble template and disposes of them. Every request makes a new
/// object, and every object made is remembered until it is destroyed, so that a reset of the board
/// can destroy them all at once, including the merged-away ones still waiting for their delayed
/// destruction.
/// </summary>
public sealed class ObjectPool : Component
{
    /// <summary>Marks the pool's own objects in their names; a recycled object without it is only hidden.</summary>
    public const string PooledMarker = "pooled#";

    /// <summary>How long a recycled object stays hidden before it is destroyed.</summary>
    public const float RecycleDelay = 5f;

    private static readonly Vector3 s_bubbleScale = new(BoardRules.BubbleScale, BoardRules.BubbleScale, 1f);

    /// <summary>Parent of every object the pool makes (the board's bubble container).</summary>
    public SceneObject? myObjectContainer;

    /// <summary>The object copied for each request: a bubble with its <see cref="Bubble"/>.</summary>
    public SceneObject? myObjectTemplate;

    /// <summary>Every object made since the last <see cref="InitializePool"/>, the latest on top.</summary>
    public Stack<SceneObject> pooledObjects = new();

    /// <summary>Serial number of the next object made; never goes back.</summary>
    public int nextId = 1;

    private const int MinimumForgetAt = 128;
    private int _forgetAt = MinimumForgetAt;

    public void InitializePool() => pooledObjects = new Stack<SceneObject>();

    /// <summary>A new, active object; the caller places and styles it.</summary>
    public SceneObject Instantiate()
    {
        var made = AddNewObject();
        made.SetActive(true);
        return made;
    }

    /// <summary>Hides the object at once; the pool's own objects are destroyed a little later.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The board recycles through its pool, whatever the pool keeps.")]
    public void Recycle(SceneObject myObject)
    {
        ArgumentNullException.ThrowIfNull(myObject);
        myObject.SetActive(false);
        if (myObject.Name.Contains(PooledMarker, StringComparison.Ordinal))
        {
            myObject.DestroyAfter(RecycleDelay);
        }
    }

    /// <summary>Destroys, at once, every object made since the pool was last prepared.</summary>
    public void HardDestroyAll()
    {
        var count = pooledObjects.Count;
        for (var i = 0; i < count; i++)
        {
            var made = GetAvaibleObject();
            if (!made.IsDestroyed)
            {
                made.Destroy();
            }
        }
    }

    public SceneObject AddNewObject()
    {
        var template = myObjectTemplate ?? throw new InvalidOperationException("The pool has no template to copy.");

        // Copied beside the template, under its hidden parent: the copy must not enter physics
        // or start before the board has placed it.
        var made = Scene.Instantiate(template, template.Parent);
        made.Name = made.Name + " (" + PooledMarker + nextId.ToString(CultureInfo.InvariantCulture) + ")";
        nextId++;
        made.SetActive(false);
        made.LocalScale = s_bubbleScale;
        made.LocalRotation = Quaternion.Identity;
        made.SetParent(myObjectContainer, keepWorldPosition: true);
        ForgetDestroyed();
        pooledObjects.Push(made);
        return made;
    }

    /// <summary>
    /// Drops the objects whose delayed destruction has come, keeping the order of the rest. Done
    /// each time the stack doubles, so a long session keeps only what may still need destroying.
    /// </summary>
    private void ForgetDestroyed()
    {
        if (pooledObjects.Count < _forgetAt)
        {
            return;
        }

        var kept = new List<SceneObject>(pooledObjects.Count);
        foreach (var made in pooledObjects)
        {
            if (!made.IsDestroyed)
            {
                kept.Add(made);
            }
        }

        pooledObjects.Clear();
        for (var i = kept.Count - 1; i >= 0; i--)
        {
            pooledObjects.Push(kept[i]);
        }

        _forgetAt = Math.Max(MinimumForgetAt, 2 * pooledObjects.Count);
    }

    public SceneObject GetAvaibleObject() => pooledObjects.Pop();

    protected override void Start() => InitializePool();
}
