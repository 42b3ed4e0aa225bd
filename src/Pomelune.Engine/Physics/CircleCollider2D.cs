using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Pomelune.Engine;

/// <summary>A round shape; its radius follows the object's world scale on x.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _radius = value;
            RebuildShape();
        }
    }

    /// <summary>The radius in world units at the object's current scale.</summary>
    public float WorldRadius => Extent(_radius * SceneObject.LossyScale.X);

    internal override void Rescale(Body body, Vector2 scale)
    {
        // A bubble's pop animation scales it every frame: adjust the shape in place rather than allocate a new one.
        if (Fixture?.Shape is CircleShape circle)
        {
            circle.Radius = Extent(_radius * scale.X);
            circle.Position = (Offset * scale).ToAether();
            return;
        }

        base.Rescale(body, scale);
    }

    private protected override Shape CreateShape(Vector2 scale) =>
        new CircleShape(Extent(_radius * scale.X), 1f) { Position = (Offset * scale).ToAether() };
}
