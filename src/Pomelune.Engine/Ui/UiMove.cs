namespace Pomelune.Engine;

/// <summary>A step of keyboard or gamepad navigation through a menu's buttons.</summary>
public enum UiMove
{
    Up,
    Down,
    Left,
    Right,

    /// <summary>The next button in draw order (Tab), round to the first after the last.</summary>
    Next,

    /// <summary>The previous button in draw order (Shift+Tab).</summary>
    Previous,

    /// <summary>Presses the focused button (Enter, Space).</summary>
    Press,
}
