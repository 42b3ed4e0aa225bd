/*
 * Puts the game's controller and its companion components on a single scene object and returns
 * them as a ControllerParts for later wiring. Build takes screens and widgets straight out of the
 * menus, so those have to be built first. Deployment ids come from the settings and are assigned
 * once, so replacing one there afterwards does not reach the controller.
 */
using Pomelune.Engine;

namespace Pomelune;

/// <summary>The controller and its companions, on one object, wired to the menus' screens and the deployment settings.</summary>
internal static class ControllerBuilder
{
    public const string ObjectName = "GameManager";

    public static ControllerParts Build(Scene scene, MenusParts menus, GameSettings settings)
    {
        var holder = scene.CreateObject(ObjectName);
        var states = holder.AddComponent<GameStateManager>();
        // The same order value goes to the states, sounds, avatars and manager, so changing
        // StartOrder.Controller moves all four together.
        states.ExecutionOrder = StartOrder.Controller;
        // Gets no explicit order and is not in the returned parts; only the holder leads to it.
        holder.AddComponent<ScreenLog>();

        var sounds = holder.AddComponent<SoundManager>();
        sounds.ExecutionOrder = StartOrder.Controller;
        sounds.sounds = GameContent.Sounds();
        // Music and click are picked by name, so both names must stay among the entries of
        // GameContent.Sounds().
        sounds.musicName = SoundNames.Music;
        sounds.clickName = SoundNames.UiClick;

        var avatars = holder.AddComponent<AvatarManager>();
        avatars.ExecutionOrder = StartOrder.Controller;
        avatars.currentAvatarImage = menus.ChooseAvatar.CurrentAvatar;
        avatars.avatarsContainer = menus.ChooseAvatar.AvatarChoices;
        avatars.avatarNameInput = menus.ChooseAvatar.NameInput;

        var controller = holder.AddComponent<GameManager>();
        controller.ExecutionOrder = StartOrder.Controller;
        controller.mainMenuContainer = menus.MainMenu.Screen;
        controller.settingsMenuContainer = menus.Settings.Screen;
        controller.shopMenuContainer = menus.Shop.Screen;
        controller.chooseAvatarContainer = menus.ChooseAvatar.Screen;
        controller.leaderboardContainer = menus.Leaderboard.Screen;
        // The reset dialog belongs to the settings menu's parts, unlike the screens above.
        controller.resetGameContainer = menus.Settings.ResetConfirmation;
        controller.gameIDAndroid = settings.GameIDAndroid;
        controller.gameIDIos = settings.GameIDIos;
        controller.caAppPubAndroid = settings.CaAppPubAndroid;
        controller.caAppPubIos = settings.CaAppPubIos;
        controller.adUnitIdAndroid = settings.AdUnitIdAndroid;
        controller.adUnitIdAndroidTest = settings.AdUnitIdAndroidTest;
        controller.adUnitIdIos = settings.AdUnitIdIos;
        controller.packageNameAndroid = settings.PackageNameAndroid;
        controller.packageNameIos = settings.PackageNameIos;
        return new ControllerParts(holder, controller, states, sounds, avatars);
    }
}
