namespace Pomelune.Tests.Reliability;

/// <summary>The real scene under random touches, broken tilt, the back key, focus changes and odd frame times, from fixed seeds (bench/soak.sh plays far longer).</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ChaosInputTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Chaos_never_throws_never_loses_a_bubble_and_never_takes_score_away(int seed)
    {
        var failures = new List<string>();

        ChaosPlay.Run(seed, frames: 1500, failures);

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures.Take(10)));
    }
}
