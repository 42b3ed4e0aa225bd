using Pomelune.Engine;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Pomelune.Desktop;

/// <summary>
/// Everything one frame draws, in order. The list keeps its storage from frame to frame, so a
/// frame of steady play fills it without allocating.
/// </summary>
internal sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[256];
    private int[] _layerStarts = new int[32];
    private SceneObject?[] _layerRoots = new SceneObject?[32];

    /// <summary>The letterboxed game area in back-buffer pixels; empty when there is nothing to draw into.</summary>
    public Rectangle Area { get; internal set; }

    /// <summary>The back buffer's size in pixels.</summary>
    public Rectangle Target { get; internal set; }

    public int Count { get; private set; }

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    public int Sprites { get; private set; }

    public int Strings { get; private set; }

    public ref readonly DrawItem this[int index] => ref _items[index];

    /// <summary>
    /// How many layers the list holds: the floor, then one per root object in draw order. A layer
    /// is the run of items its root drew; a layer that drew nothing is still counted.
    /// </summary>
    public int LayerCount { get; private set; }

    /// <summary>The root object whose subtree drew layer <paramref name="layer"/>; none for the floor.</summary>
    public SceneObject? LayerRoot(int layer) => _layerRoots[layer];

    /// <summary>The index of layer <paramref name="layer"/>'s first item.</summary>
    public int LayerStart(int layer) => _layerStarts[layer];

    /// <summary>The index after layer <paramref name="layer"/>'s last item.</summary>
    public int LayerEnd(int layer) => layer + 1 < LayerCount ? _layerStarts[layer + 1] : Count;

    /// <summary>The items added from now on belong to a new layer, drawn by <paramref name="root"/>.</summary>
    public void BeginLayer(SceneObject? root)
    {
        if (LayerCount == _layerStarts.Length)
        {
            Array.Resize(ref _layerStarts, _layerStarts.Length * 2);
            Array.Resize(ref _layerRoots, _layerRoots.Length * 2);
        }

        _layerStarts[LayerCount] = Count;
        _layerRoots[LayerCount] = root;
        LayerCount++;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Array.Clear(_layerRoots, 0, LayerCount);
        Count = 0;
        LayerCount = 0;
        Sprites = 0;
        Strings = 0;
        Area = Rectangle.Empty;
    }

    public void Add(in DrawItem item)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = item;
        if (item.Kind == DrawItemKind.Text)
        {
            Strings++;
        }
        else
        {
            Sprites++;
        }
    }

    /// <summary>
    /// Whether <paramref name="other"/> puts the same pixels on the screen: the same target, area
    /// and items, in the same order. Which object made an item does not count, only what it draws.
    /// </summary>
    public bool SameAs(DrawList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (Count != other.Count || Area != other.Area || Target != other.Target)
        {
            return false;
        }

        for (var i = 0; i < Count; i++)
        {
            if (!_items[i].DrawsAs(other._items[i]))
            {
                return false;
            }
        }

        return true;
    }
}
