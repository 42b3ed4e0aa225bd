using StbImageSharp;

namespace Pomelune.Desktop.Tests.Window;

/// <summary>A PNG the game saved, decoded for looking at its pixels.</summary>
public sealed class Screenshot
{
    private readonly ImageResult _image;

    public Screenshot(string path) =>
        _image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    public int Width => _image.Width;

    public int Height => _image.Height;

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var i = ((y * _image.Width) + x) * 4;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    /// <summary>How many different colours a rectangle holds: a drawn scene has many, an empty area one.</summary>
    public int DistinctColours(int left, int top, int width, int height, int step = 2)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (var y = top; y < top + height; y += step)
        {
            for (var x = left; x < left + width; x += step)
            {
                seen.Add(Pixel(x, y));
            }
        }

        return seen.Count;
    }
}
