using Pomelune.Engine;

namespace Pomelune;

/// <summary>The bottom band of the play screen, and its empty places where the bonus buttons go, left to right.</summary>
public sealed record BonusBarParts(SceneObject Bar, IReadOnlyList<SceneObject> Slots);
