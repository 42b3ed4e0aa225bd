/*
 * Checks the binary writer and reader against each other by encoding an object to bytes and
 * decoding those bytes under the same root type. RoundTrip joins Encode and Decode, and both of
 * them build a StoredType from the runtime type, so a type the format refuses fails there. The
 * tests cover field values and object identity, a very long reference chain, truncated payloads
 * and refused types.
 */
using System.Runtime.Serialization;

namespace Pomelune.Nrbf.Tests;

public sealed class NrbfRoundTripTests
{
    /// <summary>
    /// The root type comes from the object itself, so Decode must be given that same type to read
    /// the bytes back.
    /// </summary>
    private static byte[] Encode(object value)
    {
        using var stream = new MemoryStream();
        NrbfWriter.Write(stream, value, StoredType.ForRoot(value.GetType()));
        return stream.ToArray();
    }

    private static object? Decode(byte[] payload, Type type)
    {
        using var stream = new MemoryStream(payload, writable: false);
        return NrbfReader.Read(stream, StoredType.ForRoot(type));
    }

    private static object? RoundTrip(object value) => Decode(Encode(value), value.GetType());

    [Fact]
    public void BinaryKeepsEveryKindOfFieldSharedObjectsAndCycles()
    {
        // This one object is reachable through other and twice through children, which lets the
        // assertions tell a preserved reference from an equal copy.
        var shared = new SampleRecord { name = "shared", number = -7 };
        var record = new SampleRecord
        {
            flag = true,
            small = 200,
            signedSmall = -100,
            letter = 'é',
            shortNumber = -30000,
            unsignedShort = 60000,
            number = int.MinValue,
            unsignedNumber = uint.MaxValue,
            longNumber = long.MinValue,
            unsignedLong = ulong.MaxValue,
            single = float.Epsilon,
            precise = Math.PI,
            money = -1234.5678m,
            duration = TimeSpan.FromMilliseconds(-1500),
            when = new DateTime(2024, 2, 29, 23, 59, 58, DateTimeKind.Utc),
            name = "bulle ✨",
            nickname = "bulle ✨",
            missing = null,
            point = new SamplePoint { x = 1.5f, y = -2, label = "p" },
            other = shared,
            numbers = [3, 1, 4, 1, 5],
            words = ["a", null, null, "bulle ✨", null],
            points = [new SamplePoint { x = 1 }, new SamplePoint { y = 2, label = "q" }],
            children = [shared, null, shared],
            tags = ["x", null],
            scores = [],
            scratch = 99,
            Secret = 42,
        };
        // The record can't name itself inside its own initializer, so the cycle is closed here.
        // The spread builds a new array of four, [shared, null, shared, record], which puts the
        // record at index 3.
        record.children = [.. record.children, record];
        var back = (SampleRecord)RoundTrip(record)!;

        Assert.Equal(
            (true, (byte)200, (sbyte)-100, 'é', (short)-30000, (ushort)60000, int.MinValue, uint.MaxValue),
            (back.flag, back.small, back.signedSmall, back.letter, back.shortNumber, back.unsignedShort, back.number, back.unsignedNumber));
        Assert.Equal(
            (long.MinValue, ulong.MaxValue, float.Epsilon, Math.PI, -1234.5678m, TimeSpan.FromMilliseconds(-1500)),
            (back.longNumber, back.unsignedLong, back.single, back.precise, back.money, back.duration));
        Assert.Equal(record.when, back.when);
        // DateTime equality compares ticks and ignores Kind, so the kind needs an assertion of its
        // own.
        Assert.Equal(DateTimeKind.Utc, back.when.Kind);
        Assert.Equal(("bulle ✨", "bulle ✨", (string?)null), (back.name, back.nickname, back.missing));
        Assert.Equal(record.point, back.point);
        Assert.Equal(record.numbers, back.numbers);
        Assert.Equal(record.words, back.words);
        Assert.Equal(record.points, back.points);
        Assert.Equal(record.tags, back.tags);
        Assert.Empty(back.scores!);
        // The field scratch is marked NonSerialized, so its 99 is not stored and it comes back as
        // the default 0. Secret returns 42 because its private backing field is stored like a
        // public one.
        Assert.Equal((0, 42), (back.scratch, back.Secret));

        // One object written once comes back as one object, and the record that holds itself does too.
        Assert.Equal(("shared", -7), (back.other!.name, back.other.number));
        Assert.Same(back.other, back.children![0]);
        Assert.Null(back.children[1]);
        Assert.Same(back.other, back.children[2]);
        Assert.Same(back, back.children[3]);
    }

    [Fact]
    public void BinaryReadsALongChainOfReferencesWithoutRecursing()
    {
        var head = new ChainNode { value = 0 };
        var tail = head;
        for (var i = 1; i < 20_000; i++)
        {
            // The chained assignment first links the new node to the old tail, then moves tail on
            // to it. With head the chain has 20,000 nodes, deep enough that a reader using one
            // nested call per reference would risk exhausting the stack.
            tail = tail.next = new ChainNode { value = i };
        }

        var back = (ChainNode?)RoundTrip(head);

        var count = 0;
        for (var node = back; node is not null; node = node.next)
        {
            // The comparison uses count before it is raised, so node 0 must hold 0, node 1 must
            // hold 1, and a lost or swapped node fails at its position.
            Assert.Equal(count++, node.value);
        }

        Assert.Equal(20_000, count);
    }

    [Fact]
    public void EveryCutOfAPayloadIsAFormatError()
    {
        var whole = Encode(new List<SamplePoint> { new() { x = 1, label = "a" }, new() { y = 2, label = "a" } });

        // Lengths run from 0, the empty payload, to one byte short of the whole. The full length
        // is left out because it decodes normally.
        for (var length = 0; length < whole.Length; length++)
        {
            Assert.Throws<NrbfFormatException>(() => Decode(whole[..length], typeof(List<SamplePoint>)));
        }
    }

    [Fact]
    public void TypesTheFormatCannotHoldAreRefusedBeforeAnythingIsWritten()
    {
        // The refusal comes from ForRoot, which Encode calls before NrbfWriter.Write gets to run,
        // so no partial payload can result.
        Assert.Throws<SerializationException>(() => StoredType.ForRoot(typeof(int)));
        Assert.Throws<SerializationException>(() => StoredType.ForRoot(typeof(List<int[]>)));
        Assert.Throws<SerializationException>(() => StoredType.ForRoot(typeof(Dictionary<int, int>)));
    }
}
