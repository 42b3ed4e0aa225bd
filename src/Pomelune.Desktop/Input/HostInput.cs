using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Pomelune.Engine;
using NVector2 = System.Numerics.Vector2;

namespace Pomelune.Desktop;

/// <summary>
/// Turns the desktop's mouse, touch screen, keys and gamepad into what a phone would report, and
/// writes it to the scene's <see cref="InputFeed"/> once per frame, before the scene's tick.
/// <list type="bullet">
/// <item>The left mouse button is a finger. A press must start over the window; once down, the
/// finger follows the pointer anywhere and lifts when the button comes up, even outside the
/// window (where it lifts at the last position seen). Presses, moves and releases are taken from
/// the window system's events, so a tap shorter than a frame still makes a touch.</item>
/// <item>Touch-screen fingers come through the framework's touch panel; while any is down the
/// mouse is ignored, since the system also turns touches into mouse clicks.</item>
/// <item>Arrows, WASD and the left stick tilt the phone (see <see cref="TiltControl"/>); WASD
/// stays quiet while a text field has the focus, so a name can be typed.</item>
/// <item>Escape and the gamepad's Back are the phone's back key, once per press.</item>
/// </list>
/// Positions are back-buffer pixels from the window's top-left corner, as the camera expects.
/// </summary>
public sealed class HostInput
{
    /// <summary>The wheel reports 120 per notch.</summary>
    private const float WheelNotch = 120f;

    private readonly GameWindow _window;
    private readonly TiltControl _tilt = new();
    private readonly Queue<TextInputEventArgs> _typed = new();
    private readonly HashSet<Keys> _heldKeys = [];
    private readonly Queue<(Keys Key, bool Alt)> _pressedKeys = new();
    private readonly Dictionary<int, int> _touchFingers = [];
    private readonly List<int> _seenTouches = [];
    private readonly List<int> _goneTouches = [];
    private readonly HashSet<int> _usedFingers = [];
    private readonly ConcurrentQueue<MouseButtonEvent>? _buttons = Sdl.WatchLeftButton();
    private int _mouseFinger = -1;
    private NVector2 _mouseLast;
    private NVector2? _pointer;
    private int? _lastWheel;
    private GamePadState _padBefore;

