using System.Numerics;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>STAND-IN: pushes a demo bubble by the phone's tilt each frame, as the game's bubbles are pushed.</summary>
public sealed class DemoTiltForce : Component
{
    public float MovementSpeed { get; set; } = 10f;

    /// <summary>The number shown on the bubble, for its pictures.</summary>
    public int Number { get; set; }

    private RigidBody2D? _body;

    protected override void Start() => _body = GetComponent<RigidBody2D>();

    protected override void Update()
    {
        var tilt = Scene.Input.Acceleration;
        _body?.AddForce(new Vector2(tilt.X, tilt.Y) * MovementSpeed);
    }
}
