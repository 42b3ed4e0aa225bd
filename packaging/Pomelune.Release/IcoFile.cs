using System.Buffers.Binary;

namespace Pomelune.Release;

/// <summary>
/// Writes a Windows icon file: a directory of images, the small ones as 32-bit bitmaps (which
/// every part of Windows reads) and the 256-pixel one as PNG (as Windows keeps its large icons).
/// </summary>
internal static class IcoFile
{
    /// <summary>The sizes the file holds: what Explorer, the taskbar and the title bar pick from.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    private const int DirectorySize = 6;
    private const int EntrySize = 16;
    private const int BitmapHeaderSize = 40;

    public static byte[] Write(IconSet icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        var images = Sizes.Select(size => (Size: size, Bytes: size >= 256 ? icon.Png(size) : Bitmap(size, icon.Bgra(size)))).ToList();
        var file = new byte[DirectorySize + (EntrySize * images.Count) + images.Sum(i => i.Bytes.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        var offset = DirectorySize + (EntrySize * images.Count);
        for (var i = 0; i < images.Count; i++)
        {
            var (size, bytes) = images[i];
            var entry = span[(DirectorySize + (EntrySize * i))..];
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)bytes.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            bytes.CopyTo(span[offset..]);
            offset += bytes.Length;
        }

        return file;
    }

    /// <summary>A device-independent bitmap as icons keep it: rows bottom up, then an all-clear mask (the alpha channel decides).</summary>
    private static byte[] Bitmap(int size, byte[] bgra)
    {
        var maskRow = ((size + 31) / 32) * 4;
        var bytes = new byte[BitmapHeaderSize + bgra.Length + (maskRow * size)];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, BitmapHeaderSize);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], size * 2); // the colour rows and the mask's
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[14..], 32);
        BinaryPrimitives.WriteUInt32LittleEndian(span[20..], (uint)(bgra.Length + (maskRow * size)));
        var row = size * 4;
        for (var y = 0; y < size; y++)
        {
            bgra.AsSpan((size - 1 - y) * row, row).CopyTo(span[(BitmapHeaderSize + (y * row))..]);
        }

        return bytes;
    }

    /// <summary>
    /// The sizes of the icon file's images whose bytes do not appear in <paramref name="executable"/>:
    /// a Windows executable keeps each image of its icon as a resource, byte for byte.
    /// </summary>
    public static IReadOnlyList<int> ImagesMissingFrom(byte[] ico, byte[] executable)
    {
        ArgumentNullException.ThrowIfNull(ico);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        List<int> missing = [];
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(DirectorySize + (EntrySize * i));
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            if (executable.AsSpan().IndexOf(ico.AsSpan(offset, length)) < 0)
            {
                missing.Add(size);
            }
        }

        return missing;
    }
}
