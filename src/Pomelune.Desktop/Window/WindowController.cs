using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// The window around the game: portrait, resizable down to a minimum, its back buffer kept at
/// the window's size, fullscreen (borderless, at the desktop's resolution) on request, and its
/// windowed size and position remembered for the next run.
/// </summary>
public sealed class WindowController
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
        _windowed = placement.AtLeastMinimum();
        graphics.PreferredBackBufferWidth = _windowed.Width;
        graphics.PreferredBackBufferHeight = _windowed.Height;
        graphics.HardwareModeSwitch = false;
        window.AllowUserResizing = true;
        window.Title = "Pomelune";
    }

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

        if (_windowed is { X: { } x, Y: { } y } && IsOnDesktop(x, y))
        {
            _window.Position = new Point(x, y);
        }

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
            if (!fullscreen && _windowed is { X: { } x, Y: { } y } && IsOnDesktop(x, y))
            {
                _window.Position = new Point(x, y);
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

        var position = _window.Position;
        _windowed = new WindowPlacement
        {
            Width = Math.Max(bounds.Width, WindowPlacement.MinimumWidth),
            Height = Math.Max(bounds.Height, WindowPlacement.MinimumHeight),
            X = position.X,
            Y = position.Y,
        };
    }

    /// <summary>A remembered position must still show the window's top on a screen (a monitor may have gone).</summary>
    private static bool IsOnDesktop(int x, int y)
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return x > -WindowPlacement.MinimumWidth / 2 && y >= 0 && x < mode.Width - 64 && y < mode.Height - 64;
    }
}