    public HostInput(GameWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        _window = window;
        window.TextInput += (_, e) => _typed.Enqueue(e);

        // Keys that act once per press are taken from the window's key events: a press shorter
        // than a frame still counts, and a held key's repeats do not.
        window.KeyDown += (_, e) =>
        {
            if (_heldKeys.Add(e.Key))
            {
                var keys = Keyboard.GetState();
                _pressedKeys.Enqueue((e.Key, keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt)));
            }
        };
        window.KeyUp += (_, e) => _heldKeys.Remove(e.Key);
    }

    /// <summary>F11 or Alt+Enter went down this frame.</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>Reads every device and writes this frame's input; <paramref name="backBuffer"/> is the drawing size in pixels.</summary>
    public void Update(float dt, Scene scene, Point backBuffer)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var feed = scene.InputFeed;
        var keys = Keyboard.GetState();
        var pad = GamePad.GetState(PlayerIndex.One);
        var client = _window.ClientBounds;
        var toPixels = new NVector2(
            client.Width > 0 ? backBuffer.X / (float)client.Width : 1f,
            client.Height > 0 ? backBuffer.Y / (float)client.Height : 1f);

        var touching = UpdateTouches(feed.Touches, toPixels, backBuffer);
        UpdateMouse(feed, scene.Ui, toPixels, backBuffer, ignoreMouse: touching);
        UpdateTyping(feed, keys);

        var typingName = scene.Ui.FocusedField is not null;
        var target = KeyTilt(keys, typingName) + new NVector2(pad.ThumbSticks.Left.X, pad.ThumbSticks.Left.Y);
        feed.Acceleration = _tilt.Step(dt, target);

        FullscreenToggled = false;
        while (_pressedKeys.TryDequeue(out var pressed))
        {
            switch (pressed.Key)
            {
                case Keys.Escape:
                    feed.BackPressed = true;
                    break;
                case Keys.F11:
                case Keys.Enter when pressed.Alt:
                    FullscreenToggled = !FullscreenToggled;
                    break;
            }
        }

        if (pad.IsConnected && pad.Buttons.Back == ButtonState.Pressed && _padBefore.Buttons.Back == ButtonState.Released)
        {
            feed.BackPressed = true;
        }

        _padBefore = pad;
    }

    /// <summary>
    /// The window lost the focus: a held finger is taken away (canceled), as a phone does when an
    /// app goes to the background, and keys count as let go (their release goes to another window).
    /// </summary>
    public void LoseFocus(InputFeed feed)
    {
        ArgumentNullException.ThrowIfNull(feed);
        _heldKeys.Clear();
        if (_mouseFinger >= 0)
        {
            feed.Touches.Cancel(_mouseFinger);
            _usedFingers.Remove(_mouseFinger);
            _mouseFinger = -1;
        }

        foreach (var finger in _touchFingers.Values)
        {
            feed.Touches.Cancel(finger);
            _usedFingers.Remove(finger);
        }

        _touchFingers.Clear();
    }

    private void UpdateMouse(InputFeed feed, UiSystem ui, NVector2 toPixels, Point backBuffer, bool ignoreMouse)
    {
        var mouse = Mouse.GetState(_window);
        var at = new NVector2(mouse.X * toPixels.X, mouse.Y * toPixels.Y);
        if (_buttons is not null)
        {
            // The events know where the pointer is, also while the button is held (the polled
            // position can lag behind then).
            FollowButtonEvents(feed, toPixels, backBuffer, ignoreMouse);
            at = _pointer ?? at;
        }

        var inside = Inside(at, backBuffer);
        ui.PointerPosition = inside ? at : null;
        var wheel = mouse.ScrollWheelValue;
        if (_lastWheel is { } before && wheel != before && inside)
        {
            feed.Scroll += (wheel - before) / WheelNotch;
        }

        _lastWheel = wheel;
        if (_buttons is not null)
        {
            return;
        }

        // Without the button's events: poll it once per frame.
        if (_mouseFinger < 0)
        {
            // A press counts only when it lands on the window (the framework reports the button only then).
            if (!ignoreMouse && inside && mouse.LeftButton == ButtonState.Pressed)
            {
                PressMouse(feed, at);
            }

            return;
        }

        if (mouse.LeftButton == ButtonState.Pressed)
        {
            MoveMouse(feed, at);
        }
        else
        {
            ReleaseMouse(feed, _mouseLast);
        }
    }

    private void FollowButtonEvents(InputFeed feed, NVector2 toPixels, Point backBuffer, bool ignoreMouse)
    {
        var released = false;
        while (_buttons!.TryDequeue(out var mouse))
        {
            var where = new NVector2(mouse.X * toPixels.X, mouse.Y * toPixels.Y);
            _pointer = where;
            switch (mouse.Kind)
            {
                case MouseEventKind.Down when _mouseFinger < 0 && !ignoreMouse:
                    PressMouse(feed, where);
                    break;
                case MouseEventKind.Move when _mouseFinger >= 0:
                    MoveMouse(feed, where);
                    break;
                case MouseEventKind.Up when _mouseFinger >= 0:
                    ReleaseMouse(feed, where);
                    released = true;
                    break;
            }
        }

        // Outside the window, when the window system did not keep the pointer, the release may
        // never arrive as an event: ask the button itself.
        if (_mouseFinger >= 0 && !released && !Inside(_mouseLast, backBuffer) && Sdl.LeftButtonHeld() == false)
        {
            ReleaseMouse(feed, _mouseLast);
        }
    }

    private static bool Inside(NVector2 at, Point backBuffer) => at.X >= 0 && at.Y >= 0 && at.X < backBuffer.X && at.Y < backBuffer.Y;

    private void PressMouse(InputFeed feed, NVector2 at)
    {
        _mouseFinger = TakeFinger();
        _mouseLast = at;
        feed.Touches.Press(_mouseFinger, at);
    }

    private void MoveMouse(InputFeed feed, NVector2 at)
    {
        _mouseLast = at;
        feed.Touches.Move(_mouseFinger, at);
    }

    private void ReleaseMouse(InputFeed feed, NVector2 at)
    {
        feed.Touches.Move(_mouseFinger, at);
        feed.Touches.Release(_mouseFinger, at);
        _usedFingers.Remove(_mouseFinger);
        _mouseFinger = -1;
    }

    private bool UpdateTouches(TouchTracker tracker, NVector2 toPixels, Point backBuffer)
    {
        TouchCollection touches;
        try
        {
            if (!TouchPanel.GetCapabilities().IsConnected && _touchFingers.Count == 0)
            {
                return false;
            }

            touches = TouchPanel.GetState();
        }
        catch (InvalidOperationException)
        {
            return false;
        }

        // The panel reports in its display size; the scene wants back-buffer pixels.
        var scale = new NVector2(
            TouchPanel.DisplayWidth > 0 ? backBuffer.X / (float)TouchPanel.DisplayWidth : toPixels.X,
            TouchPanel.DisplayHeight > 0 ? backBuffer.Y / (float)TouchPanel.DisplayHeight : toPixels.Y);
        _seenTouches.Clear();
        foreach (var touch in touches)
        {
            var at = new NVector2(touch.Position.X * scale.X, touch.Position.Y * scale.Y);
            _seenTouches.Add(touch.Id);
            switch (touch.State)
            {
                case TouchLocationState.Pressed:
                    if (!_touchFingers.ContainsKey(touch.Id))
                    {
                        var finger = TakeFinger();
                        _touchFingers[touch.Id] = finger;
                        tracker.Press(finger, at);
                    }

                    break;
                case TouchLocationState.Moved:
                    if (_touchFingers.TryGetValue(touch.Id, out var moving))
                    {
                        tracker.Move(moving, at);
                    }

                    break;
                case TouchLocationState.Released:
                    if (_touchFingers.Remove(touch.Id, out var lifted))
                    {
                        tracker.Release(lifted, at);
                        _usedFingers.Remove(lifted);
                    }

                    break;
                default:
                    if (_touchFingers.Remove(touch.Id, out var lost))
                    {
                        tracker.Cancel(lost);
                        _usedFingers.Remove(lost);
                    }

                    break;
            }
        }

        // A finger the panel stopped reporting without a release is canceled, whatever else it
        // reported that frame (a finger lifted in the same frame is seen but no longer held).
        _goneTouches.Clear();
        foreach (var id in _touchFingers.Keys)
        {
            if (!_seenTouches.Contains(id))
            {
                _goneTouches.Add(id);
            }
        }

        foreach (var id in _goneTouches)
        {
            _touchFingers.Remove(id, out var gone);
            tracker.Cancel(gone);
            _usedFingers.Remove(gone);
        }

        return _touchFingers.Count > 0 || touches.Count > 0;
    }

    private void UpdateTyping(InputFeed feed, KeyboardState keys)
    {
        var alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        while (_typed.TryDequeue(out var typed))
        {
            var c = typed.Character;
            if (typed.Key == Keys.Back || c == '\b')
            {
                feed.Backspace = true;
            }
            else if (typed.Key == Keys.Enter || c is '\r' or '\n')
            {
                // Alt+Enter switches fullscreen; it does not confirm a name.
                if (!alt)
                {
                    feed.Submit = true;
                }
            }
            else if (!char.IsControl(c))
            {
                feed.TypeText(c.ToString());
            }
        }
    }

    private static NVector2 KeyTilt(KeyboardState keys, bool typingName)
    {
        var x = 0f;
        var y = 0f;
        if (keys.IsKeyDown(Keys.Left) || (!typingName && keys.IsKeyDown(Keys.A)))
        {
            x -= 1f;
        }

        if (keys.IsKeyDown(Keys.Right) || (!typingName && keys.IsKeyDown(Keys.D)))
        {
            x += 1f;
        }

        if (keys.IsKeyDown(Keys.Up) || (!typingName && keys.IsKeyDown(Keys.W)))
        {
            y += 1f;
        }

        if (keys.IsKeyDown(Keys.Down) || (!typingName && keys.IsKeyDown(Keys.S)))
        {
            y -= 1f;
        }

        return new NVector2(x, y);
    }

    /// <summary>The smallest finger id not in use: the first finger down is 0, as on a phone.</summary>
    private int TakeFinger()
    {
        var id = 0;
        while (_usedFingers.Contains(id))
        {
            id++;
        }

        _usedFingers.Add(id);
        return id;
    }
}
