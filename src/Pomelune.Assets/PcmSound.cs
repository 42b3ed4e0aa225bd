namespace Pomelune.Assets;

/// <summary>A mono clip of signed 16-bit samples, ready for a sound buffer.</summary>
public sealed class PcmSound
{
    public PcmSound(int sampleRate, short[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        Samples = samples;
    }

    public int SampleRate { get; }

    public short[] Samples { get; }

    public TimeSpan Duration => TimeSpan.FromSeconds(Samples.Length / (double)SampleRate);

    /// <summary>The samples as little-endian bytes, the layout sound buffers take.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[Samples.Length * 2];
        for (var i = 0; i < Samples.Length; i++)
        {
            bytes[2 * i] = (byte)(Samples[i] & 0xFF);
            bytes[(2 * i) + 1] = (byte)((Samples[i] >> 8) & 0xFF);
        }

        return bytes;
    }
}
