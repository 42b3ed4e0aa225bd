using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The profile tutorial: the overlay (the component's first child) holding the two popups, and
/// the "Openning" animator. It is the main menu's last child, so its popups lie over the menu and
/// it waits with the menu while the player plays.
/// </summary>
internal static class ProfileTutorialBuilder
{
    public static ProfileTutorialParts Build(Scene scene, SceneObject mainMenu)
    {
        var root = UiKit.Element(scene, "ProfileTutorial", mainMenu, Vector2.Zero, ScreenLayout.FullScreen);
        AnimationLibrary.AddStates(root.AddComponent<Animator>(), AnimationLibrary.Opening);
        var tutorial = UiKit.StartWithMenus(root.AddComponent<LeaderboardSetupTutorial>());

        var overlay = UiKit.Element(scene, "Overlay", root, Vector2.Zero, ScreenLayout.FullScreen);
        overlay.AddComponent<FocusScope>();
        UiKit.Backdrop(scene, overlay, GameContent.Dim, "Shade");
        var (popup1, next1) = Popup(scene, overlay, "Popup1", PictureNames.IconLeaderboard, GameContent.ProfileIntroTitle, GameContent.ProfileIntroLines, GameContent.NextLabel, tutorial);
        var (popup2, next2) = Popup(scene, overlay, "Popup2", PictureNames.IconProfile, GameContent.ProfileSetupTitle, GameContent.ProfileSetupLines, GameContent.LetsGoLabel, tutorial);
        tutorial.popup1 = popup1;
        tutorial.popup2 = popup2;

        // Hidden from the start: the component hides them only when it starts, a frame after the
        // menu is first drawn, and a tap in that frame would land on the shade.
        popup1.SetActive(false);
        popup2.SetActive(false);
        overlay.SetActive(false);
        return new ProfileTutorialParts(root, tutorial, next1, next2);
    }

    private static (SceneObject Popup, Button Next) Popup(
        Scene scene, SceneObject overlay, string name, string icon, string title, IReadOnlyList<string> lines, string nextLabel,
        LeaderboardSetupTutorial tutorial)
    {
        var popup = UiKit.Panel(scene, name, overlay, Vector2.Zero, ScreenLayout.PopupPanelSize, GameContent.PanelColor).SceneObject;
        var top = ScreenLayout.PopupPanelSize.Y / 2f;
        UiKit.Picture(scene, "Icon", popup, new Vector2(0f, top - ScreenLayout.PopupIconDrop), new Vector2(ScreenLayout.PopupIconSize), icon, GameContent.Gold);
        UiKit.Label(scene, "Title", popup, new Vector2(0f, top - ScreenLayout.PopupTitleDrop), ScreenLayout.PopupTitleBox, title, GameContent.PopupTitleSize, GameContent.Cream);
        UiKit.Lines(scene, popup, top - ScreenLayout.PopupLinesDrop, ScreenLayout.PopupTextWidth, lines, GameContent.CaptionSize, GameContent.Haze);
        var next = UiKit.PillButton(scene, "Next", popup, new Vector2(0f, ScreenLayout.FooterY(ScreenLayout.PopupPanelSize)), ScreenLayout.NextButtonSize, PictureNames.IconPlay, nextLabel, GameContent.LabelSize, GameContent.Coral, GameContent.Plum, tutorial.NextStepAction);
        return (popup, next);
    }
}
