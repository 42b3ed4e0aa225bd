using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pomelune.Assets;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// The desktop window around the scene. Each frame: size the letterboxed game area, read the
/// devices into the scene's input, tick the scene once, carry out what it asked (open a link,
/// quit), then draw it. No game rule lives here.
/// </summary>
internal sealed class PomeluneGame : Game
{
    private readonly HostOptions _options;
    private readonly Log _log;
    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowController _window;
    private readonly WindowPlacementStore _placementStore;
    private readonly byte[] _fontData;
    private readonly StartupWork _startup;
    private readonly FramePacer _pacer;
    private readonly FrameRedraw _redraw = new();
    private readonly IFrameProbe? _probe;
    private readonly HostInput _input = new();
    private readonly DeviceFrame _devices = new();
    private readonly QuitSignals _signals;
    private DeviceReader? _reader;
    private TextureLibrary? _textures;
    private readonly LinkHandlers _links = new();
    private FontCache? _fonts;
    private SceneRenderer? _renderer;
    private Scene? _scene;
    private HouseAds? _houseAds;
    private double? _firstFrameMilliseconds;
    private bool _screenshotDone;
    private bool _windowShown;
    private bool _quitting;
    private bool _capLogged;

    /// <param name="options">What the command line asked of this run.</param>
    /// <param name="dataFolder">Where the preferences, the board and the log are kept.</param>
    /// <param name="log">The game's log.</param>
    /// <param name="seed">Seeds the board's draws.</param>
    /// <param name="probe">Watches the frames for a measurement; the player's game has none.</param>
    public PomeluneGame(HostOptions options, DataFolder dataFolder, Log log, int seed, IFrameProbe? probe = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(dataFolder);
        _options = options;
        _log = log;
        _pacer = new FramePacer(new FrameCap(FrameCap.Choose(refreshRate: null, options.MaxFramesPerSecond)));
        _probe = probe;
        _signals = QuitSignals.Watch(log);

        // Pictures, sounds and the scene take a moment to read and build; that happens while the window opens.
        _fontData = GameFont.LoadBytes();
        _startup = new StartupWork(ContentFolder.Default, log);

        _graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = true,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferMultiSampling = false,
        };
        _placementStore = new WindowPlacementStore(dataFolder.Path, log);
        var placement = _placementStore.Load();
        if (options.WindowSize is { } size)
        {
            placement = placement with { Width = size.Width, Height = size.Height, X = null, Y = null, Fullscreen = false };
        }

        _window = new WindowController(Window, _graphics, placement, log);
        // The frame cap paces the loop (vertical sync alone does not hold on every display), and
        // in the background too: the framework's own sleep would come on top of it.
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        InactiveSleepTime = TimeSpan.Zero;
        Activated += (_, _) => OnFocusChanged(true);
        Deactivated += (_, _) => OnFocusChanged(false);

