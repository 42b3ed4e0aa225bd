using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// One particle burst's look: how many dots, how fast and how long they fly, how they grow or
/// shrink, their colours and the pull on them. Speeds, sizes and gravity are in the burst's own
/// units (world units on a top-level object, canvas units under a canvas).
/// </summary>
public sealed record ParticleLook(
    int Count,
    float MinSpeed,
    float MaxSpeed,
    float MinLifetime,
    float MaxLifetime,
    Vector2 Gravity,
    float Direction,
    float Spread,
    float StartSize,
    float EndSize,
    IReadOnlyList<Color> Colors)
{
    /// <summary>Gives a burst this look, the particle dot as its picture; what and when it sprays stay the caller's.</summary>
    public ParticleBurst ApplyTo(ParticleBurst burst)
    {
        ArgumentNullException.ThrowIfNull(burst);
        burst.Picture = new Picture(PictureNames.ParticleDot);
        burst.Count = Count;
        burst.Colors = [.. Colors];
        burst.MinSpeed = MinSpeed;
        burst.MaxSpeed = MaxSpeed;
        burst.MinLifetime = MinLifetime;
        burst.MaxLifetime = MaxLifetime;
        burst.Gravity = Gravity;
        burst.Direction = Direction;
        burst.Spread = Spread;
        burst.StartSize = StartSize;
        burst.EndSize = EndSize;
        burst.FadeOut = true;
        return burst;
    }
}
