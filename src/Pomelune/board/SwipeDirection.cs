namespace Pomelune;

/// <summary>Direction of a swipe. The detector only ever sends <see cref="Up"/>.</summary>
public enum SwipeDirection
{
    Up = 0,
    Down = 1,
    Left = 2,
    Right = 3,
}
