using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;

namespace Pomelune.Engine;

/// <summary>A rectangle, for walls and floors; its size follows the object's world scale.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Full width and height in the object's local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            RebuildShape();
        }
    }

    private protected override Shape CreateShape(Vector2 scale)
    {
        var halfWidth = Extent(_size.X * scale.X * 0.5f);
        var halfHeight = Extent(_size.Y * scale.Y * 0.5f);
        return new PolygonShape(PolygonTools.CreateRectangle(halfWidth, halfHeight, (Offset * scale).ToAether(), 0f), 1f);
    }
}
