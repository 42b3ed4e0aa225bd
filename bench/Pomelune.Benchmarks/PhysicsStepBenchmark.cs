using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using Pomelune.Engine;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Pomelune.Benchmarks;

/// <summary>
/// One frame of a settled board: bubbles of radius 0.36 in a walled 7 x 12 box, each pushed down
/// by (0, -10) every frame. The engine's frame (a scene tick whose physics runs one fixed step)
/// beside a bare library world with the same bodies, forces and step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const float Step = 1f / 60f;
    private const float Radius = 0.36f;
    private const float Width = 7f;
    private const float Height = 12f;
    private const int SettleFrames = 600;

    private static readonly Vector2 s_push = new(0f, -10f);

    private HeadlessHost? _host;
    private World? _raw;
    private Body[] _rawBodies = [];

    [Params(30, 60, 120)]
    public int Bubbles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(BuildBoard);
        _host.Step(SettleFrames);

        Settings.ContinuousPhysics = false;
        _raw = new World(AVector2.Zero);
        // Each wall its own fixed body, as the engine makes them: both worlds then settle alike, contact for contact.
        foreach (var (centre, size) in Walls())
        {
            var wall = _raw.CreateBody(new AVector2(centre.X, centre.Y), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            wall.CreateRectangle(size.X, size.Y, 1f, AVector2.Zero);
        }

        _rawBodies = new Body[Bubbles];
        for (var i = 0; i < Bubbles; i++)
        {
            var at = Slot(i);
            var body = _raw.CreateBody(new AVector2(at.X, at.Y), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
            body.CreateCircle(Radius, 1f);
            body.Mass = 1f;
            _rawBodies[i] = body;
        }

        for (var i = 0; i < SettleFrames; i++)
        {
            RawFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void RawFrame()
    {
        var push = new AVector2(s_push.X, s_push.Y);
        var bodies = _rawBodies;
        for (var i = 0; i < bodies.Length; i++)
        {
            bodies[i].ApplyForce(ref push);
        }

        _raw!.Step(Step);
    }

    [Benchmark]
    public void EngineFrame() => _host!.Step();

    private void BuildBoard(Scene scene)
    {
        var walls = scene.CreateObject("walls");
        foreach (var (centre, size) in Walls())
        {
            var wall = walls.AddComponent<BoxCollider2D>();
            wall.Offset = centre;
            wall.Size = size;
        }

        // As in the game: bubbles live under a holder, at scale 1.5, with the radius in local units.
        var holder = scene.CreateObject("bubbles");
        for (var i = 0; i < Bubbles; i++)
        {
            var bubble = scene.CreateObject("bubble", holder);
            bubble.Position = new Vector3(Slot(i), 0f);
            bubble.LocalScale = new Vector3(1.5f, 1.5f, 1f);
            bubble.AddComponent<RigidBody2D>().Mass = 1f;
            bubble.AddComponent<CircleCollider2D>().Radius = Radius / 1.5f;
            bubble.AddComponent<Push>();
        }
    }

    private static Vector2 Slot(int index) => new(-2.8f + (index % 8 * 0.8f), -5.6f + (index / 8 * 0.8f));

    private static (Vector2 Centre, Vector2 Size)[] Walls() =>
    [
        (new Vector2(0f, -(Height + 1f) / 2f), new Vector2(Width + 2f, 1f)),
        (new Vector2(0f, (Height + 1f) / 2f), new Vector2(Width + 2f, 1f)),
        (new Vector2(-(Width + 1f) / 2f, 0f), new Vector2(1f, Height)),
        (new Vector2((Width + 1f) / 2f, 0f), new Vector2(1f, Height)),
    ];

    /// <summary>The tilt's share of a bubble's frame: one continuous force on its body.</summary>
    private sealed class Push : Component
    {
        private RigidBody2D? _body;

        protected internal override void Start() => _body = GetComponent<RigidBody2D>();

        protected internal override void Update() => _body!.AddForce(s_push);
    }
}
