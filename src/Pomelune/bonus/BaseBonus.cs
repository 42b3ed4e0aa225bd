using System.Collections;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// What the four bonus buttons share. A button shows from its unlock level on and hides during
/// the tutorial. Every press asks for a rewarded video, tagged with the button's object name;
/// when the outcome for that name comes back, play resumes, and if the video was shown the bonus
/// takes effect and the button stays locked (hidden and disabled) for a while; a ring of dots
/// with the seconds left stands in its place meanwhile. While no video is ready the button looks
/// faded, and a press says so as well as asking.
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

    /// <summary>Shown in the button's place while it is locked: the dots run out with the time, the label counts down.</summary>
    public SceneObject? cooldown;

    public List<Image> cooldownDots = [];

    public TextLabel? cooldownText;

    /// <summary>The bar's shared line and its backing, shown for a moment when a press finds no video ready.</summary>
    public SceneObject? notReady;

    public TextLabel? notReadyText;

    public string notReadyLine = string.Empty;

    /// <summary>How long the line stays up.</summary>
    public float notReadySeconds = 2f;

    /// <summary>The face's opacity while no video is ready.</summary>
    public float unreadyAlpha = 0.45f;

    private Color _faceTint = Color.White;
    private double _lockedUntil = double.MinValue;
    private DelayedCall? _notReadyHide;
    private int _shownSeconds = -1;

    /// <summary>Whether the button is locked after a use.</summary>
    public bool IsCoolingDown => Scene.Clock.Time < _lockedUntil;

    protected static GameAttribut Attributes => GameManager.Instance?.GameAttribut ?? default;

    /// <summary>The press of the button: every press asks for a video, whatever the stock; with none ready it also says so.</summary>
    public void ExecuteButton()
    {
        if (adsMonetizationManager is { IsRewardVideoReady: false })
        {
            ShowNotReady();
        }

        adsMonetizationManager?.ShowRewardVideoAd(SceneObject.Name);
    }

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
            GameManager.Instance?.SoundManager?.PlaySound(SoundNames.BonusEffect, false);
            Execute();
            StartRoutine(LockAndUnlockBonusWithTimer());
        }
    }

    /// <summary>Hides and disables the button for <see cref="timeBetweenReset"/> seconds; the wait runs on while it is hidden.</summary>
    internal IEnumerator LockAndUnlockBonusWithTimer()
    {
        _lockedUntil = Scene.Clock.Time + timeBetweenReset;
        _shownSeconds = -1;
        ToggleLockBonus(false);
        while (IsCoolingDown)
        {
            ShowCooldown((float)(_lockedUntil - Scene.Clock.Time));
            yield return null;
        }

        cooldown?.SetActive(false);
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

    protected override void Update()
    {
        if (GetComponent<Image>() is { } face && adsMonetizationManager is not null)
        {
            face.Tint = adsMonetizationManager.IsRewardVideoReady ? _faceTint : _faceTint.WithAlpha(_faceTint.A * unreadyAlpha);
        }
    }

    /// <summary>The ring stands where the button was, only while the lock is what hides it (not the tutorial, not an early unlock).</summary>
    private void ShowCooldown(float left)
    {
        var shown = unlocked && !SceneObject.ActiveSelf && GameManager.Instance?.GetSubGameState() != GameState.Tutorial;
        cooldown?.SetActive(shown);
        if (!shown)
        {
            return;
        }

        var lit = (int)MathF.Ceiling(cooldownDots.Count * Math.Clamp(left / timeBetweenReset, 0f, 1f));
        for (var i = 0; i < cooldownDots.Count; i++)
        {
            cooldownDots[i].SceneObject.SetActive(i < lit);
        }

        // Written only when the second changes, so the countdown makes no new text each frame.
        var seconds = (int)MathF.Ceiling(left);
        if (cooldownText is not null && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            cooldownText.Text = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void ShowNotReady()
    {
        if (notReady is null)
        {
            return;
        }

        if (notReadyText is not null)
        {
            notReadyText.Text = notReadyLine;
        }

        notReady.SetActive(true);
        _notReadyHide?.Cancel();
        var shown = notReady;
        _notReadyHide = CallAfter(notReadySeconds, () => shown.SetActive(false));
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
            _faceTint = background.Tint;
        }

        cooldown?.SetActive(false);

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
