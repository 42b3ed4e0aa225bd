using System.Buffers.Binary;
using System.Text;

namespace Pomelune.Tests.Reliability;

/// <summary>
/// Damages a good save file the ways a disk, a crash or a curious player does: flipped bits, a
/// cut tail, stray bytes, a length field grown huge, one record's kind swapped for another, a
/// reference pointed back at its own parent, nesting deep enough to run a naive reader's stack
/// out. Each mutation is chosen and applied from one seed, so a failure can be replayed.
/// Shared by the tests (a few hundred cases) and the soak tool (tens of thousands).
/// </summary>
public static class FileMutator
{
    /// <summary>The record kinds of the binary board format (0 to 17, 18 to 21 unused).</summary>
    private const int RecordKinds = 18;

    public static readonly string[] Kinds =
    [
        "bit flips", "truncation", "insertion", "huge length", "swapped record type",
        "cyclic reference", "deep nesting", "empty file",
    ];

    /// <summary>Kind name and damaged bytes for seed <paramref name="seed"/>; <paramref name="text"/> files get text-shaped damage too.</summary>
    public static (string Kind, byte[] Bytes) Mutate(byte[] good, int seed, bool text)
    {
        var random = new Random(seed);
        var kind = Kinds[random.Next(Kinds.Length)];
        var bytes = kind switch
        {
            "bit flips" => FlipBits(good, random),
            "truncation" => good[..random.Next(good.Length)],
            "insertion" => Insert(good, random),
            "huge length" => text ? HugeNumber(good, random) : HugeLength(good, random),
            "swapped record type" => text ? SwapToken(good, random) : SwapRecordType(good, random),
            "cyclic reference" => text ? Duplicate(good, random) : CyclicReference(good, random),
            "deep nesting" => text ? DeepJson(random) : DeepArrays(random),
            _ => [],
        };
        return (kind, bytes);
    }

    private static byte[] FlipBits(byte[] good, Random random)
    {
        var bytes = (byte[])good.Clone();
        for (var i = random.Next(1, 9); i > 0; i--)
        {
            bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        }

        return bytes;
    }

    private static byte[] Insert(byte[] good, Random random)
    {
        var at = random.Next(good.Length + 1);
        var extra = new byte[random.Next(1, 64)];
        random.NextBytes(extra);
        return [.. good[..at], .. extra, .. good[at..]];
    }

    /// <summary>A 32-bit field somewhere made huge or negative: array lengths, string lengths, counts.</summary>
    private static byte[] HugeLength(byte[] good, Random random)
    {
        if (good.Length < 4)
        {
            return FlipBits(good, random);
        }

        var bytes = (byte[])good.Clone();
        int[] values = [int.MaxValue, int.MinValue, -1, 1 << 30, 1 << 20, 0x7FFF_FFF0];
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(random.Next(bytes.Length - 3), 4), values[random.Next(values.Length)]);
        return bytes;
    }

    private static byte[] SwapRecordType(byte[] good, Random random)
    {
        var bytes = (byte[])good.Clone();

        // Record kinds start records; any byte below 18 may be one, so swap a few such bytes.
        for (var tries = 0; tries < 3; tries++)
        {
            var at = random.Next(bytes.Length);
            if (bytes[at] < RecordKinds)
            {
                bytes[at] = (byte)random.Next(RecordKinds + 4);
            }
        }

        return bytes;
    }

    /// <summary>A member reference (kind 9, then a 32-bit id) pointed at the root or at itself.</summary>
    private static byte[] CyclicReference(byte[] good, Random random)
    {
        var bytes = (byte[])good.Clone();
        var references = new List<int>();
        for (var i = 0; i + 5 <= bytes.Length; i++)
        {
            if (bytes[i] == 9)
            {
                references.Add(i);
            }
        }

        if (references.Count == 0)
        {
            return FlipBits(good, random);
        }

        var at = references[random.Next(references.Count)];
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at + 1, 4), random.Next(2) == 0 ? 1 : random.Next(1, 8));
        return bytes;
    }

    /// <summary>A header, then arrays of one object each nested thousands deep, then the end.</summary>
    private static byte[] DeepArrays(Random random)
    {
        var depth = random.Next(1_000, 100_000);
        var stream = new MemoryStream();
        var writer = new BinaryWriter(stream);
        writer.Write((byte)0);
        writer.Write(1);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
        for (var id = 1; id <= depth; id++)
        {
            writer.Write((byte)16);
            writer.Write(id);
            writer.Write(1);
        }

        writer.Write((byte)10);
        writer.Write((byte)11);
        return stream.ToArray();
    }

    private static byte[] HugeNumber(byte[] good, Random random)
    {
        string[] numbers = ["1e400", "-1e400", "NaN", "\"NaN\"", "-2147483649", "99999999999999999999", "-1", "1e39", "\"Infinity\""];
        return ReplaceNumber(good, numbers[random.Next(numbers.Length)], random);
    }

    private static byte[] SwapToken(byte[] good, Random random)
    {
        string[] tokens = ["[]", "{}", "null", "true", "\"x\"", "[1,2]"];
        return ReplaceNumber(good, tokens[random.Next(tokens.Length)], random);
    }

    private static byte[] ReplaceNumber(byte[] good, string replacement, Random random)
    {
        var text = Encoding.UTF8.GetString(good);
        var starts = new List<int>();
        for (var i = 1; i < text.Length; i++)
        {
            if ((char.IsAsciiDigit(text[i]) || text[i] == '-') && !char.IsAsciiDigit(text[i - 1]) && text[i - 1] != '-' && text[i - 1] != '.')
            {
                starts.Add(i);
            }
        }

        if (starts.Count == 0)
        {
            return Insert(good, random);
        }

        var at = starts[random.Next(starts.Count)];
        var end = at + 1;
        while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] is '.' or 'e' or 'E' or '-' or '+'))
        {
            end++;
        }

        return Encoding.UTF8.GetBytes(text[..at] + replacement + text[end..]);
    }

    /// <summary>A key written twice with different kinds of value.</summary>
    private static byte[] Duplicate(byte[] good, Random random)
    {
        var text = Encoding.UTF8.GetString(good);
        var brace = text.IndexOf("\"ints\":{", StringComparison.Ordinal);
        if (brace < 0)
        {
            return Insert(good, random);
        }

        var at = brace + "\"ints\":{".Length;
        return Encoding.UTF8.GetBytes(text[..at] + "\"Score\":\"x\",\"Score\":-5," + text[at..]);
    }

    private static byte[] DeepJson(Random random)
    {
        var depth = random.Next(100, 100_000);
        return Encoding.UTF8.GetBytes("{\"ints\":" + new string('[', depth) + new string(']', depth) + "}");
    }
}
