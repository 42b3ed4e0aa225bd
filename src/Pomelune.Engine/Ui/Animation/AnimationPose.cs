using System.Numerics;

namespace Pomelune.Engine;

/// <summary>
/// How an animation changes the look of an object and its children for one frame: a scale about
/// the object's position, a turn in radians, an offset in the object's local units, and an opacity
/// factor. It is cosmetic: the renderer applies it, the object's transform never sees it.
/// </summary>
public record struct AnimationPose(float Scale, Vector2 Offset, float Alpha, float Rotation)
{
    public static readonly AnimationPose Identity = new(1f, Vector2.Zero, 1f, 0f);

    /// <summary>Adds another effect on top of this one: scales and opacities multiply, offsets and turns add.</summary>
    public readonly AnimationPose Combine(in AnimationPose other) =>
        new(Scale * other.Scale, Offset + other.Offset, Alpha * other.Alpha, Rotation + other.Rotation);

    /// <summary>The pose as a matrix to put before the object's local transform: scale, turn, then offset.</summary>
    public readonly Matrix4x4 ToMatrix() =>
        Matrix4x4.CreateScale(Scale, Scale, 1f)
        * Matrix4x4.CreateRotationZ(Rotation)
        * Matrix4x4.CreateTranslation(Offset.X, Offset.Y, 0f);
}
