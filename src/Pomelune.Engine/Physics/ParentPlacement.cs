using System.Numerics;

namespace Pomelune.Engine;

/// <summary>
/// A parent's world placement, worked out once for the bodies that share it: the bubbles of a
/// board all hang under one holder, and each placement is a walk up the hierarchy.
/// </summary>
internal struct ParentPlacement
{
    private SceneObject? _of;

    public Vector3 Position;

    public Quaternion Rotation;

    public Vector3 Scale;

    /// <summary>Makes this the placement of <paramref name="parent"/>, working it out only for a parent other than the last.</summary>
    public void Of(SceneObject parent)
    {
        if (ReferenceEquals(parent, _of))
        {
            return;
        }

        _of = parent;
        Position = parent.Position;
        Rotation = parent.Rotation;
        Scale = parent.LossyScale;
    }
}
