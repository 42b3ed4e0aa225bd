using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// Whether a frame is drawn and presented at all. Each frame's draw list is built after the tick
/// and set beside the one on the screen: when it draws the same (a settled board, a still menu)
/// and no input came, nothing is drawn or presented and the screen keeps its picture. A list that
/// differs in anything (a bubble moved, a tween, a particle, an animation, the caret's blink, a
/// new screen, a resized window) is drawn in full. Once a second the frame is drawn anyway, so a
/// window system that lost the window's pixels (a window dragged over it) gets them back.
/// </summary>
internal sealed class FrameRedraw
{
    /// <summary>At rest the frame is still drawn this often, in seconds of game time.</summary>
    public const double RefreshSeconds = 1.0;

    private DrawList _shown = new();
    private DrawList _next = new();
    private double _drawnAt = double.NegativeInfinity;
    private bool _stale = true;

    /// <summary>The list on the screen: what the last drawn frame drew.</summary>
    public DrawList Shown => _shown;

    /// <summary>The list for the frame being decided, filled before <see cref="Decide"/>.</summary>
    public DrawList Next => _next;

    /// <summary>How many frames were drawn, and how many were decided.</summary>
    public long Drawn { get; private set; }

    public long Decided { get; private set; }

    /// <summary>The screen's picture cannot be trusted (the window came back to the front, the device was reset): draw the next frame.</summary>
    public void Invalidate() => _stale = true;

    /// <summary>
    /// Whether the frame whose list is in <see cref="Next"/> is drawn; when it is, that list becomes
    /// <see cref="Shown"/>. <paramref name="now"/> is the scene's time.
    /// </summary>
    public bool Decide(InputState input, double now)
    {
        ArgumentNullException.ThrowIfNull(input);
        Decided++;
        var draw = _stale || InputCame(input) || now - _drawnAt >= RefreshSeconds || !_next.SameAs(_shown);
        if (draw)
        {
            (_shown, _next) = (_next, _shown);
            _drawnAt = now;
            _stale = false;
            Drawn++;
        }

        return draw;
    }

    /// <summary>Input this frame: a finger or the mouse button down, a key that moves the focus, typing, the wheel, the back key.</summary>
    private static bool InputCame(InputState input) =>
        input.TouchCount > 0
        || input.Moves.Count > 0
        || input.TypedText.Length > 0
        || input.BackspaceDown
        || input.SubmitDown
        || input.ScrollDelta != 0f
        || input.BackKeyDown;
}
