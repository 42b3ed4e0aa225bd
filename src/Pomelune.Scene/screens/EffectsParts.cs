using Pomelune.Engine;

namespace Pomelune;

/// <summary>The move feedback's canvas over the bubbles, the one under them for the glows, and its component.</summary>
public sealed record EffectsParts(SceneObject Canvas, SceneObject UnderCanvas, MoveFeedback Feedback);
