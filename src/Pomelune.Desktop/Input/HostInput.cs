using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Pomelune.Engine;
using NVector2 = System.Numerics.Vector2;

namespace Pomelune.Desktop;

/// <summary>
/// Turns one frame's <see cref="DeviceFrame"/> (mouse, touch screen, keys, gamepad, focus) into
/// what a phone would report, and writes it to the scene's <see cref="InputFeed"/> before the
/// scene's tick. Pure logic on the readings, so it runs the same without a window.
/// <list type="bullet">
/// <item>The left mouse button is a finger. A press must start over the window; once down, the
/// finger follows the pointer anywhere and lifts when the button comes up, even outside the
/// window (where it lifts at the last position seen). Presses, moves and releases are taken from
/// the window system's events when there are any, so a tap shorter than a frame still makes a touch.</item>
/// <item>Touch-screen fingers come through the touch panel; while any is down the mouse is
/// ignored, since the system also turns touches into mouse clicks.</item>
/// <item>Arrows, WASD and the left stick tilt the phone (see <see cref="TiltControl"/>); WASD
/// stays quiet while a text field has the focus, so a name can be typed. While a menu is on
/// top they walk its buttons instead (see <see cref="MenuKeys"/>) and the device rests.</item>
/// <item>Escape and the gamepad's Back are the phone's back key, once per press.</item>
/// <item>When the window loses the focus a held finger is taken away (canceled), as a phone does
/// when an app goes to the background, and keys count as let go.</item>
/// </list>
/// Positions are back-buffer pixels from the window's top-left corner, as the camera expects.
/// </summary>
internal sealed class HostInput
{
    /// <summary>The wheel reports 120 per notch.</summary>
    private const float WheelNotch = 120f;

    private readonly TiltControl _tilt = new();
    private readonly MenuKeys _menuKeys = new();
    private readonly HashSet<Keys> _heldKeys = [];
    private readonly Dictionary<int, int> _touchFingers = [];
    private readonly List<int> _goneTouches = [];
    private readonly HashSet<int> _usedFingers = [];
    private int _mouseFinger = -1;
    private NVector2 _mouseLast;
    private NVector2? _pointer;
    private int? _lastWheel;
    private bool _padBackBefore;

    /// <summary>F11 or Alt+Enter went down this frame.</summary>
    public bool FullscreenToggled { get; private set; }

    /// <summary>A touch-screen finger is down: the panel must be read until it lifts, connected or not.</summary>
    public bool TouchFingersHeld => _touchFingers.Count > 0;

    /// <summary>Where the tilt stands now (see <see cref="TiltControl.Amount"/>).</summary>
    public NVector2 TiltAmount => _tilt.Amount;

    /// <summary>Writes this frame's input from <paramref name="frame"/> to the scene.</summary>
    public void Update(DeviceFrame frame, float dt, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(scene);
        var feed = scene.InputFeed;
        if (frame.FocusLost)
        {
            LoseFocus(feed);
        }

        var backBuffer = frame.BackBuffer;
        var toPixels = new NVector2(
            frame.ClientSize.X > 0 ? backBuffer.X / (float)frame.ClientSize.X : 1f,
            frame.ClientSize.Y > 0 ? backBuffer.Y / (float)frame.ClientSize.Y : 1f);

        var touching = UpdateTouches(frame, feed.Touches, toPixels);
        UpdateMouse(frame, feed, scene.Ui, toPixels, ignoreMouse: touching);
        UpdateTyping(frame, feed);

        var typingName = scene.Ui.TypingTarget is not null;
        if (scene.Ui.Keyboard.MenuOnTop)
        {
            // The menu takes the keys and the stick; the device comes back to rest under it.
            _menuKeys.Feed(frame, typingName, feed);
            feed.Acceleration = _tilt.Step(dt, NVector2.Zero);
        }
        else
        {
            feed.Acceleration = _tilt.Step(dt, KeyTilt(frame, typingName) + frame.PadStick);
        }


        FullscreenToggled = false;
        foreach (var key in frame.KeyEvents)
        {
            // Keys that act once per press: a held key's repeats do not count again.
            if (!key.Down)
            {
                _heldKeys.Remove(key.Key);
                continue;
            }

            if (!_heldKeys.Add(key.Key))
            {
                continue;
            }

            switch (key.Key)
            {
                case Keys.Escape:
                    feed.BackPressed = true;
                    break;
                case Keys.F11:
                case Keys.Enter when key.Alt:
                    FullscreenToggled = !FullscreenToggled;
                    break;
            }
        }

        if (frame.FocusLost)
        {
            // Their releases go to another window now.
            _heldKeys.Clear();
        }

        if (frame.PadConnected && frame.PadBackDown && !_padBackBefore)
        {
            feed.BackPressed = true;
        }

        _padBackBefore = frame.PadBackDown;
    }

