using System.Numerics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Pomelune.Engine;

/// <summary>
/// Puts its object into the physics world as one body, made of the object's colliders. The body
/// follows the object when the game moves it, and a dynamic body moves its object after each
/// physics step. A hidden object leaves physics at once and comes back, at rest, where it is
/// shown again.
/// </summary>
public sealed class RigidBody2D : Component
{
    private float _mass = 1f;
    private BodyType _bodyType = BodyType.Dynamic;
    private float _linearDamping;
    private float _angularDamping;
    private bool _fixedRotation;
    private Vector2 _velocity;
    private float _angularVelocity;

    /// <summary>Mass of the body, whatever the size of its shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>Dynamic or static; may switch at any time. A body switched either way starts at rest.</summary>
    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value)
            {
                return;
            }

            _bodyType = value;
            if (Link is not null)
            {
                Link.Body.BodyType = ToAether(value);
                ApplyMass();
            }
        }
    }

    /// <summary>Slows the body's travel, per second.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = value;
            if (Link is not null)
            {
                Link.Body.LinearDamping = value;
            }
        }
    }

    /// <summary>Slows the body's spin, per second.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = value;
            if (Link is not null)
            {
                Link.Body.AngularDamping = value;
            }
        }
    }

    /// <summary>Keeps the body from turning; its object's rotation is then left alone.</summary>
    public bool FixedRotation
    {
        get => _fixedRotation;
        set
        {
            _fixedRotation = value;
            if (value)
            {
                AngularVelocity = 0f;
            }

            if (Link is not null)
            {
                Link.Body.FixedRotation = value;
                ApplyMass();
            }
        }
    }

    /// <summary>Travel in world units per second. A static body has none.</summary>
    public Vector2 Velocity
    {
        get => Link is null ? _velocity : Link.Body.LinearVelocity.ToNumerics();
        set
        {
            _velocity = value;
            if (Link is not null)
            {
                Link.Body.LinearVelocity = value.ToAether();
            }
        }
    }

    /// <summary>Spin in radians per second, counter-clockwise; always 0 with <see cref="FixedRotation"/>.</summary>
    public float AngularVelocity
    {
        get => Link is null ? _angularVelocity : Link.Body.AngularVelocity;
        set
        {
            // The library would still turn a fixed-rotation body given a spin: it gets none.
            if (_fixedRotation)
            {
                value = 0f;
            }

            _angularVelocity = value;
            if (Link is not null)
            {
                Link.Body.AngularVelocity = value;
            }
        }
    }

    /// <summary>True while the body is in the physics world (its object shown, the component enabled).</summary>
    public bool IsSimulated => Link is not null;

    /// <summary>Where the body is in the world now; the object follows it after each physics step.</summary>
    public Vector2 Position => Link is null ? new Vector2(SceneObject.Position.X, SceneObject.Position.Y) : Link.Body.Position.ToNumerics();

    /// <summary>The force gathered this frame, applied over the physics steps that end the frame.</summary>
    internal Vector2 PendingForce { get; set; }

    internal BodyLink? Link { get; set; }

    /// <summary>
    /// Pushes the body with a continuous force (not an impulse) during the coming physics steps of
    /// this frame. Forces added in one frame add up; they are cleared once the frame's physics ran.
    /// A static body does not move under it.
    /// </summary>
    public void AddForce(Vector2 force) => PendingForce += force;

    internal static AetherBodyType ToAether(BodyType type) =>
        type == BodyType.Static ? AetherBodyType.Static : AetherBodyType.Dynamic;

    /// <summary>Hands the stored settings to a body that just entered the world.</summary>
    internal void Configure(nkast.Aether.Physics2D.Dynamics.Body body)
    {
        body.LinearDamping = _linearDamping;
        body.AngularDamping = _angularDamping;
        body.FixedRotation = _fixedRotation;
        body.LinearVelocity = _velocity.ToAether();
        body.AngularVelocity = _angularVelocity;
        PendingForce = Vector2.Zero;
    }

    /// <summary>Out of the world, the body forgets its motion: it comes back at rest.</summary>
    internal void ForgetMotion()
    {
        _velocity = Vector2.Zero;
        _angularVelocity = 0f;
        PendingForce = Vector2.Zero;
    }

    /// <summary>
    /// The library derives mass from the shapes' area; the game sets it outright. Rotational
    /// inertia keeps the shapes' distribution at the game's mass.
    /// </summary>
    internal void ApplyMass()
    {
        var body = Link?.Body;
        if (body is null || body.BodyType != AetherBodyType.Dynamic)
        {
            return;
        }

        body.ResetMassData();
        var shapeMass = body.Mass;
        var shapeInertia = body.Inertia;
        body.Mass = _mass;
        if (!_fixedRotation && shapeMass > 0f && shapeInertia > 0f)
        {
            body.Inertia = shapeInertia * (_mass / shapeMass);
        }
    }

    protected internal override void OnEnable() => Scene.Physics.Attach(this);

    protected internal override void OnDisable() => Scene.Physics.Detach(this);

    protected internal override void OnDestroy() => Scene.Physics.Detach(this);

    protected internal override void OnCloned()
    {
        // The copy gets a body of its own when it is created; the template keeps its one.
        Link = null;
        PendingForce = Vector2.Zero;
    }
}
