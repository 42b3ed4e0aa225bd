namespace Pomelune.Engine;

/// <summary>How a <see cref="RigidBody2D"/> takes part in physics.</summary>
public enum BodyType
{
    /// <summary>Moved by forces and collisions.</summary>
    Dynamic = 0,

    /// <summary>Stays where the game puts it; forces and collisions do not move it, others bounce off it.</summary>
    Static = 1,
}
