using Pomelune.Engine;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Pomelune.Desktop;

/// <summary>
/// Which of a frame's leading layers come from a picture composed earlier instead of being drawn
/// item by item. The background (the night and the well) fills the screen nearly twice over with
/// blended pictures every frame while only the bubbles move above it; composed once, it costs one
/// opaque copy a frame. A layer joins the composed picture once it has drawn the same for
/// <see cref="SettleFrames"/> drawn frames in a row, so a layer that moves now and then does not
/// make the picture be composed again and again; the picture is used only while the frame's
/// leading items still draw exactly what it holds, and only when it saves at least
/// <see cref="WorthScreens"/> of filled screens (a copy costs one).
/// </summary>
internal sealed class StillLayers
{
    /// <summary>Drawn frames a layer must stay the same before it is composed.</summary>
    public const int SettleFrames = 30;

    /// <summary>The least fill, in screens, that the composed layers must replace for the copy to pay.</summary>
    public const float WorthScreens = 1.25f;

    private DrawItem[] _composed = [];
    private int _composedCount;
    private Rectangle _composedTarget;
    private DrawItem[] _last = [];
    private int _lastCount;
    private int[] _lastStarts = [];
    private SceneObject?[] _lastRoots = [];
    private int _lastLayers;
    private int[] _stillFor = [];

    /// <summary>How many leading items the composed picture holds; 0 when there is none.</summary>
    public int ComposedCount => _composedCount;

    /// <summary>The composed picture is gone (the device was reset, the target was dropped): compose again before using it.</summary>
    public void Invalidate() => _composedCount = 0;

    /// <summary>
    /// Decides for a frame about to be drawn: how many of <paramref name="list"/>'s leading items
    /// are drawn as the composed picture (0: none), and whether the picture must be composed
    /// from those items first.
    /// </summary>
    public int Plan(DrawList list, out bool compose)
    {
        ArgumentNullException.ThrowIfNull(list);
        var settled = CountSettled(list);
        Remember(list);
        compose = false;

        var valid = _composedCount > 0 && _composedTarget == list.Target && StartsWith(list, _composed, _composedCount);
        if (valid && settled <= _composedCount)
        {
            return _composedCount;
        }

        if (settled > 0 && (valid || FilledScreens(list, settled) >= WorthScreens))
        {
            Compose(list, settled);
            compose = true;
            return settled;
        }

        _composedCount = 0;
        return 0;
    }

    /// <summary>The pixels an item covers inside its clip, as a share of the target; text counts nothing.</summary>
    public static float Fill(in DrawItem item, Rectangle target)
    {
        if (item.Kind != DrawItemKind.Sprite || target.Width <= 0 || target.Height <= 0)
        {
            return 0f;
        }

        var size = item.Size;
        float area;
        if (item.Rotation == 0f)
        {
            var clip = Rectangle.Intersect(item.Clip, target);
            var width = MathF.Min(item.Position.X + size.X, clip.Right) - MathF.Max(item.Position.X, clip.X);
            var height = MathF.Min(item.Position.Y + size.Y, clip.Bottom) - MathF.Max(item.Position.Y, clip.Y);
            area = width > 0f && height > 0f ? width * height : 0f;
        }
        else
        {
            area = MathF.Abs(size.X * size.Y);
        }

        return area / ((float)target.Width * target.Height);
    }

    private static float FilledScreens(DrawList list, int count)
    {
        var screens = 0f;
        for (var i = 0; i < count; i++)
        {
            screens += Fill(list[i], list.Target);
        }

        return screens;
    }

    private static bool StartsWith(DrawList list, DrawItem[] items, int count)
    {
        if (list.Count < count)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            if (!list[i].DrawsAs(items[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Counts each layer's run of unchanged frames against the last drawn frame and returns how many leading items belong to settled layers.</summary>
    private int CountSettled(DrawList list)
    {
        Grow(ref _stillFor, list.LayerCount);
        var settledItems = 0;
        var leading = true;
        for (var layer = 0; layer < list.LayerCount; layer++)
        {
            var same = layer < _lastLayers && SameLayer(list, layer);
            _stillFor[layer] = same ? _stillFor[layer] + 1 : 0;
            leading &= _stillFor[layer] >= SettleFrames;
            if (leading)
            {
                settledItems = list.LayerEnd(layer);
            }
        }

        return settledItems;
    }

    private bool SameLayer(DrawList list, int layer)
    {
        if (!ReferenceEquals(list.LayerRoot(layer), _lastRoots[layer]))
        {
            return false;
        }

        var start = list.LayerStart(layer);
        var end = list.LayerEnd(layer);
        var lastStart = _lastStarts[layer];
        var lastEnd = layer + 1 < _lastLayers ? _lastStarts[layer + 1] : _lastCount;
        if (end - start != lastEnd - lastStart)
        {
            return false;
        }

        for (var i = 0; i < end - start; i++)
        {
            if (!list[start + i].DrawsAs(_last[lastStart + i]))
            {
                return false;
            }
        }

        return true;
    }

    private void Remember(DrawList list)
    {
        Grow(ref _last, list.Count);
        list.Items.CopyTo(_last);
        Array.Clear(_last, list.Count, _lastCount > list.Count ? _lastCount - list.Count : 0);
        _lastCount = list.Count;
        Grow(ref _lastStarts, list.LayerCount);
        Grow(ref _lastRoots, list.LayerCount);
        Array.Clear(_lastRoots);
        for (var layer = 0; layer < list.LayerCount; layer++)
        {
            _lastStarts[layer] = list.LayerStart(layer);
            _lastRoots[layer] = list.LayerRoot(layer);
        }

        _lastLayers = list.LayerCount;
    }

    private void Compose(DrawList list, int count)
    {
        Grow(ref _composed, count);
        Array.Clear(_composed);
        list.Items[..count].CopyTo(_composed);
        _composedCount = count;
        _composedTarget = list.Target;
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size)
        {
            Array.Resize(ref array, Math.Max(size, array.Length * 2));
        }
    }
}
