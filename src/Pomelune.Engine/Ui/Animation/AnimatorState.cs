namespace Pomelune.Engine;

/// <summary>A named state of an <see cref="Animator"/> and the clip it plays.</summary>
public readonly record struct AnimatorState(string Name, AnimationClip Clip);
