using Pomelune.Engine;

namespace Pomelune;

/// <summary>The profile tutorial over the main menu: its root, its component and the two popups' next buttons.</summary>
public sealed record ProfileTutorialParts(SceneObject Root, LeaderboardSetupTutorial Ui, Button Next1, Button Next2);
