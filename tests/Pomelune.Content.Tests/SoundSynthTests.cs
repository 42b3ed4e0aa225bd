/*
 * Measures the synthesised sounds as numbers: length, peak, smooth start and end, loudness over
 * time and pitch. The effects share one set of limits, while the music has its own, as it must
 * loop and stay even instead of dying away. Rms gives the loudness of a stretch of samples, and
 * Crossings stands in for pitch by counting changes of sign.
 */
namespace Pomelune.Content.Tests;

public sealed class SoundSynthTests
{
    [Theory]
    [InlineData(SoundNames.BubbleTouched, 0.06, 0.1)]
    [InlineData(SoundNames.BubbleMerging, 0.5, 0.8)]
    [InlineData(SoundNames.UiClick, 0.03, 0.06)]
    [InlineData(SoundNames.LevelUp, 0.9, 1.3)]
    [InlineData(SoundNames.BonusEffect, 0.5, 0.8)]
    [InlineData(SoundNames.AdClose, 0.4, 0.7)]
    public void ClipIsShortCleanAndBelowFullScale(string name, double shortest, double longest)
    {
        var sound = SoundSynth.BuildAll()[name];
        Assert.Equal(44100, sound.SampleRate);
        Assert.InRange(sound.Duration.TotalSeconds, shortest, longest);

        var s = sound.Samples;
        // Widened to int first, because Math.Abs on a short throws for -32768, which has no
        // positive counterpart.
        var peak = s.Max(v => Math.Abs((int)v));
        // From 16383 to 26213, so a clip is neither faint nor near the 32767 where it would be cut
        // off.
        Assert.InRange(peak, (int)(0.5 * short.MaxValue), (int)(0.8 * short.MaxValue));

        // Starts and ends at silence, so neither the start nor the end clicks.
        Assert.True(Math.Abs((int)s[0]) <= 60, $"first sample {s[0]}");
        // Twenty samples are under half a millisecond. The start may reach 5% of full scale, the
        // end only 1%.
        Assert.True(s.Take(20).All(v => Math.Abs((int)v) < 0.05 * short.MaxValue), "sudden start");
        Assert.True(s.TakeLast(20).All(v => Math.Abs((int)v) < 0.01 * short.MaxValue), "abrupt end");
        Assert.True(Math.Abs((int)s[^1]) <= 60, $"last sample {s[^1]}");

        // No jump between neighbouring samples that a smooth tone could not make.
        var jump = 0;
        for (var i = 1; i < s.Length; i++)
        {
            // Subtracting shorts gives an int, so a swing from one extreme to the other does not
            // overflow.
            jump = Math.Max(jump, Math.Abs(s[i] - s[i - 1]));
        }

        Assert.True(jump < 0.3 * short.MaxValue, $"jump of {jump}");

        // The sound dies away: the last quarter is far quieter than the loudest (a fanfare's notes come one after another).
        var quarter = s.Length / 4;
        // Takes the first three quarters only; the last is measured from the end, so up to three
        // samples left over by the division fall between them.
        var loudest = Enumerable.Range(0, 3).Max(k => Rms(s.AsSpan(k * quarter, quarter)));
        Assert.True(Rms(s.AsSpan(s.Length - quarter)) < 0.25 * loudest, $"last quarter {Rms(s.AsSpan(s.Length - quarter)):F0} against {loudest:F0}");
    }

    [Fact]
    public void TheGameGetsExactlyItsSoundsTheSameEveryTime()
    {
        var first = SoundSynth.BuildAll();
        var second = SoundSynth.BuildAll();
        Assert.Equal(SoundNames.All.Order(StringComparer.Ordinal), first.Keys.Order(StringComparer.Ordinal));
        foreach (var name in SoundNames.All)
        {
            // Compares sample by sample, so any randomness in the synthesis must be seeded the
            // same way on each build.
            Assert.Equal(first[name].Samples, second[name].Samples);
            // Two bytes for each 16-bit sample and nothing more, so no header is included.
            Assert.Equal(first[name].Samples.Length * 2, first[name].ToBytes().Length);
        }
    }

    [Fact]
    public void TheMusicLoopsWithoutASeamAndStaysUnderTheEffects()
    {
        var music = SoundSynth.Music();
        var s = music.Samples;
        Assert.InRange(music.Duration.TotalSeconds, 15.9, 16.1);
        var peak = s.Max(v => Math.Abs((int)v));
        // The ceiling of 0.55 lies below the 0.8 allowed to the effects.
        Assert.InRange(peak, (int)(0.4 * short.MaxValue), (int)(0.55 * short.MaxValue));

        // The end runs into the start as any two neighbours do.
        var jump = 0;
        for (var i = 1; i < s.Length; i++)
        {
            jump = Math.Max(jump, Math.Abs(s[i] - s[i - 1]));
        }

        // When looping, the last sample is followed by the first, so that step may be no larger
        // than the largest one inside.
        Assert.True(Math.Abs(s[0] - s[^1]) <= jump, $"seam of {Math.Abs(s[0] - s[^1])} against {jump}");

        // Calm: no second of it much louder than the rest.
        var second = SoundSynth.SampleRate;
        // Cuts whole seconds; a shorter remainder at the end is not measured.
        var levels = Enumerable.Range(0, s.Length / second).Select(k => Rms(s.AsSpan(k * second, second))).ToList();
        // A silent second would make the minimum 0 and fail the test.
        Assert.True(levels.Max() < 2.5 * levels.Min(), $"from {levels.Min():F0} to {levels.Max():F0}");
    }

    [Fact]
    public void PopRisesInPitch()
    {
        var s = SoundSynth.BubbleTouched().Samples;
        var half = s.Length / 2;
        // The halves last equally long, to within a sample, so more crossings in the second mean a
        // higher pitch.
        Assert.True(Crossings(s.AsSpan(half)) > Crossings(s.AsSpan(0, half)));
    }

    /// <summary>
    /// Root of the mean square. The sum is a double because three full-scale squares already exceed
    /// an int. The span must not be empty, as 0 / 0 gives NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<short> s)
    {
        double sum = 0;
        foreach (var v in s)
        {
            sum += (double)v * v;
        }

        return Math.Sqrt(sum / s.Length);
    }

    /// <summary>
    /// Zero counts as positive, so -1, 0, 1 is one crossing and 1, 0, 1 is none.
    /// </summary>
    private static int Crossings(ReadOnlySpan<short> s)
    {
        var count = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if ((s[i - 1] < 0) != (s[i] < 0))
            {
                count++;
            }
        }

        return count;
    }
}
