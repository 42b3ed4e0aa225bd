using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pomelune.Engine;

/// <summary>
/// One physics body tied to its scene object: either a <see cref="RigidBody2D"/>'s body or the
/// fixed body of a collider that has no rigid body. It remembers how the object stood when the
/// two were last in step, so the world can tell a move made by the game from its own write-back.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(SceneObject owner, Body body, RigidBody2D? rigidBody, Collider2D? ownCollider)
    {
        Owner = owner;
        Body = body;
        RigidBody = rigidBody;
        OwnCollider = ownCollider;
    }

    public SceneObject Owner { get; }

    public Body Body { get; }

    /// <summary>The rigid body that owns this body; null for a fixed collider's own body.</summary>
    public RigidBody2D? RigidBody { get; }

    /// <summary>The collider that owns this body when the object has no rigid body.</summary>
    public Collider2D? OwnCollider { get; }

    /// <summary>The object's transform version when last in step.</summary>
    public int Version;

    /// <summary>The parent and its world placement when last in step: a moved parent moves the body too.</summary>
    public SceneObject? Parent;

    public Vector3 ParentPosition;

    public Quaternion ParentRotation;

    public Vector3 ParentScale;

    /// <summary>The object's world depth, kept as it is when physics writes x and y back.</summary>
    public float WorldZ;

    /// <summary>The object's world scale (x, y) that the shapes were built for.</summary>
    public Vector2 Scale;

    /// <summary>Where the body stood when last in step with its object.</summary>
    public AVector2 BodyPosition;

    public float BodyAngle;

    public bool IsDynamic => Body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic;

    /// <summary>Notes the object's placement as it stands now (after a teleport or a write-back).</summary>
    public void RecordObject()
    {
        Version = Owner.TransformVersion;
        var parent = Owner.Parent;
        Parent = parent;
        if (parent is not null)
        {
            ParentPosition = parent.Position;
            ParentRotation = parent.Rotation;
            ParentScale = parent.LossyScale;
        }
    }

    /// <summary>
    /// True when the game moved, turned or scaled the object (or one of its parents) since the
    /// last sync. <paramref name="parentPlacement"/> carries the last parent's placement from one
    /// link to the next while nothing moves objects in between.
    /// </summary>
    public bool ObjectMoved(ref ParentPlacement parentPlacement)
    {
        if (Owner.TransformVersion != Version)
        {
            return true;
        }

        var parent = Owner.Parent;
        if (!ReferenceEquals(parent, Parent))
        {
            return true;
        }

        if (parent is null)
        {
            return false;
        }

        parentPlacement.Of(parent);
        return parentPlacement.Position != ParentPosition || parentPlacement.Rotation != ParentRotation
            || parentPlacement.Scale != ParentScale;
    }
}
