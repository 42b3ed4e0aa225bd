using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pomelune.Engine;

/// <summary>Keeping bodies and objects in step: moves the game made are pulled in before the steps, the steps' results pushed out after.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Places every body whose object the game moved since the last sync where its object is now.</summary>
    private void PullMovedObjects()
    {
        if (_world.IsLocked)
        {
            return;
        }

        // Teleports write bodies only, never objects: a parent's placement holds for the whole pass.
        var parentPlacement = default(ParentPlacement);
        var links = _links;
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.ObjectMoved(ref parentPlacement))
            {
                Teleport(link);
            }
        }
    }

    private static void Teleport(BodyLink link)
    {
        var owner = link.Owner;
        var position = owner.Position;
        var lossy = owner.LossyScale;
        var scale = new Vector2(lossy.X, lossy.Y);
        var body = link.Body;
        if (scale != link.Scale)
        {
            link.Scale = scale;
            Rescale(link, scale);
        }

        var place = new AVector2(position.X, position.Y);
        var angle = AetherConvert.AngleAboutZ(owner.Rotation);
        body.SetTransform(ref place, angle);
        if (link.IsDynamic)
        {
            // A body put down by hand among others must push out of them, even if it was asleep.
            body.Awake = true;
        }

        link.WorldZ = position.Z;
        link.BodyPosition = place;
        link.BodyAngle = angle;
        link.RecordObject();
    }

    private static void Rescale(BodyLink link, Vector2 scale)
    {
        if (link.OwnCollider is { } own)
        {
            own.Rescale(link.Body, scale);
            return;
        }

        var components = link.Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D collider && collider.Link == link)
            {
                collider.Rescale(link.Body, scale);
            }
        }

        link.RigidBody?.ApplyMass();
    }

    /// <summary>Moves the objects of dynamic bodies to where the steps left them.</summary>
    private void PushBodies()
    {
        var links = _links;
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.RigidBody is null || !link.IsDynamic)
            {
                continue;
            }

            var body = link.Body;
            var position = body.Position;
            var angle = body.Rotation;
            var moved = position != link.BodyPosition;
            var turned = angle != link.BodyAngle;
            if (!moved && !turned)
            {
                continue;
            }

            var owner = link.Owner;
            if (moved)
            {
                owner.Position = new Vector3(position.X, position.Y, link.WorldZ);
            }

            if (turned)
            {
                owner.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            }

            // Only the object changed: its parent stands where the pull before the steps found it.
            link.BodyPosition = position;
            link.BodyAngle = angle;
            link.Version = owner.TransformVersion;
        }
    }
}
