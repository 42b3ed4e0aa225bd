using Pomelune.Engine;

namespace Pomelune;

/// <summary>The HUD: its canvas, the full-screen object that carries the HUD's component, the pause button and the bonus bar.</summary>
public sealed record HudParts(SceneObject Canvas, SceneObject Screen, GamePlayUI Ui, Button Pause, BonusBarParts BonusBar);
