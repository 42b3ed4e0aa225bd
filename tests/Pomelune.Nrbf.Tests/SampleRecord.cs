/*
 * Serves as the round-trip test's sample: the fields span primitives, strings, a nested struct,
 * arrays, lists and references to its own type, which allow sharing and cycles.
 */
namespace Pomelune.Nrbf.Tests;

/// <summary>A record with a field of every kind the binary encoding stores.</summary>
[Serializable]
public sealed class SampleRecord
{
    public bool flag;
    public byte small;
    public sbyte signedSmall;
    public char letter;
    public short shortNumber;
    public ushort unsignedShort;
    public int number;
    public uint unsignedNumber;
    public long longNumber;
    public ulong unsignedLong;
    public float single;
    public double precise;
    public decimal money;
    public TimeSpan duration;
    public DateTime when;
    public string? name;
    public string? nickname;
    public string? missing;
    public SamplePoint point;
    public SampleRecord? other;
    public int[]? numbers;
    public string?[]? words;
    public SamplePoint[]? points;
    public SampleRecord?[]? children;
    public List<string?>? tags;
    public List<int>? scores;

    /// <summary>
    /// Left out of the stored data, so a decoded record has 0 here whatever was set before.
    /// </summary>
    [NonSerialized]
    public int scratch;

    /// <summary>
    /// Private, yet stored: serialization works on fields, and the Secret property only gives the
    /// test a way to reach it.
    /// </summary>
    private int secret;

    public int Secret
    {
        get => secret;
        set => secret = value;
    }
}
