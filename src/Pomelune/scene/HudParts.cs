using Pomelune.Engine;

namespace Pomelune;

/// <summary>What the scene builder keeps of the HUD it made.</summary>
internal sealed record HudParts(SceneObject Canvas, GamePlayUI Hud, Button Pause, IReadOnlyList<SceneObject> BonusSlots);
