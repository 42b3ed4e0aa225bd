namespace Pomelune.Content;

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

    public int Width { get; }

    public int Height { get; }

    public IReadOnlyList<byte[]> Levels => _levels;

    /// <summary>Lets go of the pixels once they are on the graphics card.</summary>
    public void Release() => _levels.Clear();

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
