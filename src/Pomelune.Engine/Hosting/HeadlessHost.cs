using System.Numerics;

namespace Pomelune.Engine;

/// <summary>
/// Runs a scene without a window: builds it, steps it a fixed frame length at a time, feeds
/// scripted touches, tilt and the back key, and keeps every log line. Tests use it; so does
/// the benchmark. An error in the log that the test did not announce with
/// <see cref="ExpectErrors"/> fails the test: the next <see cref="Step"/> or
/// <see cref="Dispose"/> throws <see cref="UnexpectedErrorException"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly bool _ownsDataFolder;
    private readonly ErrorTrap _errors = new();

    /// <param name="build">Makes the scene's objects before it loads.</param>
    /// <param name="dataPath">Folder for preferences and files; a fresh temporary folder when none is given.</param>
    /// <param name="seed">Seeds the scene's random streams, so a run can be repeated.</param>
    /// <param name="load">Load the scene at once; false leaves the first load to the test.</param>
    public HeadlessHost(Action<Scene>? build = null, string? dataPath = null, int seed = 1, bool load = true)
    {
        _ownsDataFolder = dataPath is null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "pomelune-test-" + Guid.NewGuid().ToString("N"));
        LogCapture = new CapturingLogSink();
        Scene = new Scene(new SceneOptions
        {
            DataFolder = new DataFolder(DataPath),
            Log = new Log(LogCapture, _errors),
            Seed = seed,
        });
        build?.Invoke(Scene);
        if (load)
        {
            Scene.Load();
        }
    }

    public Scene Scene { get; }

    public string DataPath { get; }

    public CapturingLogSink LogCapture { get; }

    public IReadOnlyList<LogLine> LogLines => LogCapture.Lines;

    public float FrameTime { get; set; } = DefaultFrameTime;

    public Camera Camera => Scene.Camera;

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Scene.Tick(FrameTime);
        }

        ThrowOnUnexpectedErrors();
    }

    /// <summary>
    /// Says the test expects error lines: those starting with <paramref name="startingWith"/>,
    /// or any error at all when it is null. Other errors still fail the test.
    /// </summary>
    public void ExpectErrors(string? startingWith = null) => _errors.Expect(startingWith);

    /// <summary>Throws if an error nobody expected was logged since the last check.</summary>
    public void ThrowOnUnexpectedErrors()
    {
        var unexpected = _errors.TakeUnexpected();
        if (unexpected.Count > 0)
        {
            throw new UnexpectedErrorException(
                "The scene logged an unexpected error (call ExpectErrors if the test means it):"
                + Environment.NewLine + string.Join(Environment.NewLine, unexpected));
        }
    }

    /// <summary>Runs as many whole frames as fit in <paramref name="seconds"/> (at least one).</summary>
    public void StepSeconds(float seconds) =>
        Step(Math.Max(1, (int)Math.Round(seconds / FrameTime, MidpointRounding.AwayFromZero)));

    public void Press(Vector2 screen, int finger = 0) => Scene.InputFeed.Touches.Press(finger, screen);

    public void Move(Vector2 screen, int finger = 0) => Scene.InputFeed.Touches.Move(finger, screen);

    public void Release(Vector2 screen, int finger = 0) => Scene.InputFeed.Touches.Release(finger, screen);

    public void Cancel(int finger = 0) => Scene.InputFeed.Touches.Cancel(finger);

    public void PressWorld(Vector2 world, int finger = 0) => Press(ToScreen(world), finger);

    public void MoveWorld(Vector2 world, int finger = 0) => Move(ToScreen(world), finger);

    public void ReleaseWorld(Vector2 world, int finger = 0) => Release(ToScreen(world), finger);

    /// <summary>Touches an object where it is drawn now.</summary>
    public void Press(SceneObject target, int finger = 0) => Press(ToScreen(target), finger);

    public void Move(SceneObject target, int finger = 0) => Move(ToScreen(target), finger);

    public void Release(SceneObject target, int finger = 0) => Release(ToScreen(target), finger);

    /// <summary>A full tap on an object: press, one frame, release, one frame.</summary>
    public void Tap(SceneObject target)
    {
        Press(target);
        Step();
        Release(target);
        Step();
    }

    public void SetTilt(Vector3 acceleration) => Scene.InputFeed.Acceleration = acceleration;

    public void PressBack() => Scene.InputFeed.BackPressed = true;

    public void TypeText(string text) => Scene.InputFeed.TypeText(text);

    public Vector2 ToScreen(Vector2 world) => Camera.WorldToScreenPoint(new Vector3(world, 0f));

    public Vector2 ToScreen(SceneObject target) => Camera.WorldToScreenPoint(target.Position);

    public bool Logged(LogLevel level, string message) => LogCapture.Contains(level, message);

    public void Dispose()
    {
        Scene.Destroy();
        if (_ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataPath, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }

        ThrowOnUnexpectedErrors();
    }
}
