using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pomelune.Engine;

/// <summary>The point query: which collider is under a point of the world.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The collider whose shape contains <paramref name="world"/>, or null. Where shapes overlap,
    /// the one that entered physics last wins. Objects the game moved this frame are found where
    /// they are now.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 world)
    {
        PullMovedObjects();
        _queryPoint = world.ToAether();
        _queryHit = null;
        var bounds = new AABB(
            new AVector2(world.X - QueryExtent, world.Y - QueryExtent),
            new AVector2(world.X + QueryExtent, world.Y + QueryExtent));
        _world.QueryAABB(_reportFixture, ref bounds);
        var hit = _queryHit;
        _queryHit = null;
        return hit;
    }

    private bool ReportFixture(Fixture fixture)
    {
        if (fixture.Tag is Collider2D collider
            && (_queryHit is null || collider.Order > _queryHit.Order)
            && fixture.TestPoint(ref _queryPoint))
        {
            _queryHit = collider;
        }

        return true;
    }
}
