using System.Collections;
using System.Globalization;
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The heads-up display over the board: score, level, experience bar, coins, diamonds and the
/// lasting multiplier, the level-up effect, the "2X" flash after a long chain, and the pause
/// button. It keeps no game state: every value is read from the player's attributes when their
/// change events fire. The one value it writes is the flash multiplier, after each merge.
/// </summary>
public sealed class GamePlayUI : Component
{
    /// <summary>State played on the multiplier text when the multiplier changes.</summary>
    public const string MultiplicatorAnimation = "MultiplicatorAnimation";

    /// <summary>State played on the chain popup when it shows.</summary>
    public const string ScoreMultiplicatorAnimation = "ScoreMultiplicator";

    /// <summary>State played on the level badge when the level rises during play.</summary>
    public const string LevelUpAnimation = "LevelUp";

    /// <summary>The bar fills with the level's colour at full strength: a pale wash over the dark track read as empty.</summary>
    public const float ExperienceFillAlpha = 1f;

    /// <summary>Chains at least this long flash the popup.</summary>
    public const int LongChain = 4;

    /// <summary>The flash multiplier a long chain shows.</summary>
    public const int LongChainMultiplicator = 2;

    public const float FillDuration = 0.3f;

    public const float PopupDuration = 1f;

    public TextLabel? coinText;
    public TextLabel? diamondText;
    public TextLabel? scoreText;

    /// <summary>Its object also carries the animator with "MultiplicatorAnimation".</summary>
    public TextLabel? multiplicatorText;

    public TextLabel? levelText;

    /// <summary>The experience bar: drawn filled up to its fill amount, tinted by level.</summary>
    public Image? levelExperience;

    /// <summary>The chain popup; its object also carries the animator with "ScoreMultiplicator".</summary>
    public TextLabel? scoreMultiplicatorText;

    /// <summary>Bar tint by level, used round and round. Must hold at least one colour.</summary>
    public List<Color> experienceFillColors = [];

    /// <summary>Plays "LevelUp"; where its object is, the level-up sparkle bursts.</summary>
    public Animator? levelUpAnimator;

    /// <summary>Cloned once per level gained during play; the clone removes itself when its sparkle is over.</summary>
    public SceneObject? levelUpParticleTemplate;

    private static GameAttribut Attributes => GameManager.Instance?.GameAttribut ?? default;

    /// <summary>
    /// Bound to the pause button: pauses play. In the tutorial it opens the main menu instead
    /// (the controller pauses only from play, and a button that does nothing reads as broken);
    /// tilt stops so the tutorial's bubbles stay put under the menu, and Play starts the step again.
    /// </summary>
    public void PauseButtonAction()
    {
        var game = GameManager.Instance;
        if (game is null)
        {
            return;
        }

        if (game.GetSubGameState() == GameState.Tutorial)
        {
            game.SetAccelerometerEnabled(false);
            game.OpenMainMenu();
        }
        else
        {
            game.PauseGame();
        }
    }

    public void InitializeUI()
    {
        GameAttribut_LevelExperienceChangedEvent();
        GameAttribut_LevelChangedEvent();
        GameAttribut_ScoreChangedEvent();
        GameAttribut_MultiplicatorChangedEvent();
        GameAttributOnCoinChangedEvent();
        GameAttributOnDiamondChangedEvent();
    }

    /// <summary>The chain rule: a long chain flashes "2X" at its first bubble; any other merge clears the flash multiplier.</summary>
    public void ApplyScoreMultiplicator(List<Bubble> bubblesSelected)
    {
        ArgumentNullException.ThrowIfNull(bubblesSelected);
        scoreMultiplicatorText?.SceneObject.SetActive(false);
        var attributes = Attributes;
        if (bubblesSelected.Count < LongChain)
        {
            attributes.ScoreMultiplicator = 0;
            return;
        }

        attributes.ScoreMultiplicator = LongChainMultiplicator;
        StartRoutine(ShowScoreMultiplicator(bubblesSelected[0].SceneObject));
    }

    /// <summary>One step of the bar's fill animation: the level's colour, then the fill.</summary>
    public void ChangeLevelExperienceAmount(float newValue)
    {
        if (levelExperience is null)
        {
            return;
        }

        // Content without colours keeps the bar's tint; the fill still moves.
        var count = experienceFillColors.Count;
        if (count > 0)
        {
            var index = ((Attributes.Level % count) + count) % count;
            levelExperience.Tint = experienceFillColors[index].WithAlpha(ExperienceFillAlpha);
        }

        levelExperience.FillAmount = newValue;
    }

