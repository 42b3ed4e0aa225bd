using Pomelune.Engine;

namespace Pomelune;

/// <summary>The board's important objects, as <see cref="BoardSceneBuilder.Build"/> made them.</summary>
public sealed record BoardObjects(
    SceneObject Root,
    SceneObject Templates,
    SceneObject BubbleTemplate,
    SceneObject BubbleContainer,
    SceneObject MinStartPosition,
    SceneObject MaxStartPosition,
    Image ScorePreview,
    ObjectPool Pool,
    GameBoard Board,
    BubbleSwipeDetector SwipeDetector);
