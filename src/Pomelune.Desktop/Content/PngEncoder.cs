/*
 * Builds a complete PNG in memory from an image's straight-alpha RGBA bytes. Encode filters the
 * rows and compresses them into one zlib stream, then writes the signature and the header, data
 * and end chunks in the order the format demands. WriteChunk frames each chunk with its length and
 * checksum, using a lookup table built once for the class. Save puts the result in a file,
 * replacing one that exists.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Pomelune.Desktop.Content;

/// <summary>Writes a <see cref="PixelImage"/> as an RGBA PNG: for screenshots and for looking at the made pictures.</summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(PixelImage image)
    {
        byte[] rgba = image.ToStraightAlpha();
        int stride = image.Width * 4;

        using MemoryStream idat = new();
        // This stream must be closed before idat is read: closing writes the last compressed bytes
        // and the zlib checksum.
        using (ZLibStream z = new(idat, CompressionLevel.Optimal, leaveOpen: true))
        {
            byte[] row = new byte[stride + 1];
            for (int y = 0; y < image.Height; y++)
            {
                // Filter "Sub": each byte minus the one a pixel to its left; compresses flat areas well.
                row[0] = 1;
                int start = y * stride;
                for (int i = 0; i < stride; i++)
                {
                    // A row's first pixel has no left neighbour and subtracts 0. Differences wrap
                    // at 256: 10 after 250 is stored as 16, and a decoder gets 10 back from 16 +
                    // 250.
                    byte left = i >= 4 ? rgba[start + i - 4] : (byte)0;
                    row[i + 1] = (byte)(rgba[start + i] - left);
                }

                z.Write(row);
            }
        }

        using MemoryStream png = new();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: deflate compression, the standard filter set, no
        // interlacing.
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", idat.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    public static void Save(PixelImage image, string path) => File.WriteAllBytes(path, Encode(image));

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        byte[] typeBytes = [(byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3]];
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length; the first call's result seeds the
        // second, as if both were one array.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        uint[] table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // One bit of the reflected CRC-32 division; eight of them let Crc handle a whole
                // byte per lookup.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
