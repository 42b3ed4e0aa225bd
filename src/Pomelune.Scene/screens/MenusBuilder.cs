using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The menus' canvas: the main menu and its sibling screens (settings, shop, avatar chooser,
/// leaderboard), and the profile tutorial over the main menu. Each screen's own builder fills it.
/// </summary>
internal static class MenusBuilder
{
    public const string CanvasName = "MenuCanvas";

    public static (MenusParts Menus, ProfileTutorialParts ProfileTutorial) Build(Scene scene, GameBoard board, GameSettings deployment)
    {
        var canvas = UiKit.Canvas(scene, CanvasName, ScreenLayout.MenuOrder);

        // The controller shows every child of this object at start and hides the four that open on demand.
        var root = UiKit.Element(scene, "Menus", canvas, Vector2.Zero, ScreenLayout.FullScreen);

        // Every screen and its component first, so the screens' components start before anything on them.
        var (mainMenu, mainMenuUI) = Screen<MainMenuUI>(scene, root, "MainMenu");
        var gameSettings = deployment;
        var (settings, settingsUI) = Screen<SettingsUI>(scene, root, "Settings");
        var (shop, shopUI) = Screen<ShopUI>(scene, root, "Shop");
        var (chooser, chooserUI) = Screen<ChooseAvatarUI>(scene, root, "ChooseAvatar");
        var leaderboard = UiKit.Element(scene, "Leaderboard", root, Vector2.Zero, ScreenLayout.FullScreen);
        leaderboard.AddComponent<FocusScope>();

        var mainMenuParts = MainMenuBuilder.Build(scene, mainMenu, mainMenuUI);

        // Last child of the main menu: its popups lie over it.
        var profileTutorial = ProfileTutorialBuilder.Build(scene, mainMenu);

        var menus = new MenusParts(
            canvas,
            root,
            mainMenuParts,
            SettingsBuilder.Build(scene, settings, settingsUI, board, gameSettings),
            ShopBuilder.Build(scene, shop, shopUI),
            ChooseAvatarBuilder.Build(scene, chooser, chooserUI),
            LeaderboardBuilder.Build(scene, leaderboard));
        return (menus, profileTutorial);
    }

    private static (SceneObject Screen, T Ui) Screen<T>(Scene scene, SceneObject root, string name)
        where T : Component, new()
    {
        var screen = UiKit.Element(scene, name, root, Vector2.Zero, ScreenLayout.FullScreen);
        screen.AddComponent<FocusScope>();
        return (screen, UiKit.StartWithMenus(screen.AddComponent<T>()));
    }
}
