namespace Pomelune.Content;

/// <summary>The game's shorter effects beyond the bubbles' own: a click, the level-up, a bonus, an ad's close.</summary>
public static partial class SoundSynth
{
    // A soft mallet's partials: warm, short-lived overtones.
    private static readonly (float Ratio, float Level, float Decay)[] s_mallet =
    [
        (1f, 1f, 0.14f),
        (2f, 0.3f, 0.08f),
        (3f, 0.12f, 0.04f),
    ];

    /// <summary>A dry tick, 45 ms: a short sine blip at 1.3 kHz with its octave, gone in a few milliseconds, as a light switch.</summary>
    public static PcmSound UiClick()
    {
        const float seconds = 0.045f;
        var signal = new float[(int)(seconds * SampleRate)];
        for (var i = 0; i < signal.Length; i++)
        {
            var t = i / (float)SampleRate;
            var envelope = Attack(t, 0.002f) * MathF.Exp(-t / 0.008f);
            signal[i] = envelope * (MathF.Sin(2f * MathF.PI * 1320f * t) + (0.3f * MathF.Sin(2f * MathF.PI * 2640f * t)));
        }

        return Finish(signal, fadeOutSeconds: 0.01f);
    }

    /// <summary>A little fanfare, 1.1 s: C, E, G and the high C struck one after another on a bell, the last ringing on.</summary>
    public static PcmSound LevelUp()
    {
        const float seconds = 1.1f;
        var signal = new float[(int)(seconds * SampleRate)];
        (float Ratio, float Level, float Decay)[] bell =
        [
            (1f, 1f, 0.35f),
            (2.001f, 0.4f, 0.2f),
            (3f, 0.15f, 0.1f),
        ];
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (var n = 0; n < notes.Length; n++)
        {
            Strike(signal, notes[n], n * 0.11f, n == notes.Length - 1 ? 1f : 0.75f, bell);
        }

        return Finish(signal, fadeOutSeconds: 0.15f);
    }

    /// <summary>A rising sparkle, 0.7 s: a sine sweeping up two octaves with a shimmer of vibrato, and a chime at its top.</summary>
    public static PcmSound BonusEffect()
    {
        const float seconds = 0.7f;
        var signal = new float[(int)(seconds * SampleRate)];
        var phase = 0.0;
        for (var i = 0; i < signal.Length; i++)
        {
            var t = i / (float)SampleRate;
            var sweep = MathF.Min(1f, t / 0.3f);
            var frequency = 440.0 * Math.Pow(4.0, sweep) * (1.0 + (0.01 * Math.Sin(2.0 * Math.PI * 9.0 * t)));
            phase += 2.0 * Math.PI * frequency / SampleRate;
            var envelope = Attack(t, 0.02f) * MathF.Exp(-t / 0.18f);
            signal[i] = 0.6f * envelope * (float)Math.Sin(phase);
        }

        Strike(signal, 1760f, 0.3f, 0.5f, s_mallet);
        return Finish(signal, fadeOutSeconds: 0.05f);
    }

    /// <summary>A soft falling "bloop", 0.6 s: two mallet notes, G then C, that say play is back.</summary>
    public static PcmSound AdClose()
    {
        const float seconds = 0.6f;
        var signal = new float[(int)(seconds * SampleRate)];
        Strike(signal, 783.99f, 0f, 0.8f, s_mallet);
        Strike(signal, 523.25f, 0.11f, 1f, s_mallet);
        return Finish(signal, fadeOutSeconds: 0.06f);
    }
}
