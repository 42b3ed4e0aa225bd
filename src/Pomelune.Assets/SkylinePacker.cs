namespace Pomelune.Assets;

/// <summary>
/// Packs boxes onto one page of a given width, bottom-left first: each box goes where its top
/// comes out lowest, resting on the outline (the skyline) of what was placed before. Unlike rows
/// of shelves it fills the space beside a tall picture with short ones, so pages come out fuller.
/// Every box sits on the 8-pixel grid with a gutter of clear space on each side.
/// </summary>
internal sealed class SkylinePacker
{
    private readonly int _width;
    private readonly int _maxHeight;
    private readonly int _gutter;

    /// <summary>The outline, left to right: each segment's left edge, width and height of what is under it.</summary>
    private readonly List<(int X, int Width, int Y)> _skyline;

    public SkylinePacker(int width, int maxHeight, int gutter)
    {
        _width = width;
        _maxHeight = maxHeight;
        _gutter = gutter;
        _skyline = [(gutter, width - gutter, gutter)];
        UsedWidth = gutter;
        UsedHeight = gutter;
    }

    /// <summary>The page's width so far: the right edge of the rightmost box and its gutter.</summary>
    public int UsedWidth { get; private set; }

    /// <summary>The page's height so far: the bottom edge of the lowest box and its gutter.</summary>
    public int UsedHeight { get; private set; }

    /// <summary>Places a box, or says that it does not fit on the page.</summary>
    public bool TryPlace(int width, int height, out (int X, int Y) at)
    {
        var w = Align(width) + _gutter;
        var h = Align(height) + _gutter;
        var best = -1;
        int bestX = 0, bestY = int.MaxValue;
        for (var i = 0; i < _skyline.Count; i++)
        {
            var x = _skyline[i].X;
            if (x + w > _width)
            {
                break;
            }

            var y = RestingHeight(i, w);
            if (y + h <= _maxHeight && y < bestY)
            {
                best = i;
                bestX = x;
                bestY = y;
            }
        }

        if (best < 0)
        {
            at = default;
            return false;
        }

        Raise(best, bestX, w, bestY + h);
        UsedWidth = Math.Max(UsedWidth, bestX + w);
        UsedHeight = Math.Max(UsedHeight, bestY + h);
        at = (bestX, bestY);
        return true;
    }

    private int Align(int value) => (value + _gutter - 1) / _gutter * _gutter;

    /// <summary>How high a box of width <paramref name="w"/> rests when its left edge is segment <paramref name="first"/>'s.</summary>
    private int RestingHeight(int first, int w)
    {
        var right = _skyline[first].X + w;
        var y = 0;
        for (var i = first; i < _skyline.Count && _skyline[i].X < right; i++)
        {
            y = Math.Max(y, _skyline[i].Y);
        }

        return y;
    }

    /// <summary>Lifts the outline over [x, x + w) to <paramref name="top"/>.</summary>
    private void Raise(int first, int x, int w, int top)
    {
        var right = x + w;
        var i = first;
        while (i < _skyline.Count && _skyline[i].X < right)
        {
            var segment = _skyline[i];
            var segmentRight = segment.X + segment.Width;
            if (segmentRight <= right)
            {
                _skyline.RemoveAt(i);
            }
            else
            {
                // The part of the segment beyond the box stays as it was.
                _skyline[i] = (right, segmentRight - right, segment.Y);
                break;
            }
        }

        _skyline.Insert(first, (x, w, top));

        // Neighbours at the same height become one segment, so wide boxes find room again.
        for (var j = _skyline.Count - 1; j > 0; j--)
        {
            if (_skyline[j - 1].Y == _skyline[j].Y)
            {
                _skyline[j - 1] = (_skyline[j - 1].X, _skyline[j - 1].Width + _skyline[j].Width, _skyline[j].Y);
                _skyline.RemoveAt(j);
            }
        }
    }
}
