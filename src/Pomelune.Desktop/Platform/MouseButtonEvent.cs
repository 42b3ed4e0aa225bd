namespace Pomelune.Desktop;

/// <summary>The left mouse button went down or up, or the pointer moved, at a position in window coordinates.</summary>
internal readonly record struct MouseButtonEvent(MouseEventKind Kind, int X, int Y);
