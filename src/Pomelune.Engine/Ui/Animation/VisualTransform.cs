using System.Numerics;

namespace Pomelune.Engine;

/// <summary>
/// Where and how opaque an object is drawn once the animators' poses are applied: an object's
/// pose comes before its own transform and carries down to its children. The renderer draws with
/// these; game logic and physics use the plain transform.
/// </summary>
public static class VisualTransform
{
    /// <summary>The pose of the object's animator, or identity.</summary>
    public static AnimationPose PoseOf(SceneObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.GetComponent<Animator>()?.Pose ?? AnimationPose.Identity;
    }

    /// <summary>The object's drawn local matrix: its pose, then its scale, rotation and position.</summary>
    public static Matrix4x4 LocalMatrix(SceneObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return PoseOf(node).ToMatrix()
            * Matrix4x4.CreateScale(node.LocalScale)
            * Matrix4x4.CreateFromQuaternion(node.LocalRotation)
            * Matrix4x4.CreateTranslation(node.LocalPosition);
    }

    /// <summary>The object's drawn local-to-world matrix, with every pose from the root down.</summary>
    public static Matrix4x4 LocalToWorld(SceneObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var local = LocalMatrix(node);
        return node.Parent is null ? local : local * LocalToWorld(node.Parent);
    }

    /// <summary>The product of the poses' opacities from the root down to the object.</summary>
    public static float Alpha(SceneObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var alpha = 1f;
        for (var at = node; at is not null; at = at.Parent)
        {
            alpha *= PoseOf(at).Alpha;
        }

        return alpha;
    }
}
