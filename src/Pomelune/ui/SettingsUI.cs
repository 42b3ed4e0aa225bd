using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The settings screen: sound on and off, music on and off, a reset of the game behind a
/// confirmation, the store page for rating, and the profile. The sound and music buttons always
/// show the stored settings.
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

    /// <summary>The music switch's face: faded while the music is off (or all sound is).</summary>
    public Image? musicButton;

    /// <summary>The reset confirmation panel; hidden except while the player confirms.</summary>
    public SceneObject? resetGameContainer;

    /// <summary>Emptied by the reset.</summary>
    public GameBoard? gameBoard;

    /// <summary>The sound button's picture as designed, taken when the screen starts; shown while sound is on.</summary>
    public Picture? soundButtonInitiale;

    /// <summary>Deployment setting: a web page to rate the game on where the store link cannot be opened; http or https only.</summary>
    public string rateUsWebPage = string.Empty;

    /// <summary>Says on the screen that nothing here opens the store page; hidden otherwise.</summary>
    public TextLabel? rateUsProblemText;

    private bool webPageRefused;

    private static GameAttribut Attributes => GameManager.Instance?.GameAttribut ?? default;

    public void CloseButtonAction() => GameManager.Instance?.CloseSettingsMenu();

    public void ProfilButtonAction() => GameManager.Instance?.OpenChooseAvatar();

    public void ToggleSoundButtonAction()
    {
        GameManager.Instance?.ToggleSound();
        RefreshSoundButton();
    }

    /// <summary>The music's own switch; the sound switch still silences everything.</summary>
    public void ToggleMusicButtonAction()
    {
        var attributes = Attributes;
        attributes.MusicActived = !attributes.MusicActived;
        RefreshSoundButton();
    }

    /// <summary>
    /// Opens the store page, then closes the settings. Where the system has nothing to open the
    /// store link with, the web page of the deployment settings is opened instead; with neither,
    /// the screen stays and says so, rather than closing on nothing.
    /// </summary>
    public void RateUsButtonAction()
    {
        var application = Scene.Application;
        var store = StoreLinkPrefix + (GameManager.Instance?.PackageNameAndroid ?? string.Empty);
        var link = application.CanOpenLink(store) ? store
            : WebPage() is { } page && application.CanOpenLink(page) ? page
            : null;
        if (link is null)
        {
            Scene.Log.Info("Rate us: nothing here opens the store page.");
            rateUsProblemText?.SceneObject.SetActive(true);
            return;
        }

        application.OpenLink(link);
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

    // A message from an earlier visit does not greet the next one.
    protected override void OnEnable() => rateUsProblemText?.SceneObject.SetActive(false);

    /// <summary>The web page setting when it is an http or https address; anything else is refused, once in the log.</summary>
    private string? WebPage()
    {
        if (rateUsWebPage.Length == 0)
        {
            return null;
        }

        if (Uri.TryCreate(rateUsWebPage, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
        {
            return uri.AbsoluteUri;
        }

        if (!webPageRefused)
        {
            webPageRefused = true;
            Scene.Log.Warning("The rate-us web page setting is not an http or https address; it is not opened.");
        }

        return null;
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
        if (musicButton is not null)
        {
            musicButton.Tint = musicButton.Tint.WithAlpha(on && Attributes.MusicActived ? 1f : SoundOffOpacity);
        }
    }
}
