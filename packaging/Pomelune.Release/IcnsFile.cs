using System.Buffers.Binary;
using System.Text;

namespace Pomelune.Release;

/// <summary>
/// Writes a macOS icon file: PNG images under the type codes the Finder and the Dock read, from
/// 16 pixels to 512 at twice the density (1024 is left out: the icon is painted at 256).
/// </summary>
internal static class IcnsFile
{
    /// <summary>Each type code and its image's size in pixels.</summary>
    public static readonly (string Type, int Size)[] Entries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    private const int HeaderSize = 8;

    public static byte[] Write(IconSet icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        var pngs = new Dictionary<int, byte[]>();
        foreach (var (_, size) in Entries)
        {
            if (!pngs.ContainsKey(size))
            {
                pngs[size] = icon.Png(size);
            }
        }

        var length = HeaderSize + Entries.Sum(e => HeaderSize + pngs[e.Size].Length);
        var file = new byte[length];
        var span = file.AsSpan();
        Encoding.ASCII.GetBytes("icns", span);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)length);
        var offset = HeaderSize;
        foreach (var (type, size) in Entries)
        {
            var png = pngs[size];
            Encoding.ASCII.GetBytes(type, span[offset..]);
            BinaryPrimitives.WriteUInt32BigEndian(span[(offset + 4)..], (uint)(HeaderSize + png.Length));
            png.CopyTo(span[(offset + HeaderSize)..]);
            offset += HeaderSize + png.Length;
        }

        return file;
    }
}
