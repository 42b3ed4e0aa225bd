using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// The window around the game: portrait, resizable down to a minimum, its back buffer kept at
/// the window's size, fullscreen (borderless, at the desktop's resolution) on request, and its
/// windowed size and position remembered for the next run.
/// </summary>
internal sealed class WindowController
{
    private readonly GameWindow _window;
    private readonly GraphicsDeviceManager _graphics;
    private readonly Log _log;
    private WindowPlacement _windowed;
    private bool _applying;

    public WindowController(GameWindow window, GraphicsDeviceManager graphics, WindowPlacement placement, Log log)
    {
        ArgumentNullException.ThrowIfNull(placement);
        _window = window;
        _graphics = graphics;
        _log = log;
        // Fitted before the back buffer is first made: one far larger than the screen cannot be.
        // Before the window is shown the system knows no frame yet; the one remembered stands in.
        _windowed = WindowArrangement.Fit(placement, Sdl.Screens(), placement.Frame.Max(Sdl.FrameInsets(window.Handle)));
        graphics.PreferredBackBufferWidth = _windowed.Width;
        graphics.PreferredBackBufferHeight = _windowed.Height;
        graphics.HardwareModeSwitch = false;
        window.AllowUserResizing = true;
        window.Title = "Pomelune";
    }

    /// <summary>The window's size as it opens, fitted to its screen.</summary>
    public Point StartSize => new(_windowed.Width, _windowed.Height);

    /// <summary>The placement to remember: the last windowed size and position, and whether the game was in fullscreen.</summary>
    public WindowPlacement Placement
    {
        get
        {
            if (!_graphics.IsFullScreen)
            {
                Remember();
            }

            return _windowed with { Fullscreen = _graphics.IsFullScreen };
        }
    }

    /// <summary>Once the window exists: its minimum size, its remembered position, fullscreen if it was left so.</summary>
    public void Initialize()
    {
        if (!Sdl.TrySetMinimumSize(_window.Handle, WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight))
        {
            _log.Warning("The window system does not take a minimum size; the window is grown back when made smaller.");
        }

        MoveToRemembered();
        _window.ClientSizeChanged += (_, _) => OnResized();
        if (_windowed.Fullscreen)
        {
            SetFullscreen(true);
        }
    }

    public void ToggleFullscreen() => SetFullscreen(!_graphics.IsFullScreen);

    private void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == _graphics.IsFullScreen)
        {
            return;
        }

        _applying = true;
        try
        {
            if (fullscreen)
            {
                Remember();
                var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                _graphics.PreferredBackBufferWidth = mode.Width;
                _graphics.PreferredBackBufferHeight = mode.Height;
                _graphics.IsFullScreen = true;
            }
            else
            {
                _graphics.IsFullScreen = false;
                _graphics.PreferredBackBufferWidth = _windowed.Width;
                _graphics.PreferredBackBufferHeight = _windowed.Height;
            }

            _graphics.ApplyChanges();
            if (!fullscreen)
            {
                MoveToRemembered();
            }
        }
        finally
        {
            _applying = false;
        }
    }

    private void OnResized()
    {
        if (_applying || _graphics.IsFullScreen)
        {
            return;
        }

        var bounds = _window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            // Minimised: keep the back buffer as it is.
            return;
        }

        // The framework resizes the back buffer with the window by itself; keep its preferred size in
        // step so that leaving fullscreen later returns to this size.
        _graphics.PreferredBackBufferWidth = Math.Max(bounds.Width, WindowPlacement.MinimumWidth);
        _graphics.PreferredBackBufferHeight = Math.Max(bounds.Height, WindowPlacement.MinimumHeight);
        if (bounds.Width < WindowPlacement.MinimumWidth || bounds.Height < WindowPlacement.MinimumHeight)
        {
            // The window system keeps to the minimum where it can; where it does not (no window
            // manager), grow the window back, where it was.
            var position = _window.Position;
            _applying = true;
            try
            {
                _graphics.ApplyChanges();
                _window.Position = position;
            }
            finally
            {
                _applying = false;
            }
        }

        Remember();
    }

    private void Remember()
    {
        var bounds = _window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }

        // The system reports the game area's corner; the frame's is the one that comes back where it was.
        var frame = Sdl.FrameInsets(_window.Handle);
        var corner = WindowArrangement.FrameCorner(_window.Position, frame);
        _windowed = new WindowPlacement
        {
            Width = Math.Max(bounds.Width, WindowPlacement.MinimumWidth),
            Height = Math.Max(bounds.Height, WindowPlacement.MinimumHeight),
            X = corner.X,
            Y = corner.Y,
            Frame = frame,
        };
    }

    /// <summary>Puts the frame back at the remembered corner, fitted to the screens there are now (a monitor may have gone).</summary>
    private void MoveToRemembered()
    {
        var known = Sdl.FrameInsets(_window.Handle);
        var fitted = WindowArrangement.Fit(_windowed, Sdl.Screens(), _windowed.Frame.Max(known));
        if (fitted is { X: not null, Y: not null })
        {
            _window.Position = WindowArrangement.Request(fitted, known);
        }
    }
}
