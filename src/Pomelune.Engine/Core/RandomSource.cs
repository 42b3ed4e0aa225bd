namespace Pomelune.Engine;

/// <summary>
/// The scene's seeded random source. Integers are drawn from a half-open range,
/// floats from a closed one, so both ends of a float range can come out.
/// </summary>
public sealed class RandomSource
{
    // 2^24 + 1 steps give every float of [0, 1] with 24 bits, 1 included.
    private const int FloatSteps = 1 << 24;
    private readonly Random _random;

    public RandomSource(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>The seed of the cosmetic stream that goes with a rules seed: fixed, but unrelated to it.</summary>
    public static int CosmeticSeed(int seed) => unchecked((int)((uint)seed * 0x9E3779B9u) ^ 0x5BD1E995);

    /// <summary>A uniform integer with <paramref name="minInclusive"/> &lt;= n &lt; <paramref name="maxExclusive"/>; min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float with min &lt;= f &lt;= max, both ends included.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        var fraction = _random.Next(0, FloatSteps + 1) / (float)FloatSteps;
        return minInclusive + ((maxInclusive - minInclusive) * fraction);
    }

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value => Range(0f, 1f);
}
