namespace Pomelune.Content;

/// <summary>
/// Synthesises the game's sounds when the game is built: 44100 Hz, mono, 16-bit. Every effect
/// starts and ends at silence (no click when it starts or is cut) and peaks well below full
/// scale; the music loop runs without a seam and peaks lower still.
/// </summary>
public static partial class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Where the loudest sample of each clip lands, as a share of full scale.</summary>
    public const float Peak = 0.7f;

    /// <summary>Every sound by its name.</summary>
    public static IReadOnlyDictionary<string, PcmSound> BuildAll() => new Dictionary<string, PcmSound>(StringComparer.Ordinal)
    {
        [SoundNames.BubbleTouched] = BubbleTouched(),
        [SoundNames.BubbleMerging] = BubbleMerging(),
        [SoundNames.UiClick] = UiClick(),
        [SoundNames.LevelUp] = LevelUp(),
        [SoundNames.BonusEffect] = BonusEffect(),
        [SoundNames.AdClose] = AdClose(),
        [SoundNames.Music] = Music(),
    };

    /// <summary>
    /// A soft pop, 80 ms: a sine gliding up from 380 Hz to 900 Hz, as a bubble's note rises when it
    /// is plucked, with a 3 ms attack and a fast exponential decay, and a little octave for body.
    /// </summary>
    public static PcmSound BubbleTouched()
    {
        const float seconds = 0.08f;
        var count = (int)(seconds * SampleRate);
        var signal = new float[count];
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            var glide = 1f - MathF.Exp(-t / 0.025f);
            var frequency = 380.0 + (520.0 * glide);
            phase += 2.0 * Math.PI * frequency / SampleRate;
            var envelope = Attack(t, 0.003f) * MathF.Exp(-t / 0.022f);
            signal[i] = envelope * (float)(Math.Sin(phase) + (0.25 * Math.Sin(2.0 * phase)));
        }

        return Finish(signal, fadeOutSeconds: 0.012f);
    }

    /// <summary>
    /// A bright chime, 0.65 s: a struck bell on C6 with its inharmonic partials, the high ones
    /// dying first, and a quieter fifth above a moment later for sparkle.
    /// </summary>
    public static PcmSound BubbleMerging()
    {
        const float seconds = 0.65f;
        var count = (int)(seconds * SampleRate);
        var signal = new float[count];
        // (frequency ratio, level, decay in seconds): a small bell's partial series.
        (float Ratio, float Level, float Decay)[] partials =
        [
            (1f, 1f, 0.32f),
            (2.001f, 0.45f, 0.2f),
            (2.76f, 0.35f, 0.12f),
            (5.4f, 0.12f, 0.05f),
        ];
        Strike(signal, 1046.5f, 0f, 1f, partials);
        Strike(signal, 1568f, 0.07f, 0.45f, partials);
        return Finish(signal, fadeOutSeconds: 0.06f);
    }

    private static void Strike(float[] signal, float fundamental, float start, float level, (float Ratio, float Level, float Decay)[] partials)
    {
        var first = (int)(start * SampleRate);
        for (var i = first; i < signal.Length; i++)
        {
            var t = (i - first) / (float)SampleRate;
            var attack = Attack(t, 0.002f);
            var sum = 0f;
            foreach ((var ratio, var partLevel, var decay) in partials)
            {
                sum += partLevel * MathF.Exp(-t / decay) * MathF.Sin(2f * MathF.PI * fundamental * ratio * t);
            }

            signal[i] += level * attack * sum;
        }
    }

    /// <summary>A raised-cosine rise from silence over the given time.</summary>
    private static float Attack(float t, float seconds) =>
        t >= seconds ? 1f : 0.5f - (0.5f * MathF.Cos(MathF.PI * t / seconds));

    /// <summary>Fades the tail to silence, scales the loudest sample to <see cref="Peak"/> and rounds to 16 bits.</summary>
    private static PcmSound Finish(float[] signal, float fadeOutSeconds)
    {
        var fade = Math.Min(signal.Length, (int)(fadeOutSeconds * SampleRate));
        for (var i = 0; i < fade; i++)
        {
            var at = signal.Length - 1 - i;
            signal[at] *= 0.5f - (0.5f * MathF.Cos(MathF.PI * i / fade));
        }

        return ToPcm(signal, Peak);
    }

    /// <summary>Scales the loudest sample to <paramref name="peak"/> and rounds to 16 bits.</summary>
    private static PcmSound ToPcm(float[] signal, float peak)
    {
        var loudest = 0f;
        foreach (var s in signal)
        {
            loudest = MathF.Max(loudest, MathF.Abs(s));
        }

        var gain = loudest > 0f ? peak * short.MaxValue / loudest : 0f;
        var samples = new short[signal.Length];
        for (var i = 0; i < signal.Length; i++)
        {
            samples[i] = (short)Math.Clamp(MathF.Round(signal[i] * gain), short.MinValue, short.MaxValue);
        }

        return new PcmSound(SampleRate, samples);
    }
}
