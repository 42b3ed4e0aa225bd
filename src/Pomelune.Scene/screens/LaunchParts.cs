using Pomelune.Engine;

namespace Pomelune;

/// <summary>The launch screen: its own canvas over everything, and the component that hands over to the game.</summary>
public sealed record LaunchParts(SceneObject Screen, LauncherUI Ui);
