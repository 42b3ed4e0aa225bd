using Pomelune.Engine;

namespace Pomelune;

/// <summary>The main menu: its screen and component, the player's badge, and its buttons.</summary>
public sealed record MainMenuParts(
    SceneObject Screen,
    MainMenuUI Ui,
    ProfileBadge Badge,
    Button Play,
    Button Leaderboard,
    Button Profile,
    Button Shop,
    Button Settings,
    Button Quit);
