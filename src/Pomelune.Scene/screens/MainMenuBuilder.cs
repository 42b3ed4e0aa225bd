/*
 * Lays out the main menu on a given container and returns its component, badge and buttons as
 * MainMenuParts. Build works from back to front, starting with the backdrop, and wires each button
 * to a method of the MainMenuUI it is given, so this code holds no menu behaviour itself. The
 * badge and the Profile button share one action.
 */
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>The main menu: logo, the player's badge, Play, Leaderboard, then Profile, Shop and Settings in a row, Quit, and the tagline.</summary>
internal static class MainMenuBuilder
{
    /// <summary>
    /// The container must already carry a FocusScope, because its First is set to Play without a
    /// null check.
    /// </summary>
    public static MainMenuParts Build(Scene scene, SceneObject mainMenu, MainMenuUI ui)
    {
        UiKit.Backdrop(scene, mainMenu, GameContent.MenuBackdrop);
        UiKit.Picture(scene, "Logo", mainMenu, ScreenLayout.MenuLogo, ScreenLayout.MenuLogoSize, PictureNames.Logo, Color.White).PreserveAspect = true;

        // The badge is a plain panel picture made pressable by adding a Button to the same object;
        // its avatar and name are children of that object.
        var badgeObject = UiKit.Picture(scene, "Badge", mainMenu, ScreenLayout.Badge, ScreenLayout.BadgeSize, PictureNames.Panel, GameContent.PanelColor).SceneObject;
        badgeObject.AddComponent<Button>().AddListener(ui.ProfilButtonAction);
        var badge = UiKit.StartWithMenus(badgeObject.AddComponent<ProfileBadge>());
        // The first avatar and the empty name below are starting values, held by ProfileBadge
        // through these references.
        badge.avatarImage = UiKit.Picture(scene, "Avatar", badgeObject, new Vector2(ScreenLayout.BadgeAvatarX, 0f), new Vector2(ScreenLayout.BadgeAvatarSize), PictureNames.Avatars[0], Color.White);
        // The name's box is given by its left and right edges, but a label takes a centre and a
        // size. Edges at -60 and 140 give a centre of 40 and a width of 200.
        var nameLeft = ScreenLayout.BadgeNameLeft;
        var nameRight = ScreenLayout.BadgeNameRight;
        badge.nameText = UiKit.Label(scene, "Name", badgeObject, new Vector2((nameLeft + nameRight) / 2f, 0f), new Vector2(nameRight - nameLeft, ScreenLayout.BadgeNameHeight), string.Empty, GameContent.LabelSize, GameContent.Cream);

        var play = UiKit.PillButton(scene, "Play", mainMenu, ScreenLayout.PlayButton, ScreenLayout.PlayButtonSize, PictureNames.IconPlay, GameContent.PlayLabel, GameContent.PlaySize, GameContent.Coral, GameContent.Plum, ui.PlayButtonAction);
        UiKit.Breathe(play.SceneObject);
        mainMenu.GetComponent<FocusScope>()!.First = play.SceneObject;
        var leaderboard = UiKit.PillButton(scene, "Leaderboard", mainMenu, ScreenLayout.LeaderboardButton, ScreenLayout.WideButtonSize, PictureNames.IconLeaderboard, GameContent.LeaderboardLabel, GameContent.LabelSize, GameContent.Gold, GameContent.Plum, ui.LeaderboardButtonAction);
        // Profile, Shop and Settings share one height and sit at minus one spacing, zero and plus
        // one spacing, which keeps the row centred.
        var profile = UiKit.RoundButton(scene, "Profile", mainMenu, new Vector2(-ScreenLayout.RoundRowSpacing, ScreenLayout.RoundRowY), ScreenLayout.RoundButtonSize, PictureNames.IconProfile, GameContent.Mint, GameContent.Plum, ui.ProfilButtonAction, GameContent.ProfileLabel);
        var shop = UiKit.RoundButton(scene, "Shop", mainMenu, new Vector2(0f, ScreenLayout.RoundRowY), ScreenLayout.RoundButtonSize, PictureNames.IconShop, GameContent.Sky, GameContent.Plum, ui.ShopButtonAction, GameContent.ShopLabel);
        var settings = UiKit.RoundButton(scene, "Settings", mainMenu, new Vector2(ScreenLayout.RoundRowSpacing, ScreenLayout.RoundRowY), ScreenLayout.RoundButtonSize, PictureNames.IconSettings, GameContent.Lilac, GameContent.Plum, ui.SettingsButtonAction, GameContent.SettingsLabel);
        var quit = UiKit.PillButton(scene, "Quit", mainMenu, ScreenLayout.QuitButton, ScreenLayout.QuitButtonSize, PictureNames.IconClose, GameContent.QuitLabel, GameContent.LabelSize, GameContent.Lilac, GameContent.Plum, ui.QuitButtonAction);
        UiKit.Label(scene, "Tagline", mainMenu, ScreenLayout.Tagline, ScreenLayout.TaglineSize, GameContent.Tagline, GameContent.CaptionSize, GameContent.Haze);

        // The last six arguments are all Buttons, so swapping two of them would still compile;
        // keep them in the record's order.
        return new MainMenuParts(mainMenu, ui, badge, play, leaderboard, profile, shop, settings, quit);
    }
}
