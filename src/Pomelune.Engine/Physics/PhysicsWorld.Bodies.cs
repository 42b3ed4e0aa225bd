/*
 * Ties scene objects to bodies of the physics world through a BodyLink, which rigid bodies and
 * colliders hold while they are in physics. Colliders on an object with a simulated rigid body
 * share that body's link; otherwise each gets a static body of its own. When a rigid body enters
 * or leaves, its object's colliders are detached and attached again, so they change between the
 * two forms. The links collected here are what the frame's step, its syncs and the body count work
 * on.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pomelune.Engine;

/// <summary>Which bodies are in the world: rigid bodies and colliders entering and leaving, one body per object.</summary>
public sealed partial class PhysicsWorld
{
    internal void Attach(RigidBody2D rigidBody)
    {
        if (rigidBody.Link is not null)
        {
            return;
        }

        var owner = rigidBody.SceneObject;
        if (FindSimulatedBody(owner) is not null)
        {
            // One body per object: a second rigid body on it stays out of physics.
            return;
        }

        var position = owner.Position;
        var body = _world.CreateBody(
            new AVector2(position.X, position.Y),
            AetherConvert.AngleAboutZ(owner.Rotation),
            RigidBody2D.ToAether(rigidBody.BodyType));
        rigidBody.Configure(body);
        var link = NewLink(owner, body, rigidBody, null, position);
        // Must be set before the loop: Attach(collider) finds this body only through a rigid body
        // whose Link is set.
        rigidBody.Link = link;

        // Colliders already in physics were fixed colliders until now: they move onto this body.
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D collider && collider.Link is not null)
            {
                Detach(collider);
                Attach(collider);
            }
        }

        // Also covers an object without colliders, where no Attach(collider) has set the mass.
        rigidBody.ApplyMass();
    }

    internal void Detach(RigidBody2D rigidBody)
    {
        var link = rigidBody.Link;
        if (link is null)
        {
            return;
        }

        // Cleared first, so that colliders attached again below no longer find this body and make
        // static ones, and ApplyMass returns early while fixtures go.
        rigidBody.Link = null;
        rigidBody.ForgetMotion();
        var components = link.Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D collider && collider.Link == link)
            {
                Detach(collider);

                // Still shown and enabled (only the rigid body went): it stays as a fixed collider.
                if (collider.IsActiveAndEnabled)
                {
                    Attach(collider);
                }
            }
        }

        // Comes last, because detaching each collider still removes its fixture from this body.
        RemoveLink(link);
    }

    internal void Attach(Collider2D collider)
    {
        if (collider.Link is not null)
        {
            return;
        }

        var owner = collider.SceneObject;
        var link = FindSimulatedBody(owner)?.Link;
        if (link is null)
        {
            var position = owner.Position;
            var body = _world.CreateBody(
                new AVector2(position.X, position.Y),
                AetherConvert.AngleAboutZ(owner.Rotation),
                nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            link = NewLink(owner, body, null, collider, position);
        }

        collider.Link = link;
        // A new number on every entry, so a collider that is attached again wins over earlier ones
        // in OverlapPoint.
        collider.Order = ++_nextOrder;
        collider.CreateFixture(link.Body, link.Scale);
        link.RigidBody?.ApplyMass();
    }

    internal void Detach(Collider2D collider)
    {
        var link = collider.Link;
        if (link is null)
        {
            return;
        }

        collider.Link = null;
        collider.RemoveFixture(link.Body);
        // A fixed collider's body exists for it alone and leaves with it; a shared body stays and
        // gets its mass worked out again.
        if (link.OwnCollider == collider)
        {
            RemoveLink(link);
        }
        else
        {
            link.RigidBody?.ApplyMass();
        }
    }

    /// <summary>
    /// Swaps the fixture but keeps link and Order, so the collider's rank in OverlapPoint is
    /// unchanged.
    /// </summary>
    internal static void RebuildShape(Collider2D collider)
    {
        var link = collider.Link;
        if (link is null)
        {
            return;
        }

        collider.RemoveFixture(link.Body);
        collider.CreateFixture(link.Body, link.Scale);
        link.RigidBody?.ApplyMass();
    }

    private static RigidBody2D? FindSimulatedBody(SceneObject owner)
    {
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A second rigid body kept out of physics has no Link and is passed over.
            if (components[i] is RigidBody2D { Link: not null } rigidBody)
            {
                return rigidBody;
            }
        }

        return null;
    }

    private BodyLink NewLink(SceneObject owner, Body body, RigidBody2D? rigidBody, Collider2D? ownCollider, Vector3 position)
    {
        // Position, angle and scale stored here are the baseline later syncs compare with; WorldZ
        // keeps the depth a 2D body lacks, so an object at z 5 is pushed back at z 5.
        var scale = owner.LossyScale;
        var link = new BodyLink(owner, body, rigidBody, ownCollider)
        {
            WorldZ = position.Z,
            Scale = new Vector2(scale.X, scale.Y),
            BodyPosition = body.Position,
            BodyAngle = body.Rotation,
        };
        link.RecordObject();
        _links.Add(link);
        return link;
    }

    private void RemoveLink(BodyLink link)
    {
        _world.Remove(link.Body);

        // Keeps the order of the others: the step visits bodies in the order they came.
        _links.Remove(link);
    }
}
