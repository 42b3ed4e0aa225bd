namespace Pomelune.Content.Tests;

public sealed class SoundSynthTests
{
    [Theory]
    [InlineData(SoundNames.BubbleTouched, 0.06, 0.1)]
    [InlineData(SoundNames.BubbleMerging, 0.5, 0.8)]
    public void ClipIsShortCleanAndBelowFullScale(string name, double shortest, double longest)
    {
        var sound = SoundSynth.BuildAll()[name];
        Assert.Equal(44100, sound.SampleRate);
        Assert.InRange(sound.Duration.TotalSeconds, shortest, longest);

        var s = sound.Samples;
        var peak = s.Max(v => Math.Abs((int)v));
        Assert.InRange(peak, (int)(0.5 * short.MaxValue), (int)(0.8 * short.MaxValue));

        // Starts and ends at silence, so neither the start nor the end clicks.
        Assert.True(Math.Abs((int)s[0]) <= 60, $"first sample {s[0]}");
        Assert.True(s.Take(20).All(v => Math.Abs((int)v) < 0.05 * short.MaxValue), "sudden start");
        Assert.True(s.TakeLast(20).All(v => Math.Abs((int)v) < 0.01 * short.MaxValue), "abrupt end");
        Assert.True(Math.Abs((int)s[^1]) <= 60, $"last sample {s[^1]}");

        // No jump between neighbouring samples that a smooth tone could not make.
        var jump = 0;
        for (var i = 1; i < s.Length; i++)
        {
            jump = Math.Max(jump, Math.Abs(s[i] - s[i - 1]));
        }

        Assert.True(jump < 0.3 * short.MaxValue, $"jump of {jump}");

        // The sound dies away: the last quarter is far quieter than the first.
        var quarter = s.Length / 4;
        Assert.True(Rms(s.AsSpan(s.Length - quarter)) < 0.2 * Rms(s.AsSpan(0, quarter)));
    }

    [Fact]
    public void TheGameGetsExactlyItsSoundsTheSameEveryTime()
    {
        var first = SoundSynth.BuildAll();
        var second = SoundSynth.BuildAll();
        Assert.Equal(SoundNames.All.Order(StringComparer.Ordinal), first.Keys.Order(StringComparer.Ordinal));
        foreach (var name in SoundNames.All)
        {
            Assert.Equal(first[name].Samples, second[name].Samples);
            Assert.Equal(first[name].Samples.Length * 2, first[name].ToBytes().Length);
        }
    }

    [Fact]
    public void PopRisesInPitch()
    {
        var s = SoundSynth.BubbleTouched().Samples;
        var half = s.Length / 2;
        Assert.True(Crossings(s.AsSpan(half)) > Crossings(s.AsSpan(0, half)));
    }

    private static double Rms(ReadOnlySpan<short> s)
    {
        double sum = 0;
        foreach (var v in s)
        {
            sum += (double)v * v;
        }

        return Math.Sqrt(sum / s.Length);
    }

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
