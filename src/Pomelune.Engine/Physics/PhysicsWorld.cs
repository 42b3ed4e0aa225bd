using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Pomelune.Engine;

/// <summary>
/// The scene's 2D physics. Each frame it runs whole fixed steps out of the time the frame
/// brought: bodies whose objects the game moved (tweens, sorting, a restored board) are placed
/// where their objects are, the frame's forces push the dynamic bodies through the steps, and
/// the dynamic bodies then move their objects. Same steps and forces, same result: nothing here
/// reads the clock, and bodies are visited in the order they entered the world.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A frame a hair shorter than a step still takes its step, so 60 Hz frames never skip one.</summary>
    private const float StepTolerance = 1e-3f;

    private const float QueryExtent = 1e-4f;

    private readonly World _world;
    private readonly List<BodyLink> _links = [];
    private readonly QueryReportFixtureDelegate _reportFixture;
    private AVector2 _queryPoint;
    private Collider2D? _queryHit;
    private float _accumulator;
    private float _fixedTimeStep = 1f / 60f;
    private int _maxStepsPerFrame = 4;
    private long _nextOrder;

    internal PhysicsWorld(Scene scene)
    {
        // Bubbles are slow: continuous collision buys nothing, and the library allocates for it on every step.
        Settings.ContinuousPhysics = false;
        _world = new World(AVector2.Zero);
        _reportFixture = ReportFixture;
        scene.AddPhase(FramePhase.Physics, Step);
    }

    /// <summary>Acceleration applied to every dynamic body; none by default, the game pushes bubbles itself.</summary>
    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set
        {
            _world.Gravity = value.ToAether();

            // Bodies at rest have gone to sleep; a new pull must reach them.
            var links = _links;
            for (var i = 0; i < links.Count; i++)
            {
                if (links[i].IsDynamic)
                {
                    links[i].Body.Awake = true;
                }
            }
        }
    }

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedTimeStep
    {
        get => _fixedTimeStep;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _fixedTimeStep = value;
        }
    }

    /// <summary>Steps one frame may run; after a longer stall the rest of the time is dropped instead of caught up.</summary>
    public int MaxStepsPerFrame
    {
        get => _maxStepsPerFrame;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _maxStepsPerFrame = value;
        }
    }

    /// <summary>Physics steps run since the scene began.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the world now: rigid bodies and the own bodies of fixed colliders.</summary>
    public int BodyCount => _links.Count;

    /// <summary>The library's world, for benchmarks and tests that look underneath.</summary>
    internal World World => _world;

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

        rigidBody.ApplyMass();
    }

    internal void Detach(RigidBody2D rigidBody)
    {
        var link = rigidBody.Link;
        if (link is null)
        {
            return;
        }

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
        if (link.OwnCollider == collider)
        {
            RemoveLink(link);
        }
        else
        {
            link.RigidBody?.ApplyMass();
        }
    }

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

    /// <summary>The frame's physics: whole fixed steps out of the accumulated time.</summary>
    internal void Step(float dt)
    {
        _accumulator += dt;
        var step = _fixedTimeStep;
        var due = step * (1f - StepTolerance);
        var steps = 0;
        while (_accumulator >= due && steps < _maxStepsPerFrame)
        {
            _accumulator -= step;
            steps++;
        }

        if (_accumulator >= due)
        {
            // A long stall: drop the time instead of running ever more steps to catch up.
            _accumulator = 0f;
        }

        if (steps > 0 && _links.Count == 0)
        {
            // Nothing to simulate: the library's step would still walk its solver for an empty world.
            StepCount += steps;
        }
        else if (steps > 0)
        {
            PullMovedObjects();
            for (var i = 0; i < steps; i++)
            {
                ApplyForces();
                _world.Step(step);
                StepCount++;
            }

            PushBodies();
        }

        ClearForces();
    }

    private static RigidBody2D? FindSimulatedBody(SceneObject owner)
    {
        var components = owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RigidBody2D { Link: not null } rigidBody)
            {
                return rigidBody;
            }
        }

        return null;
    }

    private BodyLink NewLink(SceneObject owner, Body body, RigidBody2D? rigidBody, Collider2D? ownCollider, Vector3 position)
    {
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

    /// <summary>Places every body whose object the game moved since the last sync where its object is now.</summary>
    private void PullMovedObjects()
    {
        if (_world.IsLocked)
        {
            return;
        }

        var links = _links;
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.ObjectMoved())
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

    private void ApplyForces()
    {
        var links = _links;
        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.RigidBody is { } rigidBody && rigidBody.PendingForce != Vector2.Zero && link.IsDynamic)
            {
                var force = rigidBody.PendingForce.ToAether();
                link.Body.ApplyForce(ref force);
            }
        }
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

    private void ClearForces()
    {
        var links = _links;
        for (var i = 0; i < links.Count; i++)
        {
            if (links[i].RigidBody is { } rigidBody)
            {
                rigidBody.PendingForce = Vector2.Zero;
            }
        }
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
