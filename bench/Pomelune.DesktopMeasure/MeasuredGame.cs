using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pomelune.Desktop;
using Pomelune.Engine;

namespace Pomelune.DesktopMeasure;

/// <summary>
/// A bare window for measurements, set up as the game's window is (size, vertical sync, frame
/// pacing, the fixed 60 frames a second of the measurement), timing Update and Draw the same way, so the game can be compared with what the
/// framework costs on its own.
/// </summary>
public abstract class MeasuredGame : Game
{
    private readonly MeasureOptions _options;
    private readonly FramePacer _pacer;
    private double? _firstFrameMilliseconds;
    private double _seconds;

    protected MeasuredGame(MeasureOptions options, Log log)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        Log = log;
        var size = options.WindowSize;
        Graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredBackBufferWidth = size.Width,
            PreferredBackBufferHeight = size.Height,
            HardwareModeSwitch = false,
        };
        Window.Title = "Pomelune";
        FixedPace.Apply(this, options);
        // Under the fixed step the cap is only a guard against spinning; paced, it is the game's own.
        _pacer = new FramePacer(new FrameCap(options.CapPaced ? FixedPace.FramesPerSecond : FrameCap.MaxFramesPerSecond));
        IsMouseVisible = true;
        InactiveSleepTime = options.CapPaced ? TimeSpan.Zero : TimeSpan.FromMilliseconds(50);
    }

    protected override void Initialize()
    {
        StartupTrace.Mark("device");
        base.Initialize();
    }

    protected GraphicsDeviceManager Graphics { get; }

    protected Log Log { get; }

    protected FrameTimes FrameTimes { get; } = new();

    /// <summary>Named in the report line.</summary>
    protected abstract string What { get; }

    protected virtual int SpritesPerFrame => 0;

    protected virtual int StringsPerFrame => 0;

    protected sealed override void Update(GameTime gameTime)
    {
        _pacer.Hold();
        FrameTimes.BeginUpdate();
        var dt = FramePacer.FrameSeconds(gameTime);
        _seconds += dt;
        Step(dt);
        if (_seconds >= _options.ExitAfter)
        {
            Exit();
        }

        FrameTimes.EndUpdate();
        base.Update(gameTime);
    }

    protected sealed override void Draw(GameTime gameTime)
    {
        FrameTimes.BeginDraw();
        Paint();
        FrameTimes.EndDraw();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_firstFrameMilliseconds is null)
        {
            _firstFrameMilliseconds = StartupClock.MillisecondsSinceProcessStart();
            Log.Info($"First frame drawn {_firstFrameMilliseconds:0} ms after start.");
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Log.Info(FrameTimes.Report(What, SpritesPerFrame, StringsPerFrame, _firstFrameMilliseconds));
        Log.Info($"Start-up ({What}, ms after start): {StartupTrace.Summary()}");

        base.OnExiting(sender, args);
    }

    protected virtual void Step(float dt)
    {
    }

    protected abstract void Paint();
}
