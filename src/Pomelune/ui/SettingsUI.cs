using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The settings screen: sound on and off, a reset of the game behind a confirmation, the store
/// page for rating, and the profile. The sound button always shows the stored setting.
/// </summary>
public sealed class SettingsUI : Component
{
    /// <summary>Opacity of the sound button while sound is off.</summary>
    public const float SoundOffOpacity = 0.7f;

    /// <summary>The store page link; the package name follows it.</summary>
    public const string StoreLinkPrefix = "market://details?id=";

    /// <summary>The sound button's image: its picture and opacity show whether sound is on.</summary>
    public Image? soundButton;

    /// <summary>Shown on the sound button while sound is off.</summary>
    public Picture? soundButtonActived;

    /// <summary>The reset confirmation panel; hidden except while the player confirms.</summary>
    public SceneObject? resetGameContainer;

    /// <summary>Emptied by the reset.</summary>
    public GameBoard? gameBoard;

    /// <summary>The sound button's picture as designed, taken when the screen starts; shown while sound is on.</summary>
    public Picture? soundButtonInitiale;

    private static GameAttribut Attributes => GameManager.Instance?.GameAttribut ?? default;

    public void CloseButtonAction() => GameManager.Instance?.CloseSettingsMenu();

    public void ProfilButtonAction() => GameManager.Instance?.OpenChooseAvatar();

    public void ToggleSoundButtonAction()
    {
        GameManager.Instance?.ToggleSound();
        RefreshSoundButton();
    }

    /// <summary>Opens the store page, then closes the settings, whatever the device makes of the link.</summary>
    public void RateUsButtonAction()
    {
        Scene.Application.OpenLink(StoreLinkPrefix + (GameManager.Instance?.PackageNameAndroid ?? string.Empty));
        CloseButtonAction();
    }

    public void ResetGameButtonAction() => resetGameContainer?.SetActive(true);

    public void CloseResetGameButtonAction() => resetGameContainer?.SetActive(false);

    /// <summary>Starts the game over: progress, the board file and the board itself; sound and profile stay.</summary>
    public void ResetGameConfirmationButtonAction()
    {
        // The controller's reset: the stored progress, then the board file.
        GameManager.Instance?.ResetGame();
        gameBoard?.Reset();
        resetGameContainer?.SetActive(false);
        CloseButtonAction();
    }

    protected override void Start()
    {
        soundButtonInitiale = soundButton?.Picture;
        RefreshSoundButton();
        resetGameContainer?.SetActive(false);
    }

    private void RefreshSoundButton()
    {
        if (soundButton is null)
        {
            return;
        }

        var on = Attributes.SoundActived;
        soundButton.Picture = on ? soundButtonInitiale : soundButtonActived;

        // Only the opacity changes; the colour stays as designed.
        soundButton.Tint = soundButton.Tint.WithAlpha(on ? 1f : SoundOffOpacity);
    }
}
