using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Pomelune.Desktop;

/// <summary>
/// Everything one frame draws, in order. The list keeps its storage from frame to frame, so a
/// frame of steady play fills it without allocating.
/// </summary>
internal sealed class DrawList
{
    private DrawItem[] _items = new DrawItem[256];

    /// <summary>The letterboxed game area in back-buffer pixels; empty when there is nothing to draw into.</summary>
    public Rectangle Area { get; internal set; }

    /// <summary>The back buffer's size in pixels.</summary>
    public Rectangle Target { get; internal set; }

    public int Count { get; private set; }

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    public int Sprites { get; private set; }

    public int Strings { get; private set; }

    public ref readonly DrawItem this[int index] => ref _items[index];

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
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
