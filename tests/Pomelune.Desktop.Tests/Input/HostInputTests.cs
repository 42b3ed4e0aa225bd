/*
 * Feeds hand-made device readings through HostInput into a small headless scene and checks the
 * touches, keys, scrolling, typing and tilt that come out. A test writes into the shared _frame
 * and then calls Frame, which maps the readings, ticks the scene, and clears the frame for the
 * next round. Events and held keys therefore last for one frame and must be added again, while the
 * polled mouse button and the pad's back button keep their value until a test changes them.
 * HostInput keeps its own state between frames, so the order of the frames within a test matters.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Pomelune.Engine;
using Vector2 = System.Numerics.Vector2;

namespace Pomelune.Desktop.Tests.Input;

/// <summary>
/// The host's input mapping on hand-made device readings, no window: a window of 540 x 960
/// points drawn at twice the pixels, so every position the scene sees is doubled.
/// </summary>
public sealed class HostInputTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly HeadlessHost _host;
    private readonly HostInput _input = new();
    private readonly DeviceFrame _frame = new();
    private InputField? _field;
    /// <summary>
    /// Copied into the frame by Reset, so a change takes effect only after the next Reset. False
    /// makes the mapping rely on the polled button instead of button events.
    /// </summary>
    private bool _watched = true;
    /// <summary>
    /// The answer given when the mapping asks whether the left button is still down; null means
    /// there is no answer. The callback reads this field when it is called, so a test can change it
    /// at any time before Frame.
    /// </summary>
    private bool? _held;

    public HostInputTests()
    {
        // The scene holds only a canvas and one input field, which is what the typing tests need;
        // the callback hands the field out through _field.
        _host = new HeadlessHost(scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            var name = scene.CreateObject("Name", canvas);
            name.AddComponent(new UiRect { Size = new Vector2(400f, 80f) });
            _field = name.AddComponent<InputField>();
        });
        // The first frame needs its window size, back buffer and button callback too, so they are
        // filled in before any test runs.
        Reset();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AMouseFingerIsCapturedOutsideTheWindowAndLiftsWhereTheButtonComesUp()
    {
        _frame.ButtonEvents.Add(new MouseButtonEvent(MouseEventKind.Down, 100, 200));
        Assert.Equal((TouchPhase.Began, new Vector2(200, 400)), Single(Frame()));

        _frame.ButtonEvents.Add(new MouseButtonEvent(MouseEventKind.Move, -50, 1200));
        // The pointer is now outside the window, where the mapping may ask for the button's real
        // state; the answer keeps the finger down.
        _held = true;
        Assert.Equal((TouchPhase.Moved, new Vector2(-100, 2400)), Single(Frame()));
        // The captured finger goes on reporting positions outside the window, but the UI has no
        // pointer to hover with there.
        Assert.Null(_host.Scene.Ui.PointerPosition);

        _frame.ButtonEvents.Add(new MouseButtonEvent(MouseEventKind.Up, -60, 1300));
        Assert.Equal((TouchPhase.Ended, new Vector2(-120, 2600)), Single(Frame()));
        Assert.Empty(Frame());
    }

    [Fact]
    public void AReleaseOutsideTheWindowThatNeverArrivesIsAskedOfTheButton()
    {
        _frame.ButtonEvents.Add(new MouseButtonEvent(MouseEventKind.Down, 100, 200));
        Frame();
        // The window is 540 points wide, so x 600 lies outside it.
        _frame.ButtonEvents.Add(new MouseButtonEvent(MouseEventKind.Move, 600, 200));
        _held = true;
        Assert.Equal(TouchPhase.Moved, Single(Frame()).Phase);

        // Still held outside: the finger stays down; let go without an event: it lifts where last seen.
        Assert.Equal(TouchPhase.Stationary, Single(Frame()).Phase);
        _held = false;
        // No event gave a place for the release, so the finger ends at the last move, (600, 200),
        // doubled to (1200, 400).
        Assert.Equal((TouchPhase.Ended, new Vector2(1200, 400)), Single(Frame()));
    }

    /// <summary>
    /// The edges of the window count as half open: rows run from 0 to 959, so y 960 is already
    /// outside, as is a negative x.
    /// </summary>
    [Theory]
    [InlineData(100, 200, true)]
    [InlineData(-5, 200, false)]
    [InlineData(100, 960, false)]
    public void WithoutButtonEventsAPolledPressCountsOnlyOverTheWindow(int x, int y, bool touches)
    {
        _watched = false;
        // The constructor has already written the watched flag into the frame, so the frame must
        // be filled again to pick up the change.
        Reset();
        _frame.MousePosition = new Vector2(x, y);
        _frame.MouseLeftDown = true;
        Assert.Equal(touches ? 1 : 0, Frame().Count);

        if (touches)
        {
            // Dragged out and let go there: lifts at the last position seen while held.
            _frame.MousePosition = new Vector2(700, 100);
            Assert.Equal(TouchPhase.Moved, Single(Frame()).Phase);
            _frame.MouseLeftDown = false;
            _frame.MousePosition = new Vector2(900, 900);
            // The release is polled at (900, 900), yet the finger lifts at (700, 100), doubled to
            // (1400, 200): the pointer may have travelled on after the button came up.
            Assert.Equal((TouchPhase.Ended, new Vector2(1400, 200)), Single(Frame()));
        }
    }

    [Fact]
    public void AFingerThePanelStopsReportingIsCanceledAndTheMouseWaitsWhileOneIsDown()
    {
        Panel(new PanelTouch(7, new Vector2(50, 60), TouchLocationState.Pressed));
        _frame.ButtonEvents.Add(new MouseButtonEvent(MouseEventKind.Down, 10, 10));
        // Panel and mouse both report a press in this frame, but only the panel's finger reaches
        // the scene. Its id 7 is mapped to finger 0, the lowest free one.
        var first = Assert.Single(Frame());
        Assert.Equal((TouchPhase.Began, new Vector2(100, 120)), (first.Phase, first.Position));
        Assert.Equal(0, first.FingerId);
        Assert.True(_input.TouchFingersHeld);

        Panel(new PanelTouch(7, new Vector2(55, 60), TouchLocationState.Moved));
        Assert.Equal(TouchPhase.Moved, Single(Frame()).Phase);

        // An empty read tells the mapping that the panel was asked and found no finger. Finger 7
        // has gone without a Released state, so it is cancelled rather than ended, and the scene
        // does not take it for a finished tap.
        Panel();
        Assert.Equal(TouchPhase.Canceled, Single(Frame()).Phase);
        Assert.False(_input.TouchFingersHeld);
        // The mouse press passed over earlier does not come to life once the panel is free.
        Assert.Empty(Frame());

        // A finger lifted normally ends; its id is free again for the next.
        Panel(new PanelTouch(8, new Vector2(1, 1), TouchLocationState.Pressed));
        Assert.Equal(0, Assert.Single(Frame()).FingerId);
        Panel(new PanelTouch(8, new Vector2(2, 2), TouchLocationState.Released));
        Assert.Equal(TouchPhase.Ended, Single(Frame()).Phase);
    }

    [Fact]
    public void LosingTheFocusCancelsHeldFingersAndLetsGoOfKeys()
    {
        // The mouse has to go down a frame before the panel finger, because a mouse press made
        // while a finger is on the panel is ignored. This way both are held when the focus goes.
        _frame.ButtonEvents.Add(new MouseButtonEvent(MouseEventKind.Down, 100, 200));
        Frame();
        Panel(new PanelTouch(3, new Vector2(5, 5), TouchLocationState.Pressed));
        _frame.KeyEvents.Add(new KeyEvent(Keys.Escape, Down: true));
        Assert.Equal(2, Frame().Count);
        Assert.True(_host.Scene.Input.BackKeyDown);

        _frame.FocusLost = true;
        // The panel still reports the finger as moved after the focus is lost; it must be
        // cancelled all the same and not start again in the next frame.
        Panel(new PanelTouch(3, new Vector2(5, 5), TouchLocationState.Moved));
        Assert.All(Frame(), t => Assert.Equal(TouchPhase.Canceled, t.Phase));
        Assert.Empty(Frame());

        // Escape's release went to another window; the next press still counts.
        _frame.KeyEvents.Add(new KeyEvent(Keys.Escape, Down: true));
        Frame();
        Assert.True(_host.Scene.Input.BackKeyDown);
    }

    [Fact]
    public void TheBackKeyActsOncePerPressFromTheKeyboardAndThePad()
    {
        bool Back(Action set)
        {
            set();
            Frame();
            return _host.Scene.Input.BackKeyDown;
        }

        Assert.True(Back(() => _frame.KeyEvents.Add(new KeyEvent(Keys.Escape, Down: true))));
        Assert.False(Back(() => _frame.KeyEvents.Add(new KeyEvent(Keys.Escape, Down: true))), "a repeat is not a press");
        // A release and a new press within one frame still make a press, so the events have to be
        // taken in order; comparing only the state at the end of the frame would miss it.
        Assert.True(Back(() => _frame.KeyEvents.AddRange([new KeyEvent(Keys.Escape, false), new KeyEvent(Keys.Escape, true)])));

        _frame.PadConnected = true;
        // Escape is still held from the line above, and the pad's button counts as a press of its
        // own.
        Assert.True(Back(() => _frame.PadBackDown = true));
        Assert.False(Back(() => _frame.PadBackDown = true), "held on the pad");
        Assert.False(Back(() => _frame.PadBackDown = false));
        Assert.True(Back(() => _frame.PadBackDown = true));
    }

    [Theory]
    [InlineData(Keys.F11, false, true)]
    [InlineData(Keys.Enter, true, true)]
    [InlineData(Keys.Enter, false, false)]
    public void FullscreenSwitchesOnF11AndAltEnter(Keys key, bool alt, bool toggles)
    {
        _frame.KeyEvents.Add(new KeyEvent(key, Down: true, alt));
        Frame();
        Assert.Equal(toggles, _input.FullscreenToggled);
        Frame();
        // The flag holds for the one frame of the press; if it stayed set, the window would switch
        // again in the next frame.
        Assert.False(_input.FullscreenToggled);
    }

    [Fact]
    public void TypingGoesIntoTheFocusedFieldAndAltEnterDoesNotConfirmIt()
    {
        var field = _field!;
        field.IsFocused = true;
        string? submitted = null;
        field.OnSubmit = text => submitted = text;

        _frame.Typed.AddRange([new TypedKey('M'), new TypedKey('i'), new TypedKey('\t'), new TypedKey('x')]);
        Frame();
        _frame.Typed.Add(new TypedKey('\b', Keys.Back));
        Frame();
        // The tab is not typed into the field, so the text is "Mix" until the backspace takes off
        // the x.
        Assert.Equal("Mi", field.Text);

        _frame.KeysDown.Add(Keys.LeftAlt);
        _frame.Typed.Add(new TypedKey('\r', Keys.Enter));
        Frame();
        Assert.Null(submitted);

        // The frame was cleared, so Alt is no longer held and the same Enter now submits.
        _frame.Typed.Add(new TypedKey('\r', Keys.Enter));
        Frame();
        Assert.Equal("Mi", submitted);
    }

    [Fact]
    public void KeysTiltTheBoardSmoothlyAndItSettlesBackExactlyUpright()
    {
        var previous = 0f;
        for (var i = 0; i < 120; i++)
        {
            // Held keys are cleared after each frame, so the key has to be added again for it to
            // count as held.
            _frame.KeysDown.Add(Keys.D);
            Frame();
            var x = _host.Scene.Input.Acceleration.X;
            Assert.True(x >= previous, "the tilt ramps, never back");
            previous = x;
        }

        // Two seconds are enough to reach the full tilt of 45 degrees, whose sine is about 0.707;
        // the upper bound has no slack, so the easing must not overshoot.
        Assert.InRange(previous, MathF.Sin(MathF.PI / 4f) - 0.001f, MathF.Sin(MathF.PI / 4f));
        for (var i = 0; i < 240; i++)
        {
            Frame();
        }

        Assert.Equal(InputFeed.Upright, _host.Scene.Input.Acceleration);
    }

    [Fact]
    public void WhileANameIsTypedWasdTypesButTheArrowsAndTheStickStillTilt()
    {
        _field!.IsFocused = true;
        for (var i = 0; i < 30; i++)
        {
            _frame.KeysDown.Add(Keys.A);
            Frame();
        }

        // The focused field takes A as a letter, so half a second of holding it leaves the tilt at
        // exactly zero.
        Assert.Equal(Vector2.Zero, _input.TiltAmount);

        for (var i = 0; i < 30; i++)
        {
            _frame.KeysDown.Add(Keys.Left);
            _frame.PadStick = new Vector2(0f, 1f);
            Frame();
        }

        // The arrow drives the sideways part and the stick the other, so both sources must add up
        // within the same half second.
        Assert.True(_input.TiltAmount.X < -0.9f && _input.TiltAmount.Y > 0.9f, $"tilt {_input.TiltAmount}");
    }

    [Fact]
    public void TheWheelScrollsOnlyOverTheWindow()
    {
        var scrolled = 0f;
        void Wheel(int value, float x)
        {
            _frame.ButtonEvents.Add(new MouseButtonEvent(MouseEventKind.Move, (int)x, 100));
            _frame.ScrollWheel = value;
            Frame();
            scrolled += _host.Scene.Input.ScrollDelta;
        }

        Wheel(0, 100);
        // The wheel value is a running total, not a step: going from 0 to 240 is two notches of
        // 120. The call before it puts the pointer over the window and sets the starting total.
        Wheel(240, 100);
        Assert.Equal(2f, scrolled);
        // One more notch is turned with the pointer left of the window, so the sum stays at 2.
        Wheel(360, -10);
        Assert.Equal(2f, scrolled);
    }

    /// <summary>Runs one frame: the mapping, then the scene's tick; returns what the scene saw and refills nothing but the events.</summary>
    private IReadOnlyList<Touch> Frame()
    {
        _input.Update(_frame, Dt, _host.Scene);
        _host.Step();
        Reset();
        return [.. _host.Scene.Input.Touches];
    }

    private void Reset()
    {
        // What the reader writes afresh each frame goes; held states (buttons, pad) stay as set.
        _frame.Clear();
        _frame.ClientSize = new Point(540, 960);
        _frame.BackBuffer = new Point(1080, 1920);
        _frame.ButtonEventsWatched = _watched;
        _frame.AskLeftButtonHeld = () => _held;
    }

    private void Panel(params PanelTouch[] touches)
    {
        // Marks the panel as read even when no touches are given, which is how a test says that
        // all fingers are gone.
        _frame.TouchRead = true;
        _frame.Touches.AddRange(touches);
    }

    private static (TouchPhase Phase, Vector2 Position) Single(IReadOnlyList<Touch> touches)
    {
        // Fails unless exactly one touch is present, so its callers also check that no extra
        // finger appeared.
        var touch = Assert.Single(touches);
        return (touch.Phase, touch.Position);
    }
}
