using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pomelune.Engine;

/// <summary>The physics library keeps its own vector type; the engine speaks System.Numerics everywhere else.</summary>
internal static class AetherConvert
{
    public static AVector2 ToAether(this Vector2 value) => new(value.X, value.Y);

    public static Vector2 ToNumerics(this AVector2 value) => new(value.X, value.Y);

    /// <summary>The turn about the view axis (z) of a world rotation, in radians.</summary>
    public static float AngleAboutZ(Quaternion q) =>
        MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z))));
}