    protected override void Start()
    {
        GameAttribut.ScoreChangedEvent += GameAttribut_ScoreChangedEvent;
        GameAttribut.LevelChangedEvent += GameAttribut_LevelChangedEvent;
        GameAttribut.LevelExperienceChangedEvent += GameAttribut_LevelExperienceChangedEvent;
        GameAttribut.MultiplicatorChangedEvent += GameAttribut_MultiplicatorChangedEvent;
        GameAttribut.CoinChangedEvent += GameAttributOnCoinChangedEvent;
        GameAttribut.DiamondChangedEvent += GameAttributOnDiamondChangedEvent;
        GameBoard.OnBubbleMergedCompletedEvent += GameBoard_OnBubbleMergedCompletedEvent;
        InitializeUI();
    }

    protected override void OnDestroy()
    {
        GameAttribut.ScoreChangedEvent -= GameAttribut_ScoreChangedEvent;
        GameAttribut.LevelChangedEvent -= GameAttribut_LevelChangedEvent;
        GameAttribut.LevelExperienceChangedEvent -= GameAttribut_LevelExperienceChangedEvent;
        GameAttribut.MultiplicatorChangedEvent -= GameAttribut_MultiplicatorChangedEvent;
        GameAttribut.CoinChangedEvent -= GameAttributOnCoinChangedEvent;
        GameAttribut.DiamondChangedEvent -= GameAttributOnDiamondChangedEvent;
        GameBoard.OnBubbleMergedCompletedEvent -= GameBoard_OnBubbleMergedCompletedEvent;
    }

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void GameAttribut_ScoreChangedEvent()
    {
        if (scoreText is not null)
        {
            scoreText.Text = NumberSymbol.Format(Attributes.Score);
        }
    }

    private void GameAttribut_LevelChangedEvent()
    {
        if (levelText is not null)
        {
            levelText.Text = Plain(Attributes.Level);
        }

        // Levels gained in the menu, the tutorial or a pause only change the number.
        if (GameManager.Instance?.GetSubGameState() != GameState.Running)
        {
            return;
        }

        if (levelUpParticleTemplate is not null && levelUpAnimator is not null)
        {
            var at = levelUpAnimator.SceneObject.Position;
            var sparkle = Scene.Instantiate(levelUpParticleTemplate);
            sparkle.Position = new Vector3(at.X, at.Y, 1f);
            sparkle.LocalScale = Vector3.One;
        }

        levelUpAnimator?.Play(LevelUpAnimation);
    }

    private void GameAttribut_LevelExperienceChangedEvent()
    {
        if (levelExperience is null)
        {
            return;
        }

        var attributes = Attributes;
        var target = attributes.LevelExperience / ProgressRules.LevelThreshold(attributes.Level);

        // Not cancelled by a later fill: both run out, and the one started last ends last.
        Scene.Tweens.Value(SceneObject, levelExperience.FillAmount, target, FillDuration, ChangeLevelExperienceAmount, Ease.OutExpo);
    }

    private void GameAttribut_MultiplicatorChangedEvent()
    {
        if (multiplicatorText is null)
        {
            return;
        }

        multiplicatorText.Text = "x" + Plain(Attributes.Multiplicator);
        multiplicatorText.GetComponent<Animator>()?.Play(MultiplicatorAnimation);
    }

    private void GameAttributOnCoinChangedEvent()
    {
        if (coinText is not null)
        {
            coinText.Text = Plain(Attributes.Coin);
        }
    }

    private void GameAttributOnDiamondChangedEvent()
    {
        if (diamondText is not null)
        {
            diamondText.Text = Plain(Attributes.Diamond);
        }
    }

    private void GameBoard_OnBubbleMergedCompletedEvent(List<Bubble> bubblesSelected) => ApplyScoreMultiplicator(bubblesSelected);

    /// <summary>Shows "2X" at the chain's first bubble for a second. Never cancelled: an earlier one may hide a later popup early.</summary>
    private IEnumerator ShowScoreMultiplicator(SceneObject position)
    {
        if (scoreMultiplicatorText is null)
        {
            yield break;
        }

        var popup = scoreMultiplicatorText.SceneObject;
        popup.SetActive(true);
        var at = position.Position;
        popup.Position = new Vector3(at.X, at.Y, 1f);
        scoreMultiplicatorText.Text = Plain(Attributes.ScoreMultiplicator) + "X";
        popup.GetComponent<Animator>()?.Play(ScoreMultiplicatorAnimation);
        yield return new WaitForSeconds(PopupDuration);
        popup.SetActive(false);
    }
}
