using System.Numerics;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// Plays the phone's tilt from keys or a stick. The stick's x rolls the phone up to
/// <see cref="MaxAngleDegrees"/> either way. Its y tips the top away from the player and on over,
/// up to <see cref="MaxTipAwayDegrees"/>, past lying flat, so the pull turns towards the top of
/// the board and the pile lifts, as turning a phone over does; down tips it towards the player by
/// up to <see cref="MaxAngleDegrees"/>. The phone eases towards the asked position and back to
/// upright when let go, which lets the pile fall back. The acceleration
/// always has length 1, like gravity measured by a phone at rest, and is exactly (0, −1, 0)
/// once it has settled upright.
/// </summary>
internal sealed class TiltControl
{
    public const float MaxAngleDegrees = 45f;

    /// <summary>How far Up turns the phone's top away: beyond 90 degrees the pull points up the board.</summary>
    public const float MaxTipAwayDegrees = 160f;

    /// <summary>Seconds for the tilt to cover about two thirds of the way to where it is asked to be.</summary>
    public const float EaseTime = 0.15f;

    private const float SettleThreshold = 1e-4f;
    private Vector2 _current;

    /// <summary>Where the stick is now, each axis from −1 to 1 (x: right, y: top of the phone away from the player).</summary>
    public Vector2 Amount => _current;

    public Vector3 Acceleration { get; private set; } = InputFeed.Upright;

    /// <summary>Moves the tilt towards <paramref name="target"/> (each axis clamped to −1..1) over <paramref name="dt"/> seconds.</summary>
    public Vector3 Step(float dt, Vector2 target)
    {
        target = Vector2.Clamp(target, -Vector2.One, Vector2.One);
        var blend = dt <= 0f ? 0f : 1f - MathF.Exp(-dt / EaseTime);
        _current += (target - _current) * blend;
        if (Vector2.DistanceSquared(_current, target) < SettleThreshold * SettleThreshold)
        {
            _current = target;
        }

        var radians = MaxAngleDegrees * MathF.PI / 180f;
        var roll = _current.X * radians;
        var pitch = _current.Y * (_current.Y > 0f ? MaxTipAwayDegrees * MathF.PI / 180f : radians);
        Acceleration = _current == Vector2.Zero
            ? InputFeed.Upright
            : new Vector3(MathF.Sin(roll) * MathF.Cos(pitch), -MathF.Cos(roll) * MathF.Cos(pitch), -MathF.Sin(pitch));
        return Acceleration;
    }
}
