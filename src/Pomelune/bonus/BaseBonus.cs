using System.Collections;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// What the four bonus buttons share. A button shows from its unlock level on and hides during
/// the tutorial. Every press asks for a rewarded video, tagged with the button's object name;
/// when the outcome for that name comes back, play resumes, and if the video was shown the bonus
/// takes effect and the button stays locked (hidden and disabled) for a while.
/// </summary>
public abstract class BaseBonus : Component
{
    /// <summary>The object under the button that carries the bonus's picture.</summary>
    public const string IconName = "Icon";

    /// <summary>True once the player's level has reached <see cref="levelToUnlock"/>.</summary>
    public bool unlocked;

    public int levelToUnlock;

    /// <summary>Put on the "Icon" child when the bonus starts.</summary>
    public Picture? icon;

    /// <summary>Put on the button's own image when the bonus starts.</summary>
    public Picture? iconBackground;

    /// <summary>The stock counter, written by each bonus.</summary>
    public TextLabel? stockText;

    /// <summary>Taken from the stock counter's parent at start.</summary>
    public Animator? stockNumberAnimator;

    public AdsMonetizationManager? adsMonetizationManager;

    /// <summary>How long the button stays locked after a use, in seconds of game time.</summary>
    public float timeBetweenReset = 30f;

    protected static GameAttribut Attributes => GameManager.Instance?.GameAttribut ?? default;

    /// <summary>The press of the button: every press asks for a video, whatever the stock.</summary>
    public void ExecuteButton() => adsMonetizationManager?.ShowRewardVideoAd(SceneObject.Name);

    /// <summary>The bonus's effect; true when it took effect. The button locks either way.</summary>
    public abstract bool Execute();

    /// <summary>Shows the button from the unlock level on, hides it below.</summary>
    public void AutoToggleBonus()
    {
        unlocked = Attributes.Level >= levelToUnlock;
        ToggleLockBonus(unlocked);
    }

    internal void GameAttribut_LevelChangedEvent() => AutoToggleBonus();

    internal void GameManager_OnSubStateChanged(GameState current, GameState old)
    {
        if (current == GameState.Running)
        {
            AutoToggleBonus();
        }
        else if (current == GameState.Tutorial)
        {
            // Hidden only: the button keeps its interactable flag for when it comes back.
            SceneObject.SetActive(false);
        }
    }

    internal void AdsMonetizationManager_OnRewardAdRequestedEvent(bool shown, string source)
    {
        if (!string.Equals(source, SceneObject.Name, StringComparison.Ordinal))
        {
            return;
        }

        GameManager.Instance?.StartGame();
        if (shown)
        {
            Execute();
            StartRoutine(LockAndUnlockBonusWithTimer());
        }
    }

    /// <summary>Hides and disables the button for <see cref="timeBetweenReset"/> seconds; the wait runs on while it is hidden.</summary>
    internal IEnumerator LockAndUnlockBonusWithTimer()
    {
        ToggleLockBonus(false);
        yield return new WaitForSeconds(timeBetweenReset);
        ToggleLockBonus(true);
    }

    /// <summary>Shows and enables the button, or hides and disables it.</summary>
    protected void ToggleLockBonus(bool state)
    {
        SceneObject.SetActive(state);
        if (GetComponent<Button>() is { } button)
        {
            button.Interactable = state;
        }
    }

    /// <summary>Writes a stock into the counter, in plain decimal.</summary>
    protected void ShowStock(int stock)
    {
        if (stockText is not null)
        {
            stockText.Text = stock.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected override void Start()
    {
        if (GetComponent<Image>() is { } background)
        {
            background.Picture = iconBackground;
        }

        if (SceneObject.Find(IconName)?.GetComponent<Image>() is { } iconImage)
        {
            iconImage.Picture = icon;
        }

        AutoToggleBonus();
        AdsMonetizationManager.OnRewardAdRequestedEvent += AdsMonetizationManager_OnRewardAdRequestedEvent;
        GameAttribut.LevelChangedEvent += GameAttribut_LevelChangedEvent;
        GameManager.OnSubStateChanged += GameManager_OnSubStateChanged;
        stockNumberAnimator = stockText?.SceneObject.Parent?.GetComponent<Animator>();
    }

    /// <summary>A bonus taken out of a living scene must hear no more outcomes, levels or states.</summary>
    protected override void OnDestroy()
    {
        AdsMonetizationManager.OnRewardAdRequestedEvent -= AdsMonetizationManager_OnRewardAdRequestedEvent;
        GameAttribut.LevelChangedEvent -= GameAttribut_LevelChangedEvent;
        GameManager.OnSubStateChanged -= GameManager_OnSubStateChanged;
    }
}
