using System.Runtime.InteropServices;

namespace Pomelune.Assets;

/// <summary>
/// Halves a premultiplied RGBA picture with a 2x2 box filter, for the smaller mip levels. A bubble
/// painted at 256 pixels and drawn at 60 stays smooth instead of shimmering. Averaging
/// premultiplied colour is the right average: transparent edges do not turn dark.
/// </summary>
public static class MipChain
{
    /// <summary>Below this many output pixels one thread is quicker than sharing the rows out.</summary>
    private const int ParallelThreshold = 64 * 1024;

    /// <summary>The next level down: each side halved (at least 1), odd edges clamped; each channel rounded to nearest.</summary>
    public static byte[] Halve(byte[] pixels, int width, int height, out int newWidth, out int newHeight)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
        newWidth = w;
        newHeight = h;
        var result = new byte[w * h * 4];
        if (w * h >= ParallelThreshold)
        {
            Parallel.For(0, h, y => HalveRow(pixels, width, height, result, w, y));
        }
        else
        {
            for (var y = 0; y < h; y++)
            {
                HalveRow(pixels, width, height, result, w, y);
            }
        }

        return result;
    }

    private static void HalveRow(byte[] pixels, int width, int height, byte[] result, int newWidth, int y)
    {
        var source = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        var target = MemoryMarshal.Cast<byte, uint>(result.AsSpan());
        var row0 = Math.Min(y * 2, height - 1) * width;
        var row1 = Math.Min((y * 2) + 1, height - 1) * width;
        var output = y * newWidth;
        for (var x = 0; x < newWidth; x++)
        {
            var x0 = Math.Min(x * 2, width - 1);
            var x1 = Math.Min((x * 2) + 1, width - 1);
            uint a = source[row0 + x0], b = source[row0 + x1], c = source[row1 + x0], d = source[row1 + x1];

            // Two channels at a time, each in 16 bits, so four of them add up without carrying over.
            const uint mask = 0x00FF00FFu;
            const uint half = 0x00020002u;
            var even = ((a & mask) + (b & mask) + (c & mask) + (d & mask) + half) >> 2;
            var odd = (((a >> 8) & mask) + ((b >> 8) & mask) + ((c >> 8) & mask) + ((d >> 8) & mask) + half) >> 2;
            target[output + x] = (even & mask) | ((odd & mask) << 8);
        }
    }
}
