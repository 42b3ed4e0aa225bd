namespace Pomelune.Content;

/// <summary>The calm music loop.</summary>
public static partial class SoundSynth
{
    /// <summary>Seconds of one pass of the loop: four chords of four seconds, at 60 beats a minute.</summary>
    public const float MusicSeconds = 16f;

    /// <summary>The music sits lower than the effects: its loudest sample lands here.</summary>
    public const float MusicPeak = 0.5f;

    /// <summary>
    /// A calm loop, 16 s: soft pads on C major 7, A minor 7, F major 7 and G 6, each swelling in
    /// and fading into the next, under a slow mallet line on the pentatonic scale. Every note is
    /// written round the loop's end into its start, so the loop plays on without a seam.
    /// </summary>
    public static PcmSound Music()
    {
        var length = (int)(MusicSeconds * SampleRate);
        var signal = new float[length];
        float[][] chords =
        [
            [130.81f, 164.81f, 196f, 246.94f],
            [110f, 130.81f, 164.81f, 196f],
            [87.31f, 110f, 130.81f, 164.81f],
            [98f, 123.47f, 146.83f, 164.81f],
        ];
        for (var c = 0; c < chords.Length; c++)
        {
            foreach (var note in chords[c])
            {
                Pad(signal, note, c * 4f, 5.5f, 0.22f);
            }
        }

        // One mallet note a beat, two bars of eight notes each, on C major's pentatonic scale.
        float[] melody = [523.25f, 659.25f, 783.99f, 659.25f, 587.33f, 783.99f, 880f, 783.99f];
        for (var beat = 0; beat < 16; beat++)
        {
            var note = melody[beat % melody.Length] / (beat % 4 == 3 ? 2f : 1f);
            Pluck(signal, note, beat * 1f, 0.16f);
        }

        // No fade: a loop's end runs straight into its start.
        return ToPcm(signal, MusicPeak);
    }

    /// <summary>A pad voice: two slightly detuned sines and a soft octave, a slow rise and a long fall, wrapped round the loop.</summary>
    private static void Pad(float[] signal, float frequency, float start, float seconds, float level)
    {
        var count = (int)(seconds * SampleRate);
        var first = (int)(start * SampleRate);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var rise = Attack(t, 1.2f);
            var fall = t < seconds - 1.6f ? 1f : 0.5f + (0.5f * MathF.Cos(MathF.PI * (t - (seconds - 1.6f)) / 1.6f));
            var tone = MathF.Sin(2f * MathF.PI * frequency * 0.997f * t) + MathF.Sin(2f * MathF.PI * frequency * 1.003f * t)
                + (0.25f * MathF.Sin(2f * MathF.PI * frequency * 2f * t));
            signal[(first + i) % signal.Length] += level * rise * fall * tone;
        }
    }

    /// <summary>A soft mallet note that dies away within a beat, wrapped round the loop.</summary>
    private static void Pluck(float[] signal, float frequency, float start, float level)
    {
        var count = (int)(0.9f * SampleRate);
        var first = (int)(start * SampleRate);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var envelope = Attack(t, 0.004f) * MathF.Exp(-t / 0.22f);
            var tone = MathF.Sin(2f * MathF.PI * frequency * t) + (0.2f * MathF.Sin(2f * MathF.PI * frequency * 2f * t));
            signal[(first + i) % signal.Length] += level * envelope * tone;
        }
    }
}
