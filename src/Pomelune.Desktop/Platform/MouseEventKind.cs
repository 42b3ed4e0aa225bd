/*
 * Tags each mouse event Sdl.Watch queues as a move, left press or release.
 */
namespace Pomelune.Desktop;

internal enum MouseEventKind
{
    Move = 0,
    Down = 1,
    Up = 2,
}
