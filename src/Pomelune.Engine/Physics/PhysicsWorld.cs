using System.Numerics;
using nkast.Aether.Physics2D;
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
public sealed partial class PhysicsWorld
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

}
