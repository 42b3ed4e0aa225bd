namespace Pomelune.Assets;

/// <summary>One page of the picture atlas on the CPU: premultiplied RGBA for every mip level, largest first.</summary>
public sealed class AtlasPage
{
    private readonly List<byte[]> _levels;

    public AtlasPage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _levels = [new byte[width * height * 4]];
    }

    /// <summary>A page around full-size pixels made earlier (read from a page file).</summary>
    public AtlasPage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException("The pixels do not match the page's size.", nameof(pixels));
        }

        Width = width;
        Height = height;
        _levels = [pixels];
    }

    /// <summary>A page with every mip level made earlier (read from a page file).</summary>
    public AtlasPage(int width, int height, IReadOnlyList<byte[]> levels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Count != LevelCount(width, height) || levels.Select((l, i) => l.Length != LevelBytes(width, height, i)).Any(wrong => wrong))
        {
            throw new ArgumentException("The levels do not match the page's size.", nameof(levels));
        }

        Width = width;
        Height = height;
        _levels = [.. levels];
    }

    public int Width { get; }

    public int Height { get; }

    public IReadOnlyList<byte[]> Levels => _levels;

    /// <summary>Lets go of the pixels once they are on the graphics card.</summary>
    public void Release() => _levels.Clear();

    /// <summary>How many levels a full chain has, down to a single pixel: as many as the graphics card makes room for.</summary>
    public static int LevelCount(int width, int height)
    {
        var count = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            count++;
        }

        return count;
    }

    /// <summary>The size of one level: each side halved per level, never below one pixel.</summary>
    public static (int Width, int Height) LevelSize(int width, int height, int level)
    {
        for (var i = 0; i < level; i++)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }

        return (width, height);
    }

    private static int LevelBytes(int width, int height, int level)
    {
        var (w, h) = LevelSize(width, height, level);
        return w * h * 4;
    }

    /// <summary>Fills in every smaller level from the full-size one, down to a single pixel.</summary>
    public void MakeMipLevels()
    {
        _levels.RemoveRange(1, _levels.Count - 1);
        int width = Width, height = Height;
        var pixels = _levels[0];
        while (width > 1 || height > 1)
        {
            pixels = MipChain.Halve(pixels, width, height, out width, out height);
            _levels.Add(pixels);
        }
    }
}
