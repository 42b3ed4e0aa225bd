using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>Every particle burst of the game, by what it celebrates.</summary>
public static class ParticleLooks
{
    /// <summary>
    /// The level-up sparkle, in world units: gold and candy dots thrown all round from the level
    /// badge, falling a little as they fade.
    /// </summary>
    public static ParticleLook LevelUpSparkle { get; } = new(
        Count: 26,
        MinSpeed: 1.4f,
        MaxSpeed: 3.4f,
        MinLifetime: 0.55f,
        MaxLifetime: 1.05f,
        Gravity: new Vector2(0f, -3.5f),
        Direction: MathF.PI / 2f,
        Spread: MathF.Tau,
        StartSize: 0.26f,
        EndSize: 0.04f,
        Colors: GameContent.SparkleColors);

    /// <summary>The sparkle's own seed, so every level-up throws the same spray.</summary>
    public const int LevelUpSparkleSeed = 7;

    /// <summary>
    /// The merge's burst, in canvas units: a quick round spray; the move feedback colours it with
    /// the merged bubbles' colours each time.
    /// </summary>
    public static ParticleLook MergeBurst { get; } = new(
        Count: 22,
        MinSpeed: 260f,
        MaxSpeed: 720f,
        MinLifetime: 0.3f,
        MaxLifetime: 0.6f,
        Gravity: new Vector2(0f, -900f),
        Direction: MathF.PI / 2f,
        Spread: MathF.Tau,
        StartSize: 44f,
        EndSize: 8f,
        Colors: [Color.White]);

    /// <summary>The level-up band's confetti, in canvas units: thrown wide and up across the board's whole width.</summary>
    public static ParticleLook Confetti { get; } = new(
        Count: 70,
        MinSpeed: 500f,
        MaxSpeed: 1500f,
        MinLifetime: 0.7f,
        MaxLifetime: 1.3f,
        Gravity: new Vector2(0f, -1100f),
        Direction: MathF.PI / 2f,
        Spread: MathF.PI * 1.4f,
        StartSize: 40f,
        EndSize: 10f,
        Colors: GameContent.SparkleColors);
}
