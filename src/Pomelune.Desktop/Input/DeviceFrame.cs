using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using NVector2 = System.Numerics.Vector2;

namespace Pomelune.Desktop;

/// <summary>
/// What the devices said since the last frame: the polled states and the window's events in the
/// order they came. <see cref="DeviceReader"/> fills it from the framework each frame; tests fill
/// it by hand. The same instance is refilled every frame, so reading the devices allocates nothing.
/// </summary>
internal sealed class DeviceFrame
{
    /// <summary>The window's drawing area in window points (the pointer's units).</summary>
    public Point ClientSize { get; set; }

    /// <summary>The back buffer in pixels (the scene's units).</summary>
    public Point BackBuffer { get; set; }

    /// <summary>The window lost the focus since the last frame.</summary>
    public bool FocusLost { get; set; }

    /// <summary>The polled pointer, in window points.</summary>
    public NVector2 MousePosition { get; set; }

    public bool MouseLeftDown { get; set; }

    /// <summary>The wheel's running total (120 per notch).</summary>
    public int ScrollWheel { get; set; }

    /// <summary>Whether the left button's own events are watched; when not, the button is polled.</summary>
    public bool ButtonEventsWatched { get; set; }

    /// <summary>The left button's presses, moves and releases, in window points, in order.</summary>
    public List<MouseButtonEvent> ButtonEvents { get; } = [];

    /// <summary>
    /// Asks whether the left button is held wherever the pointer is (none when that cannot be
    /// asked). Asked only when a finger is down outside the window: on X11 it is a round trip to
    /// the server.
    /// </summary>
    public Func<bool?>? AskLeftButtonHeld { get; set; }

    /// <summary>Keys held now.</summary>
    public List<Keys> KeysDown { get; } = [];

    /// <summary>Key presses and releases, in order; a held key's repeats come as more presses.</summary>
    public List<KeyEvent> KeyEvents { get; } = [];

    /// <summary>Characters typed, in order.</summary>
    public List<TypedKey> Typed { get; } = [];

    /// <summary>Whether the touch panel was read this frame (it reports only while a screen is there).</summary>
    public bool TouchRead { get; set; }

    /// <summary>The panel's size in its own units; zero when it does not say.</summary>
    public NVector2 TouchDisplaySize { get; set; }

    public List<PanelTouch> Touches { get; } = [];

    public bool PadConnected { get; set; }

    /// <summary>The left stick, each axis −1..1 (y up).</summary>
    public NVector2 PadStick { get; set; }

    public bool PadBackDown { get; set; }

    /// <summary>The gamepad's A button, which presses the focused button in a menu.</summary>
    public bool PadConfirmDown { get; set; }

    public bool IsKeyDown(Keys key) => KeysDown.Contains(key);

    /// <summary>Empties the events and the held keys; the polled values are overwritten by the next reading.</summary>
    public void Clear()
    {
        FocusLost = false;
        ButtonEvents.Clear();
        KeysDown.Clear();
        KeyEvents.Clear();
        Typed.Clear();
        Touches.Clear();
        TouchRead = false;
    }
}
