using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The menus' canvas and its screens. <see cref="Root"/> holds the screens as its children, in
/// this order: the controller shows them all at start and hides all but the main menu.
/// </summary>
public sealed record MenusParts(
    SceneObject Canvas,
    SceneObject Root,
    MainMenuParts MainMenu,
    SettingsParts Settings,
    ShopParts Shop,
    ChooseAvatarParts ChooseAvatar,
    LeaderboardParts Leaderboard);
