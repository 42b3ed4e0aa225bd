/*
 * Builds a whole wave file in memory and takes one apart again. Encode writes a fixed header
 * followed by the sample bytes, while Decode walks the chunks one by one, so it also accepts files
 * with extra chunks between the format and the samples. The format chunk has to come before the
 * data chunk, because the samples are taken only once a valid format has been seen.
 */
using System.Buffers.Binary;
using System.Text;

namespace Pomelune.Assets;

/// <summary>
/// Reads and writes the game's sounds as plain RIFF WAVE files: mono, signed 16-bit PCM. Only that
/// one form is read; anything else is refused, so a damaged file never plays as noise.
/// </summary>
public static class WaveFile
{
    public const string Extension = ".wav";

    /// <summary>
    /// 12 bytes of RIFF and WAVE tags, 24 for the format chunk with its own header, and 8 for the
    /// data chunk's header.
    /// </summary>
    private const int HeaderSize = 44;

    public static byte[] Encode(PcmSound sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        var data = sound.ToBytes();
        var file = new byte[HeaderSize + data.Length];
        Span<byte> h = file;
        Encoding.ASCII.GetBytes("RIFF", h[0..4]);
        // The RIFF size leaves out its own tag and size field: 200 data bytes make a 244-byte file
        // and a stored size of 236.
        BinaryPrimitives.WriteInt32LittleEndian(h[4..8], 36 + data.Length);
        Encoding.ASCII.GetBytes("WAVE", h[8..12]);
        Encoding.ASCII.GetBytes("fmt ", h[12..16]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..20], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..22], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..24], 1);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..28], sound.SampleRate);
        // Bytes per second: one channel at two bytes a sample, which is also the block size of 2
        // below.
        BinaryPrimitives.WriteInt32LittleEndian(h[28..32], sound.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..34], 2);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..36], 16);
        Encoding.ASCII.GetBytes("data", h[36..40]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..44], data.Length);
        data.CopyTo(file, HeaderSize);
        return file;
    }

    /// <exception cref="InvalidDataException">The bytes are not a mono 16-bit PCM wave.</exception>
    public static PcmSound Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[0..4].SequenceEqual("RIFF"u8) || !file[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("Not a wave file.");
        }

        var sampleRate = 0;
        var format = false;
        var at = 12;
        // Each pass needs a full 8-byte chunk header; fewer bytes left over at the end are
        // ignored.
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(at + 4, 4));
            var body = at + 8;
            if (size < 0 || body + size > file.Length)
            {
                throw new InvalidDataException("The wave file is cut short.");
            }

            // A format chunk under 16 bytes is stepped over like an unknown one, which leaves the
            // format unset.
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                var f = file.Slice(body, size);
                if (BinaryPrimitives.ReadInt16LittleEndian(f[0..2]) != 1 || BinaryPrimitives.ReadInt16LittleEndian(f[2..4]) != 1
                    || BinaryPrimitives.ReadInt16LittleEndian(f[14..16]) != 16)
                {
                    throw new InvalidDataException("The wave file is not mono 16-bit PCM.");
                }

                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(f[4..8]);
                // A rate of zero or less keeps the data chunk from being accepted, so such a file
                // ends in the last exception.
                format = sampleRate > 0;
            }
            else if (id.SequenceEqual("data"u8) && format)
            {
                // An odd last byte is dropped by the division.
                var samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(file.Slice(body + (2 * i), 2));
                }

                return new PcmSound(sampleRate, samples);
            }

            // Chunks start on even offsets, so an odd size is followed by one padding byte: a size
            // of 5 moves on by 6.
            at = body + size + (size & 1);
        }

        throw new InvalidDataException("The wave file has no format or no samples.");
    }
}
