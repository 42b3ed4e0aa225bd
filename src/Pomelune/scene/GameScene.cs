using Pomelune.Engine;

namespace Pomelune;

/// <summary>The game scene as built: the objects and components that the host and the tests reach for.</summary>
public sealed class GameScene
{
    public required Scene Scene { get; init; }

    public required SceneObject Templates { get; init; }

    public required SceneObject ControllerObject { get; init; }

    public required GameManager Controller { get; init; }

    public required GameStateManager States { get; init; }

    public required SoundManager Sounds { get; init; }

    public required AvatarManager Avatars { get; init; }

    public required GUIManager Switcher { get; init; }

    public required BoardObjects Board { get; init; }

    public required SceneObject LaunchScreen { get; init; }

    /// <summary>The HUD's canvas, shown from the main state Running on.</summary>
    public required SceneObject GameCanvas { get; init; }

    /// <summary>The menus' canvas, shown from the main state Running on.</summary>
    public required SceneObject MenuCanvas { get; init; }

    public required SceneObject TutorialRoot { get; init; }

    public required GamePlayUI Hud { get; init; }

    public required TutorialManager Tutorial { get; init; }

    public required SceneObject MainMenu { get; init; }

    public required SceneObject Settings { get; init; }

    public required SceneObject Shop { get; init; }

    public required SceneObject ChooseAvatar { get; init; }

    public required SceneObject Leaderboard { get; init; }

    public required SettingsUI SettingsUI { get; init; }

    public required LeaderboardSetupTutorial ProfileTutorial { get; init; }

    public required ProfileBadge Badge { get; init; }

    /// <summary>The four empty places at the bottom of the play screen where the bonus buttons go.</summary>
    public required IReadOnlyList<SceneObject> BonusSlots { get; init; }

    /// <summary>The four bonus buttons, the ad components, the ad overlay and the banner's place.</summary>
    public required BonusAndAdParts BonusAndAds { get; init; }

    public required Button PlayButton { get; init; }

    public required Button LeaderboardButton { get; init; }

    public required Button ProfileButton { get; init; }

    public required Button ShopButton { get; init; }

    public required Button SettingsButton { get; init; }

    public required Button PauseButton { get; init; }

    public required Button SoundButton { get; init; }

    public required Button SettingsProfileButton { get; init; }

    public required Button RateButton { get; init; }

    public required Button ResetButton { get; init; }

    public required Button ResetYesButton { get; init; }

    public required Button ResetNoButton { get; init; }

    public required Button SettingsCloseButton { get; init; }

    public required Button ShopBackButton { get; init; }

    public required Button ApplyButton { get; init; }

    public required Button ProfileTutorialNext1 { get; init; }

    public required Button ProfileTutorialNext2 { get; init; }
}
