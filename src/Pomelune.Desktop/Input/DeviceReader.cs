using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using NVector2 = System.Numerics.Vector2;

namespace Pomelune.Desktop;

/// <summary>
/// Reads the framework's devices into a <see cref="DeviceFrame"/> once a frame, and collects the
/// window's events in between so a press or a keystroke shorter than a frame is still seen. It
/// decides nothing: what the readings mean is <see cref="HostInput"/>'s business.
/// </summary>
internal sealed class DeviceReader
{
    private static readonly Func<bool?> s_askButton = Sdl.LeftButtonHeld;
    private readonly GameWindow _window;
    private readonly ConcurrentQueue<MouseButtonEvent>? _buttons = Sdl.WatchLeftButton();
    private readonly Queue<TypedKey> _typed = new();
    private readonly Queue<KeyEvent> _keys = new();
    private Keys[] _held = new Keys[8];
    private bool _focusLost;

    public DeviceReader(GameWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        _window = window;
        window.TextInput += (_, e) => _typed.Enqueue(new TypedKey(e.Character, e.Key));
        window.KeyDown += (_, e) => _keys.Enqueue(new KeyEvent(e.Key, Down: true, AltHeld(Keyboard.GetState())));
        window.KeyUp += (_, e) => _keys.Enqueue(new KeyEvent(e.Key, Down: false));
    }

    /// <summary>The window lost the focus: the next reading says so.</summary>
    public void LoseFocus() => _focusLost = true;

    /// <summary>
    /// Fills <paramref name="frame"/> with this frame's readings. The touch panel is asked only
    /// when a screen is connected or <paramref name="fingersHeld"/> (a finger on it must still be
    /// followed to its end).
    /// </summary>
    public void Read(DeviceFrame frame, Point backBuffer, bool fingersHeld)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Clear();
        var client = _window.ClientBounds;
        frame.ClientSize = new Point(client.Width, client.Height);
        frame.BackBuffer = backBuffer;
        frame.FocusLost = _focusLost;
        _focusLost = false;

        var keys = Keyboard.GetState();
        var held = keys.GetPressedKeyCount();
        if (_held.Length < held)
        {
            _held = new Keys[held * 2];
        }

        keys.GetPressedKeys(_held);
        for (var i = 0; i < held; i++)
        {
            frame.KeysDown.Add(_held[i]);
        }

        while (_keys.TryDequeue(out var key))
        {
            frame.KeyEvents.Add(key);
        }

        while (_typed.TryDequeue(out var typed))
        {
            frame.Typed.Add(typed);
        }

        var mouse = Mouse.GetState(_window);
        frame.MousePosition = new NVector2(mouse.X, mouse.Y);
        frame.MouseLeftDown = mouse.LeftButton == ButtonState.Pressed;
        frame.ScrollWheel = mouse.ScrollWheelValue;
        frame.ButtonEventsWatched = _buttons is not null;
        if (_buttons is not null)
        {
            while (_buttons.TryDequeue(out var button))
            {
                frame.ButtonEvents.Add(button);
            }

            frame.AskLeftButtonHeld = s_askButton;
        }

        ReadTouches(frame, fingersHeld);

        var pad = GamePad.GetState(PlayerIndex.One);
        frame.PadConnected = pad.IsConnected;
        frame.PadStick = new NVector2(pad.ThumbSticks.Left.X, pad.ThumbSticks.Left.Y);
        frame.PadBackDown = pad.Buttons.Back == ButtonState.Pressed;
        frame.PadConfirmDown = pad.Buttons.A == ButtonState.Pressed;
    }

    private static void ReadTouches(DeviceFrame frame, bool fingersHeld)
    {
        TouchCollection touches;
        try
        {
            if (!TouchPanel.GetCapabilities().IsConnected && !fingersHeld)
            {
                return;
            }

            touches = TouchPanel.GetState();
        }
        catch (InvalidOperationException)
        {
            return;
        }

        frame.TouchRead = true;
        frame.TouchDisplaySize = new NVector2(TouchPanel.DisplayWidth, TouchPanel.DisplayHeight);
        foreach (var touch in touches)
        {
            frame.Touches.Add(new PanelTouch(touch.Id, new NVector2(touch.Position.X, touch.Position.Y), touch.State));
        }
    }

    private static bool AltHeld(KeyboardState keys) => keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
}