        // The scene sees the game area it will first be drawn in; every frame sets it again.
        var start = _window.StartSize;
        var area = Letterbox.Fit(start.X, start.Y);
        _startup.StartScene(sounds =>
        {
            var scene = new Scene(new SceneOptions
            {
                DataFolder = dataFolder,
                Log = log,
                Seed = seed,
                ScreenSize = new System.Numerics.Vector2(start.X, start.Y),
                Audio = clock => MonoGameAudioBackend.Create(clock, log, sounds),
                Ads = made =>
                {
                    _houseAds = HouseAds.Create(made);
                    return _houseAds.Services;
                },
            });
            scene.Camera.Viewport = area;
            GameSceneSeam.Build(scene);
            return scene;
        });
        probe?.Attach(this);
    }

    /// <summary>What the process should return: 0, or 1 when the screenshot asked for could not be saved.</summary>
    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        StartupTrace.Mark("device");
        base.Initialize();

        // Whether anything here opens the store link, looked up while the game starts.
        _ = _links.Prepare("market");
        _window.Initialize();
        _reader = new DeviceReader(Window);
        ReadRefreshRate();
    }

    protected override void LoadContent()
    {
        var atlas = _startup.TakeAtlas();

        // Cut before the pages are handed to the graphics card, which lets go of their pixels.
        WindowIcon.Apply(Window.Handle, atlas, _log);
        _textures = new TextureLibrary(GraphicsDevice, atlas, _log, placeholders: !_startup.PicturesComplete);
        if (!_startup.PicturesComplete)
        {
            // The log says why; the title tells the player that the plain shapes are not the game's looks.
            Window.Title += " (pictures missing)";
        }

        _fonts = new FontCache(_fontData, _textures.GlyphPage, _textures.GlyphStrip);
        _renderer = new SceneRenderer(GraphicsDevice, _textures, _fonts, _log);
        var renderer = _renderer;
        GraphicsDevice.DeviceReset += (_, _) =>
        {
            _redraw.Invalidate();
            renderer.Invalidate();
        };

        var scene = _startup.TakeScene();
        scene.Application.CanOpen = _links.CanOpen;
        if (_houseAds is { } houseAds)
        {
            // The overlay draws a creative largest: at its size on this window, never below the canvas's own.
            var height = BackBufferSize().Y;
            var maxSide = (int)MathF.Ceiling(ScreenLayout.AdPictureSize * MathF.Max(1f, height / Canvas.ReferenceHeight));
            foreach (var (name, path) in houseAds.PictureFiles)
            {
                _textures.AddPictureFile(GraphicsDevice, name, path, maxSide);
            }

            var textures = _textures;
            houseAds.UseDrawablePictures(picture => textures.Knows(picture.Name));
        }

        // The pages' pixels, and the ad pictures' full-size decodes, are on the graphics card or
        // let go now; hand their memory back at once rather than whenever the collector next comes
        // by, so it never adds to what the first frames take.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        StartupTrace.Mark("uploaded");

        var size = BackBufferSize();
        scene.Camera.Viewport = Letterbox.Fit(size.X, size.Y);
        scene.Load();
        _scene = scene;
        StartupTrace.Mark("scene loaded");
        _log.Info($"Scene loaded with {_textures.Count} pictures on {_textures.PageCount} pages.");
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _fonts?.Dispose();
        _textures?.Dispose();
        base.UnloadContent();
    }

    protected override void Update(GameTime gameTime)
    {
        _pacer.Cap.Minimised = Sdl.IsMinimised(Window.Handle);
        _pacer.Hold();
        var scene = _scene;
        if (!_windowShown)
        {
            // The loop shows the window as it starts, after the content is loaded.
            _windowShown = true;
            _signals.LoopStarted();
            var client = Window.ClientBounds;
            _log.Info($"Window shown at {client.Width}x{client.Height}.");
        }

        if (_signals.Requested && !_quitting)
        {
            // The session is ending: leave by the same road as closing the window.
            _quitting = true;
            _log.Info($"A {_signals.Name} signal came: the game saves and leaves.");
            Exit();
        }

        if (SingleInstance.TakeForwardRequest())
        {
            // Another copy was started on this data folder and left: the player wants this one.
            _log.Info("A second copy was started on this data folder; this window comes forward.");
            _ = Sdl.TryRaiseWindow(Window.Handle);
        }

        _probe?.BeginUpdate(scene);
        if (scene is null || _reader is null)
        {
            _probe?.EndUpdate();
            base.Update(gameTime);
            return;
        }

        var dt = FramePacer.FrameSeconds(gameTime);
        var size = BackBufferSize();
        scene.Camera.Viewport = Letterbox.Fit(size.X, size.Y);
        _reader.Read(_devices, size, _input.TouchFingersHeld);
        _input.Update(_devices, dt, scene);
        if (_input.FullscreenToggled)
        {
            _window.ToggleFullscreen();
        }

        scene.Tick(dt);
        // The pages the first frame did not need go to the graphics card after it, one a frame.
        if (_firstFrameMilliseconds is not null && _textures?.UploadWaitingPage() == true)
        {
            _redraw.Invalidate();
        }

        DecideDraw(scene, size);
        while (scene.Application.TryTakeLink(out var url))
        {
            LinkOpener.Open(url, _log);
        }

        if (scene.Application.QuitRequested)
        {
            _log.Info("The game asked to quit.");
            Exit();
        }

        _probe?.EndUpdate();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        _probe?.BeginDraw();
        var scene = _scene;
        var renderer = _renderer;
        if (scene is not null && renderer is not null)
        {
            if (_options.ScreenshotPath is { } path && !_screenshotDone && scene.Clock.Time >= _options.ScreenshotDelay)
            {
                SaveScreenshot(scene, renderer, path);
            }

            renderer.Submit(_redraw.Shown);
            _probe?.EndDraw(renderer.Stats);
        }
        else
        {
            _probe?.EndDraw(s_nothingDrawn);
        }

        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_firstFrameMilliseconds is null && _scene is not null)
        {
            _firstFrameMilliseconds = StartupClock.MillisecondsSinceProcessStart();
            StartupTrace.Mark("first frame");
            _log.Info($"First frame drawn {_firstFrameMilliseconds:0} ms after start.");
            _probe?.FirstFrame(_firstFrameMilliseconds.Value);
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // A size given on the command line is for that run only; the remembered one stays.
        if (_options.WindowSize is null)
        {
            _placementStore.Save(_window.Placement);
        }

        _log.Info($"Frames drawn: {_redraw.Drawn} of {_redraw.Decided}; the others showed nothing new.");
        _probe?.Exiting();
        _scene?.Destroy();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _signals.Dispose();
        }

        base.Dispose(disposing);
    }

    private static readonly DrawStats s_nothingDrawn = new();

    private void SaveScreenshot(Scene scene, SceneRenderer renderer, string path)
    {
        _screenshotDone = true;
        try
        {
            FrameCapture.Save(GraphicsDevice, size => renderer.Draw(scene, size), path);
            _log.Info($"Screenshot saved to {Path.GetFullPath(path)} at {scene.Clock.Time:0.00} s of game time.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Error($"Screenshot could not be saved to {path}: {e.Message}");
            ExitCode = 1;
        }

        Exit();
    }

    /// <summary>Builds the frame's list and leaves the frame undrawn when it would draw what the screen already shows.</summary>
    private void DecideDraw(Scene scene, Point size)
    {
        if (_renderer is not { } renderer)
        {
            return;
        }

        renderer.Build(scene, new Rectangle(0, 0, size.X, size.Y), _redraw.Next);
        var screenshotDue = _options.ScreenshotPath is not null && !_screenshotDone && scene.Clock.Time >= _options.ScreenshotDelay;
        var draw = _redraw.Decide(scene.Input, scene.Clock.Time);
        if (!draw && !screenshotDue && _probe is not { DrawsEveryFrame: true } && _firstFrameMilliseconds is not null)
        {
            SuppressDraw();
        }
    }

    private void OnFocusChanged(bool hasFocus)
    {
        _pacer.Cap.Focused = hasFocus;
        _redraw.Invalidate();
        if (hasFocus)
        {
            // The window may have gone to another screen meanwhile.
            ReadRefreshRate();
        }

        var scene = _scene;
        if (scene is null || scene.IsDestroyed || scene.HasFocus == hasFocus)
        {
            return;
        }

        if (!hasFocus)
        {
            _reader?.LoseFocus();
        }

        scene.SetFocus(hasFocus);
    }

    private void ReadRefreshRate()
    {
        var cap = _probe is { PacesTheGame: true }
            ? FrameCap.MaxFramesPerSecond
            : FrameCap.Choose(Sdl.RefreshRate(Window.Handle), _options.MaxFramesPerSecond);
        if (cap != _pacer.Cap.FramesPerSecond || !_capLogged)
        {
            _capLogged = true;
            _pacer.Cap.FramesPerSecond = cap;
            _log.Info($"Frames are held to {cap} a second.");
        }
    }

    private Point BackBufferSize()
    {
        var parameters = GraphicsDevice.PresentationParameters;
        return new Point(parameters.BackBufferWidth, parameters.BackBufferHeight);
    }
}
