using System.Globalization;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The full-screen house ad, drawn by the game over everything: the "Ad" mark ("Test ad" in test
/// mode), a countdown, the creative, a Skip button from 5 seconds on, and a Close button once the
/// ad has run its length. Skip ends it as Skipped, Close as Finished. A click on the creative
/// opens its link, if it has one. While it is up nothing under it acts, the back key presses
/// Skip (or Close) once offered, and the keyboard's focus goes to whichever of the two shows.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    public const string AdMark = "Ad";
    public const string TestAdMark = "Test ad";

    /// <summary>How long an ad runs before it can be closed.</summary>
    public float adSeconds = 15f;

    /// <summary>From when Skip is offered.</summary>
    public float skipAfterSeconds = 5f;

    public TextLabel? markText;
    public TextLabel? countdownText;
    public Image? picture;
    public TextLabel? titleText;
    public TextLabel? lineText;
    public Button? skipButton;
    public Button? closeButton;

    private Action<ShowResult>? _ended;

    /// <summary>The creative on screen, or none.</summary>
    public HouseAdCreative? Creative { get; private set; }

    /// <summary>Seconds of game time since the ad came on.</summary>
    public float Elapsed { get; private set; }

    public bool IsShowing => _ended is not null;

    /// <summary>Puts the ad on screen; <paramref name="ended"/> runs once, when the player skips or closes it.</summary>
    public void Present(HouseAdCreative creative, bool testMode, Action<ShowResult> ended)
    {
        ArgumentNullException.ThrowIfNull(creative);
        ArgumentNullException.ThrowIfNull(ended);
        Creative = creative;
        _ended = ended;
        Elapsed = 0f;
        if (markText is not null)
        {
            markText.Text = testMode ? TestAdMark : AdMark;
        }

        if (picture is not null)
        {
            picture.Picture = creative.Picture;
            picture.Tint = creative.Tint;
        }

        if (titleText is not null)
        {
            titleText.Text = creative.Title;
        }

        if (lineText is not null)
        {
            lineText.Text = creative.Line;
        }

        GameManager.Instance?.SetAdOnScreen(true);
        ShowControls();
        SceneObject.SetActive(true);
    }

    public void SkipButtonAction() => End(ShowResult.Skipped);

    public void CloseButtonAction() => End(ShowResult.Finished);

    /// <summary>Opens the creative's link; only safe addresses ever reach a creative.</summary>
    public void CreativeButtonAction()
    {
        if (Creative?.Link is { } link && HouseAdCatalog.CheckedLink(link) is { } address)
        {
            Scene.Application.OpenLink(address);
        }
    }

    protected override void Update()
    {
        if (!IsShowing)
        {
            return;
        }

        Elapsed += Scene.Clock.DeltaTime;
        ShowControls();
        if (Scene.Input.BackKeyDown)
        {
            if (skipButton is { SceneObject.ActiveSelf: true })
            {
                SkipButtonAction();
            }
            else if (closeButton is { SceneObject.ActiveSelf: true })
            {
                CloseButtonAction();
            }
        }
    }

    private void ShowControls()
    {
        var left = Math.Max(0f, adSeconds - Elapsed);
        if (countdownText is not null)
        {
            countdownText.Text = left > 0f ? MathF.Ceiling(left).ToString(CultureInfo.InvariantCulture) : string.Empty;
        }

        skipButton?.SceneObject.SetActive(Elapsed >= skipAfterSeconds && left > 0f);
        closeButton?.SceneObject.SetActive(left <= 0f);
        if (GetComponent<FocusScope>() is { } scope)
        {
            scope.First = closeButton is { SceneObject.ActiveSelf: true } ? closeButton.SceneObject
                : skipButton is { SceneObject.ActiveSelf: true } ? skipButton.SceneObject
                : null;
        }
    }

    private void End(ShowResult result)
    {
        if (_ended is not { } ended)
        {
            return;
        }

        _ended = null;
        Creative = null;
        SceneObject.SetActive(false);
        GameManager.Instance?.SetAdOnScreen(false);
        GameManager.Instance?.SoundManager?.PlaySound(SoundNames.AdClose, false);
        ended(result);
    }
}
