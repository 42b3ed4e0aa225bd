using Microsoft.Xna.Framework.Input;
using Pomelune.Engine;
using NVector2 = System.Numerics.Vector2;

namespace Pomelune.Desktop;

/// <summary>
/// While a menu is on top, the keys that tilt in play walk the menu instead: arrows and WASD
/// move the focus (a held key repeats as the system repeats it), Tab and Shift+Tab go round,
/// Enter and Space press (once per press). The gamepad's stick moves the focus one step per
/// push and its A button presses. While a name is typed, WASD, Space and Enter are the name's.
/// </summary>
internal sealed class MenuKeys
{
    // The stick counts as pushed past this, and must come back inside the lower mark before it pushes again.
    private const float StickPush = 0.6f;
    private const float StickRest = 0.3f;

    private readonly HashSet<Keys> _pressKeys = [];
    private bool _stickPushed;
    private bool _padPressBefore;

    /// <summary>Turns this frame's keys and stick into menu moves on <paramref name="feed"/>.</summary>
    public void Feed(DeviceFrame frame, bool typingName, InputFeed feed)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(feed);
        var shift = frame.IsKeyDown(Keys.LeftShift) || frame.IsKeyDown(Keys.RightShift);
        foreach (var key in frame.KeyEvents)
        {
            if (!key.Down)
            {
                _pressKeys.Remove(key.Key);
                continue;
            }

            var move = key.Key switch
            {
                Keys.Up => UiMove.Up,
                Keys.Down => UiMove.Down,
                Keys.Left => UiMove.Left,
                Keys.Right => UiMove.Right,
                Keys.W when !typingName => UiMove.Up,
                Keys.S when !typingName => UiMove.Down,
                Keys.A when !typingName => UiMove.Left,
                Keys.D when !typingName => UiMove.Right,
                Keys.Tab => shift ? UiMove.Previous : UiMove.Next,
                Keys.Enter or Keys.Space when !typingName && !key.Alt => UiMove.Press,
                _ => (UiMove?)null,
            };

            // A held Enter repeats; only its first press counts.
            if (move is { } step && (step != UiMove.Press || _pressKeys.Add(key.Key)))
            {
                feed.Moves.Add(step);
            }
        }

        if (frame.FocusLost)
        {
            _pressKeys.Clear();
        }

        FeedPad(frame, feed);
    }

    private void FeedPad(DeviceFrame frame, InputFeed feed)
    {
        if (!frame.PadConnected)
        {
            _stickPushed = false;
            _padPressBefore = false;
            return;
        }

        var stick = frame.PadStick;
        var length = stick.Length();
        if (!_stickPushed && length >= StickPush)
        {
            _stickPushed = true;
            feed.Moves.Add(StickMove(stick));
        }
        else if (_stickPushed && length < StickRest)
        {
            _stickPushed = false;
        }

        if (frame.PadConfirmDown && !_padPressBefore)
        {
            feed.Moves.Add(UiMove.Press);
        }

        _padPressBefore = frame.PadConfirmDown;
    }

    // The stick's y is up, as the menu's.
    private static UiMove StickMove(NVector2 stick) => MathF.Abs(stick.X) > MathF.Abs(stick.Y)
        ? (stick.X > 0f ? UiMove.Right : UiMove.Left)
        : (stick.Y > 0f ? UiMove.Up : UiMove.Down);
}
