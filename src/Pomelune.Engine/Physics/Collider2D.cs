using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Pomelune.Engine;

/// <summary>
/// A shape of an object in the physics world. It rides on the object's <see cref="RigidBody2D"/>
/// when there is one; otherwise it is a fixed collider (a wall) with a body of its own.
/// Sizes are in the object's local units and follow its world scale.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Shapes never shrink below this, so a bubble scaled to nothing stays a valid shape.</summary>
    internal const float MinExtent = 1e-3f;

    private Vector2 _offset;
    private float _friction = 0.2f;
    private float _restitution;

    /// <summary>Centre of the shape relative to the object, in its local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            RebuildShape();
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            if (Fixture is not null)
            {
                Fixture.Friction = value;
            }
        }
    }

    /// <summary>Bounciness: 0 stops dead, 1 bounces back at full speed.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = value;
            if (Fixture is not null)
            {
                Fixture.Restitution = value;
            }
        }
    }

    /// <summary>True while the shape is in the physics world (its object shown, the collider enabled).</summary>
    public bool IsSimulated => Link is not null;

    /// <summary>The rigid body this shape rides on; null for a fixed collider or one out of physics.</summary>
    public RigidBody2D? AttachedRigidBody => Link?.RigidBody;

    internal BodyLink? Link { get; set; }

    internal Fixture? Fixture { get; private set; }

    /// <summary>When the shape entered physics; the point query prefers the latest.</summary>
    internal long Order { get; set; }

    internal void CreateFixture(Body body, Vector2 scale)
    {
        var fixture = body.CreateFixture(CreateShape(scale));
        fixture.Tag = this;
        fixture.Friction = _friction;
        fixture.Restitution = _restitution;
        Fixture = fixture;
    }

    internal void RemoveFixture(Body body)
    {
        if (Fixture is not null)
        {
            body.Remove(Fixture);
            Fixture = null;
        }
    }

    /// <summary>Fits the shape to a new world scale of the object.</summary>
    internal virtual void Rescale(Body body, Vector2 scale)
    {
        RemoveFixture(body);
        CreateFixture(body, scale);
    }

    /// <summary>The library's shape for this collider at the object's world scale.</summary>
    private protected abstract Shape CreateShape(Vector2 scale);

    /// <summary>A size or offset changed while in physics: rebuild the shape where it is.</summary>
    private protected void RebuildShape()
    {
        if (Link is not null)
        {
            PhysicsWorld.RebuildShape(this);
        }
    }

    private protected static float Extent(float value) => MathF.Max(MathF.Abs(value), MinExtent);

    protected internal override void OnEnable() => Scene.Physics.Attach(this);

    protected internal override void OnDisable() => Scene.Physics.Detach(this);

    protected internal override void OnDestroy() => Scene.Physics.Detach(this);

    protected internal override void OnCloned()
    {
        // The copy enters physics with a shape of its own when it is created.
        Link = null;
        Fixture = null;
        Order = 0;
    }
}
