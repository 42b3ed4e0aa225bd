using Pomelune.Engine;

namespace Pomelune;

/// <summary>The first-play tutorial: its root in world units and the manager whose children are the current step's bubbles.</summary>
public sealed record FirstPlayTutorialParts(SceneObject Root, TutorialManager Manager);
