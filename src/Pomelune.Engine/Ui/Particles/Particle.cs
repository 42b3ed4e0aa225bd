using System.Numerics;

namespace Pomelune.Engine;

/// <summary>One live particle of a <see cref="ParticleBurst"/>, in world units, as the renderer draws it this frame.</summary>
public struct Particle
{
    public Vector2 Position { readonly get; internal set; }

    public Vector2 Velocity { readonly get; internal set; }

    /// <summary>Drawn width and height of the particle's picture.</summary>
    public float Size { readonly get; internal set; }

    /// <summary>The tint to draw with, fading included.</summary>
    public Color Color { readonly get; internal set; }

    public float Age { readonly get; internal set; }

    public float Lifetime { readonly get; internal set; }

    internal Color BaseColor { readonly get; set; }
}