    private void LoseFocus(InputFeed feed)
    {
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

    private void UpdateMouse(DeviceFrame frame, InputFeed feed, UiSystem ui, NVector2 toPixels, bool ignoreMouse)
    {
        var at = frame.MousePosition * toPixels;
        if (frame.ButtonEventsWatched)
        {
            // The events know where the pointer is, also while the button is held (the polled
            // position can lag behind then).
            FollowButtonEvents(frame, feed, toPixels, ignoreMouse);
            at = _pointer ?? at;
        }

        var inside = Inside(at, frame.BackBuffer);
        ui.PointerPosition = inside ? at : null;
        var wheel = frame.ScrollWheel;
        if (_lastWheel is { } before && wheel != before && inside)
        {
            feed.Scroll += (wheel - before) / WheelNotch;
        }

        _lastWheel = wheel;
        if (frame.ButtonEventsWatched)
        {
            return;
        }

        // Without the button's events: poll it once per frame.
        if (_mouseFinger < 0)
        {
            // A press counts only when it lands on the window (the framework reports the button only then).
            if (!ignoreMouse && inside && frame.MouseLeftDown)
            {
                PressMouse(feed, at);
            }

            return;
        }

        if (frame.MouseLeftDown)
        {
            MoveMouse(feed, at);
        }
        else
        {
            ReleaseMouse(feed, _mouseLast);
        }
    }

    private void FollowButtonEvents(DeviceFrame frame, InputFeed feed, NVector2 toPixels, bool ignoreMouse)
    {
        var released = false;
        foreach (var mouse in frame.ButtonEvents)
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
        if (_mouseFinger >= 0 && !released && !Inside(_mouseLast, frame.BackBuffer) && frame.AskLeftButtonHeld?.Invoke() == false)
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

    private bool UpdateTouches(DeviceFrame frame, TouchTracker tracker, NVector2 toPixels)
    {
        if (!frame.TouchRead)
        {
            return false;
        }

        // The panel reports in its display size; the scene wants back-buffer pixels.
        var display = frame.TouchDisplaySize;
        var scale = new NVector2(
            display.X > 0 ? frame.BackBuffer.X / display.X : toPixels.X,
            display.Y > 0 ? frame.BackBuffer.Y / display.Y : toPixels.Y);
        foreach (var touch in frame.Touches)
        {
            var at = touch.Position * scale;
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
            if (!Reported(frame.Touches, id))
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

        return _touchFingers.Count > 0 || frame.Touches.Count > 0;
    }

    private static bool Reported(List<PanelTouch> touches, int id)
    {
        foreach (var touch in touches)
        {
            if (touch.Id == id)
            {
                return true;
            }
        }

        return false;
    }

    private static void UpdateTyping(DeviceFrame frame, InputFeed feed)
    {
        var alt = frame.IsKeyDown(Keys.LeftAlt) || frame.IsKeyDown(Keys.RightAlt);
        foreach (var typed in frame.Typed)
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

    private static NVector2 KeyTilt(DeviceFrame frame, bool typingName)
    {
        var x = 0f;
        var y = 0f;
        if (frame.IsKeyDown(Keys.Left) || (!typingName && frame.IsKeyDown(Keys.A)))
        {
            x -= 1f;
        }

        if (frame.IsKeyDown(Keys.Right) || (!typingName && frame.IsKeyDown(Keys.D)))
        {
            x += 1f;
        }

        if (frame.IsKeyDown(Keys.Up) || (!typingName && frame.IsKeyDown(Keys.W)))
        {
            y += 1f;
        }

        if (frame.IsKeyDown(Keys.Down) || (!typingName && frame.IsKeyDown(Keys.S)))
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
