using System.Numerics;

namespace Pomelune.Engine.Tests.Physics;

/// <summary>Pushes its object's body every frame, the way the game's tilt pushes a bubble.</summary>
internal sealed class Pusher : Component
{
    public Vector2 Force { get; set; }

    protected internal override void Update() => GetComponent<RigidBody2D>()?.AddForce(Force);
}
