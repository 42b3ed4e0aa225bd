using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// What the swipe detector sends when it offers a bubble to the chain: the finger's position now
/// and where it was at the previous swipe (screen pixels), the touch's phase in that frame and
/// the bubble under the finger.
/// </summary>
public readonly record struct SwipeData(
    Vector2 StartPosition,
    Vector2 EndPosition,
    SwipeDirection Direction,
    TouchPhase Phase,
    Bubble BubbleHit);
