using System.Numerics;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// STAND-IN: the demo's own little rules. The back key quits (the demo has no menu to go back
/// to); the experience bar fills and empties; sparkles go off above the logo now and then; the
/// first tilt is reported, so a test can see the keys arrived.
/// </summary>
public sealed class DemoDirector : Component
{
    public const float SparkleInterval = 1.6f;

    public Image? ExperienceFill { get; set; }

    public SceneObject? SparkleTemplate { get; set; }

    public Vector3 SparkleAt { get; set; }

    private float _sinceSparkle = SparkleInterval;
    private int _sparkles;
    private bool _tiltReported;

    protected override void Update()
    {
        var input = Scene.Input;
        if (input.BackKeyDown)
        {
            Scene.Log.Info("Demo: back key, leaving.");
            Scene.Application.Quit();
        }

        if (!_tiltReported && input.Acceleration != InputFeed.Upright)
        {
            _tiltReported = true;
            Scene.Log.Info($"Demo: tilted to ({input.Acceleration.X:0.00}, {input.Acceleration.Y:0.00}).");
        }

        if (ExperienceFill is not null)
        {
            // Fills over four seconds, then starts again from empty.
            ExperienceFill.FillAmount = (float)(Scene.Clock.Time / 4.0 % 1.0);
        }

        _sinceSparkle += Scene.Clock.DeltaTime;
        if (SparkleTemplate is not null && _sinceSparkle >= SparkleInterval)
        {
            _sinceSparkle = 0f;
            var sparkle = Scene.Instantiate(SparkleTemplate);
            sparkle.SetActive(true);
            var spread = Scene.Random.Range(-1.6f, 1.6f);
            sparkle.Position = SparkleAt + new Vector3(spread, Scene.Random.Range(-0.3f, 0.3f), 0f);
            if (sparkle.GetComponent<ParticleBurst>() is { } burst)
            {
                burst.Seed = ++_sparkles;
            }
        }
    }
}
