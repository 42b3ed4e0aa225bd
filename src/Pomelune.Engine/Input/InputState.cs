using System.Numerics;

namespace Pomelune.Engine;

/// <summary>Input for the current frame: touches, the device's acceleration, the back key, typed text.</summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = [];
    private readonly List<UiMove> _moves = [];

    /// <summary>The touches of this frame, first finger first.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>The device's acceleration in units of gravity; (0, −1, 0) when held upright.</summary>
    public Vector3 Acceleration { get; private set; } = InputFeed.Upright;

    /// <summary>True in the frame in which the back key went down.</summary>
    public bool BackKeyDown { get; private set; }

    /// <summary>Text typed since the last frame, for the focused text field.</summary>
    public string TypedText { get; private set; } = string.Empty;

    public bool BackspaceDown { get; private set; }

    public bool SubmitDown { get; private set; }

    /// <summary>Scroll wheel movement since the last frame, in notches (positive: away from the user).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Menu navigation steps of this frame, in order.</summary>
    public IReadOnlyList<UiMove> Moves => _moves;

    public Touch GetTouch(int index) => _touches[index];

    internal void TakeSnapshot(InputFeed feed)
    {
        feed.Touches.Snapshot(_touches);
        Acceleration = DeviceValues.Acceleration(feed.Acceleration, Acceleration);
        BackKeyDown = feed.BackPressed;
        feed.BackPressed = false;
        TypedText = feed.TakeText();
        BackspaceDown = feed.Backspace;
        feed.Backspace = false;
        SubmitDown = feed.Submit;
        feed.Submit = false;
        ScrollDelta = feed.Scroll;
        feed.Scroll = 0f;
        _moves.Clear();
        _moves.AddRange(feed.Moves);
        feed.Moves.Clear();
    }
}
