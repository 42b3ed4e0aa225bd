using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The player's progress and settings, read from and written to the preferences of the running
/// scene on every access; nothing is cached, so every copy of this value is the same. Writes of
/// the counted values announce themselves through static events, raised after the value is stored.
/// </summary>
public readonly partial struct GameAttribut
{
    private const string ScoreMultiplicatorKey = "ScoreMultiplicator";
    private const string ScoreKey = "Score";
    private const string LevelKey = "Level";
    private const string LevelExperienceKey = "LevelExperience";
    private const string SoundActivedKey = "SoundActived";
    private const string MusicActivedKey = "MusicActived";
    private const string BestScoreKey = "BestScore";
    private const string TutorialsCompletedKey = "TutorialsCompleted";
    private const string TutorialsStepKey = "TutorialsStep";
    private const string MultiplicatorKey = "Multiplicator";
    private const string UuidKey = "Uuid";
    private const string AvatarNameKey = "AvatarName";
    private const string AvatarSpriteNameKey = "AvatarSpriteName";
    private const string LeaderboardSetupTutorialDoneKey = "LeaderboardSetupTutorialDone";
    private const string CoinKey = "Coin";
    private const string DiamondKey = "Diamond";
    private const string BonusMultiplicatorStockKey = "BonusMultiplicatorStock";
    private const string BonusClassificationStockKey = "BonusClassificationStock";
    private const string BonusVorodStockKey = "BonusVorodStock";
    private const string BonusNextNumberStockKey = "BonusNextNumberStock";
    private const string MoneyInitializedKey = "MoneyInitialized";

    // Each event keeps one handler that does nothing, so raising never meets an empty list.
    private static readonly StaticEvent<Action> s_scoreChangedEvent = new(static () => { });
    private static readonly StaticEvent<Action> s_levelChangedEvent = new(static () => { });
    private static readonly StaticEvent<Action> s_coinChangedEvent = new(static () => { });
    private static readonly StaticEvent<Action> s_diamondChangedEvent = new(static () => { });
    private static readonly StaticEvent<Action> s_bonusMultiplicatorStockChangedEvent = new(static () => { });
    private static readonly StaticEvent<Action> s_bonusClassificationStockChangedEvent = new(static () => { });
    private static readonly StaticEvent<Action> s_bonusVorodStockChangedEvent = new(static () => { });
    private static readonly StaticEvent<Action> s_bonusNextNumberChangedEvent = new(static () => { });
    private static readonly StaticEvent<Action> s_levelExperienceChangedEvent = new(static () => { });
    private static readonly StaticEvent<Action> s_tutorialsCompletedChangedEvent = new(static () => { });
    private static readonly StaticEvent<Action> s_scoreMultiplicatorChangedEvent = new(static () => { });
    private static readonly StaticEvent<Action> s_soundActivedChangedEvent = new(static () => { });
    private static readonly StaticEvent<Action> s_musicActivedChangedEvent = new(static () => { });
    private static readonly StaticEvent<Action> s_multiplicatorChangedEvent = new(static () => { });

    public static event Action ScoreChangedEvent
    {
        add => s_scoreChangedEvent.Add(value);
        remove => s_scoreChangedEvent.Remove(value);
    }

    public static event Action LevelChangedEvent
    {
        add => s_levelChangedEvent.Add(value);
        remove => s_levelChangedEvent.Remove(value);
    }

    public static event Action CoinChangedEvent
    {
        add => s_coinChangedEvent.Add(value);
        remove => s_coinChangedEvent.Remove(value);
    }

    public static event Action DiamondChangedEvent
    {
        add => s_diamondChangedEvent.Add(value);
        remove => s_diamondChangedEvent.Remove(value);
    }

    public static event Action BonusMultiplicatorStockChangedEvent
    {
        add => s_bonusMultiplicatorStockChangedEvent.Add(value);
        remove => s_bonusMultiplicatorStockChangedEvent.Remove(value);
    }

    public static event Action BonusClassificationStockChangedEvent
    {
        add => s_bonusClassificationStockChangedEvent.Add(value);
        remove => s_bonusClassificationStockChangedEvent.Remove(value);
    }

    public static event Action BonusVorodStockChangedEvent
    {
        add => s_bonusVorodStockChangedEvent.Add(value);
        remove => s_bonusVorodStockChangedEvent.Remove(value);
    }

    public static event Action BonusNextNumberChangedEvent
    {
        add => s_bonusNextNumberChangedEvent.Add(value);
        remove => s_bonusNextNumberChangedEvent.Remove(value);
    }

    public static event Action LevelExperienceChangedEvent
    {
        add => s_levelExperienceChangedEvent.Add(value);
        remove => s_levelExperienceChangedEvent.Remove(value);
    }

    public static event Action TutorialsCompletedChangedEvent
    {
        add => s_tutorialsCompletedChangedEvent.Add(value);
        remove => s_tutorialsCompletedChangedEvent.Remove(value);
    }

    public static event Action ScoreMultiplicatorChangedEvent
    {
        add => s_scoreMultiplicatorChangedEvent.Add(value);
        remove => s_scoreMultiplicatorChangedEvent.Remove(value);
    }

    public static event Action SoundActivedChangedEvent
    {
        add => s_soundActivedChangedEvent.Add(value);
        remove => s_soundActivedChangedEvent.Remove(value);
    }

    public static event Action MusicActivedChangedEvent
    {
        add => s_musicActivedChangedEvent.Add(value);
        remove => s_musicActivedChangedEvent.Remove(value);
    }

    public static event Action MultiplicatorChangedEvent
    {
        add => s_multiplicatorChangedEvent.Add(value);
        remove => s_multiplicatorChangedEvent.Remove(value);
    }

    /// <summary>The flash multiplier the HUD shows after a long chain. Raises the best score first when higher.</summary>
    public int ScoreMultiplicator
    {
        get => Store.GetInt(ScoreMultiplicatorKey, 0);
        set
        {
            RaiseBestScore(value);
            Store.SetInt(ScoreMultiplicatorKey, value);
            s_scoreMultiplicatorChangedEvent.Raise();
        }
    }

    /// <summary>Raises the best score first when higher.</summary>
    public int Score
    {
        get => Store.GetInt(ScoreKey, 0);
        set
        {
            RaiseBestScore(value);
            Store.SetInt(ScoreKey, value);
            s_scoreChangedEvent.Raise();
        }
    }

    public int Level
    {
        get => Store.GetInt(LevelKey, 1);
        set => SetInt(LevelKey, value, s_levelChangedEvent);
    }

    public float LevelExperience
    {
        get => Store.GetFloat(LevelExperienceKey, 0f);
        set
        {
            Store.SetFloat(LevelExperienceKey, value);
            s_levelExperienceChangedEvent.Raise();
        }
    }

    public bool SoundActived
    {
        get => GetBool(SoundActivedKey, true);
        set => SetBool(SoundActivedKey, value, s_soundActivedChangedEvent);
    }

    /// <summary>The music's own switch, under <see cref="SoundActived"/>: the music plays only with both on.</summary>
    public bool MusicActived
    {
        get => GetBool(MusicActivedKey, true);
        set => SetBool(MusicActivedKey, value, s_musicActivedChangedEvent);
    }

    public int BestScore
    {
        get => Store.GetInt(BestScoreKey, 0);
        set => Store.SetInt(BestScoreKey, value);
    }

    public bool TutorialsCompleted
    {
        get => GetBool(TutorialsCompletedKey, false);
        set => SetBool(TutorialsCompletedKey, value, s_tutorialsCompletedChangedEvent);
    }

    public int TutorialsStep
    {
        get => Store.GetInt(TutorialsStepKey, 0);
        set => Store.SetInt(TutorialsStepKey, value);
    }

    /// <summary>The lasting multiplier of points and experience; one more per use of the score-multiplier bonus.</summary>
    public int Multiplicator
    {
        get => Store.GetInt(MultiplicatorKey, 1);
        set => SetInt(MultiplicatorKey, value, s_multiplicatorChangedEvent);
    }

    /// <summary>The player's id on the leaderboard, made on the first read and kept for good (a reset leaves it).</summary>
    public string Uuid
    {
        get
        {
            var stored = Store.GetString(UuidKey);
            if (stored is null)
            {
                stored = UuidGenerator.Generate();
                Store.SetString(UuidKey, stored);
            }

            return stored;
        }
    }

    /// <summary>
    /// The display name. Until the player sets one, each read makes up a new "Ano" name and
    /// keeps none. A blank name is not a name: writing one leaves the old name.
    /// </summary>
    [AllowNull]
    public string AvatarName
    {
        get => Store.GetString(AvatarNameKey)
            ?? "Ano" + ActiveScene.CosmeticRandom.Range(10, 100000).ToString(CultureInfo.InvariantCulture);
        set
        {
            if (string.IsNullOrWhiteSpace(value))
            {
                return;
            }

            Store.SetString(AvatarNameKey, value);
        }
    }

    /// <summary>The name of the chosen avatar picture; none until the player picks one.</summary>
    public string? AvatarSpriteName
    {
        get => Store.GetString(AvatarSpriteNameKey);
        set
        {
            if (value is null)
            {
                Store.DeleteKey(AvatarSpriteNameKey);
            }
            else
            {
                Store.SetString(AvatarSpriteNameKey, value);
            }
        }
    }

    public bool LeaderboardSetupTutorialDone
    {
        get => GetBool(LeaderboardSetupTutorialDoneKey, false);
        set => Store.SetInt(LeaderboardSetupTutorialDoneKey, value ? 1 : 0);
    }

    public int Coin
    {
        get => Store.GetInt(CoinKey, 0);
        set => SetInt(CoinKey, value, s_coinChangedEvent);
    }

    public int Diamond
    {
        get => Store.GetInt(DiamondKey, 0);
        set => SetInt(DiamondKey, value, s_diamondChangedEvent);
    }

    public int BonusMultiplicatorStock
    {
        get => Store.GetInt(BonusMultiplicatorStockKey, 0);
        set => SetInt(BonusMultiplicatorStockKey, value, s_bonusMultiplicatorStockChangedEvent);
    }

    public int BonusClassificationStock
    {
        get => Store.GetInt(BonusClassificationStockKey, 0);
        set => SetInt(BonusClassificationStockKey, value, s_bonusClassificationStockChangedEvent);
    }

    public int BonusVorodStock
    {
        get => Store.GetInt(BonusVorodStockKey, 0);
        set => SetInt(BonusVorodStockKey, value, s_bonusVorodStockChangedEvent);
    }

    public int BonusNextNumberStock
    {
        get => Store.GetInt(BonusNextNumberStockKey, 0);
        set => SetInt(BonusNextNumberStockKey, value, s_bonusNextNumberChangedEvent);
    }

    /// <summary>Whether the starting money has been granted on this install (since the last reset).</summary>
    public bool MoneyInitialized
    {
        get => GetBool(MoneyInitializedKey, false);
        set => Store.SetInt(MoneyInitializedKey, value ? 1 : 0);
    }

    private static Scene ActiveScene =>
        Scene.Active ?? throw new InvalidOperationException("No scene is running to keep the player's attributes.");

    private static Preferences Store => ActiveScene.Preferences;

    /// <summary>
    /// Starts the progress over: tutorial, score, level, multipliers, money and stocks. The sound
    /// setting, the id, the profile and the profile tutorial stay. The starting money comes back
    /// at the controller's next start, not now.
    /// </summary>
    public void Reset()
    {
        TutorialsStep = 0;
        TutorialsCompleted = false;
        ScoreMultiplicator = 0;
        Score = 0;
        Level = 1;
        LevelExperience = 0f;
        BestScore = 0;
        Multiplicator = 1;
        Coin = 0;
        Diamond = 0;
        BonusMultiplicatorStock = 0;
        BonusClassificationStock = 0;
        BonusVorodStock = 0;
        BonusNextNumberStock = 0;
        MoneyInitialized = false;
    }

    private static bool GetBool(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    private static void SetBool(string key, bool value, StaticEvent<Action> changed) =>
        SetInt(key, value ? 1 : 0, changed);

    private static void SetInt(string key, int value, StaticEvent<Action> changed)
    {
        Store.SetInt(key, value);
        changed.Raise();
    }

    private void RaiseBestScore(int value)
    {
        if (BestScore < value)
        {
            BestScore = value;
        }
    }
}
