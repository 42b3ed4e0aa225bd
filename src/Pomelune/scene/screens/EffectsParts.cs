using Pomelune.Engine;

namespace Pomelune;

/// <summary>The move feedback's canvas and its component.</summary>
public sealed record EffectsParts(SceneObject Canvas, MoveFeedback Feedback);
