using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Dynamics;
using Pomelune.Engine;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Pomelune.Benchmarks;

/// <summary>
/// One headless game frame in play: the board as the game builds it, N bubbles dropped in by the
/// board's own fill and settled under the resting tilt, sub-state Running, input on, no finger
/// down. Beside it, a bare library world with the same walls and bodies (copied from the settled
/// board), the same tilt force on every bubble and the same fixed step. Goals: the game frame at
/// most 1.15 times the bare step, and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    private const float Frame = 1f / 60f;
    private const float SettleSeconds = 6f;
    private const int RawWarmUpFrames = 120;

    private HeadlessHost _host = null!;
    private World _raw = null!;
    private Body[] _rawBubbles = [];
    private AVector2 _tiltForce;

    [Params(30, 60, 120)]
    public int Bubbles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameBoard board = null!;
        GameManager controller = null!;
        _host = new HeadlessHost(scene =>
        {
            var manager = scene.CreateObject("GameManager");
            manager.AddComponent<GameStateManager>();
            manager.AddComponent<SoundManager>();
            manager.AddComponent<AvatarManager>();
            controller = manager.AddComponent<GameManager>();
            board = BoardSceneBuilder.Build(scene).Board;
            board.bubblesToGenerateAtStart = Bubbles;
        });
        _host.Step();
        controller.CloudCheck?.Wait(TimeSpan.FromSeconds(30));

        var attributes = controller.GameAttribut;
        attributes.TutorialsCompleted = true;
        controller.LaunchGame();
        _host.StepSeconds((Bubbles * GameBoard.FillInterval) + SettleSeconds);
        if (board.bubbles.Count != Bubbles || controller.GetSubGameState() != GameState.Running
            || !controller.TouchEnabled || !controller.AccelerometerEnabled)
        {
            throw new InvalidOperationException("The board did not reach play with its bubbles.");
        }

        var tilt = _host.Scene.Input.Acceleration;
        var bubble = board.bubbles[0];
        var push = new Vector2(tilt.X, tilt.Y) * bubble.movementSpeed;
        _tiltForce = new AVector2(push.X, push.Y);
        BuildRawWorld(board);
        for (var i = 0; i < RawWarmUpFrames; i++)
        {
            RawStep();
        }

        var top = board.bubbles.Max(b => b.SceneObject.Position.Y);
        Console.WriteLine($"// {Bubbles} bubbles settled, highest centre at y = {top:F2} (drop line {BoardContent.DropLineY}).");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void RawStep()
    {
        var bodies = _rawBubbles;
        for (var i = 0; i < bodies.Length; i++)
        {
            bodies[i].ApplyForce(ref _tiltForce);
        }

        _raw.Step(Frame);
    }

    [Benchmark]
    public void GameFrame() => _host.Scene.Tick(Frame);

    /// <summary>The same walls and bubbles, in the same order, standing and moving as the game's do now.</summary>
    private void BuildRawWorld(GameBoard board)
    {
        Settings.ContinuousPhysics = false;
        _raw = new World(AVector2.Zero);
        foreach (var (_, centre, size) in BoardContent.Walls())
        {
            var wall = _raw.CreateBody(new AVector2(centre.X, centre.Y), 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            var fixture = wall.CreateRectangle(size.X, size.Y, 1f, AVector2.Zero);
            fixture.Friction = 0.2f;
        }

        const float radius = BoardContent.BubbleRadius * BoardContent.BubbleScale;
        _rawBubbles = new Body[board.bubbles.Count];
        for (var i = 0; i < _rawBubbles.Length; i++)
        {
            var game = board.bubbles[i].GetComponent<RigidBody2D>()!.Link!.Body;
            var body = _raw.CreateBody(game.Position, game.Rotation, nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic);
            var fixture = body.CreateCircle(radius, 1f);
            fixture.Friction = BoardContent.BubbleFriction;
            fixture.Restitution = BoardContent.BubbleRestitution;
            body.LinearDamping = BoardContent.BubbleLinearDamping;
            body.AngularDamping = BoardContent.BubbleAngularDamping;
            var inertia = body.Inertia / body.Mass;
            body.Mass = 1f;
            body.Inertia = inertia;
            body.LinearVelocity = game.LinearVelocity;
            body.AngularVelocity = game.AngularVelocity;
            _rawBubbles[i] = body;
        }
    }
}
