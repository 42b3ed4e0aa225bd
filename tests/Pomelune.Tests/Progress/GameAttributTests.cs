/*
 * Checks the stored player attributes through two windows: the GameAttribut properties and the
 * scene's Preferences beneath them. The constructor hooks a handler to thirteen static change
 * events, and each handler appends a name to _raised, so a test can assert which events fired, how
 * often and in what order. Tests write through one window and read through the other, or seed raw
 * numbers with Store. The test framework builds a new instance per test, so the host and the list
 * start anew, and Dispose closes the host afterwards.
 */
using Pomelune.Engine;

namespace Pomelune.Tests.Progress;

/// <summary>
/// The change events are static and shared by the whole process; classes in the same collection do
/// not run in parallel, so no other member of it can raise them in the middle of a test.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class GameAttributTests : IDisposable
{
    /// <summary>
    /// SoundActived has a handler but is absent here because Reset leaves the sound setting alone.
    /// The comparison covers order and count, so a second raise of the same event would fail too.
    /// </summary>
    private static readonly string[] s_resetEventOrder =
    [
        "TutorialsCompleted", "ScoreMultiplicator", "Score", "Level", "LevelExperience", "Multiplicator",
        "Coin", "Diamond", "BonusMultiplicatorStock", "BonusClassificationStock", "BonusVorodStock", "BonusNextNumber",
    ];

    private readonly HeadlessHost _host = new();
    private readonly List<string> _raised = [];

    public GameAttributTests()
    {
        GameAttribut.ScoreChangedEvent += () => _raised.Add("Score");
        GameAttribut.LevelChangedEvent += () => _raised.Add("Level");
        GameAttribut.CoinChangedEvent += () => _raised.Add("Coin");
        GameAttribut.DiamondChangedEvent += () => _raised.Add("Diamond");
        GameAttribut.BonusMultiplicatorStockChangedEvent += () => _raised.Add("BonusMultiplicatorStock");
        GameAttribut.BonusClassificationStockChangedEvent += () => _raised.Add("BonusClassificationStock");
        GameAttribut.BonusVorodStockChangedEvent += () => _raised.Add("BonusVorodStock");
        GameAttribut.BonusNextNumberChangedEvent += () => _raised.Add("BonusNextNumber");
        GameAttribut.LevelExperienceChangedEvent += () => _raised.Add("LevelExperience");
        GameAttribut.TutorialsCompletedChangedEvent += () => _raised.Add("TutorialsCompleted");
        GameAttribut.ScoreMultiplicatorChangedEvent += () => _raised.Add("ScoreMultiplicator");
        GameAttribut.SoundActivedChangedEvent += () => _raised.Add("SoundActived");
        GameAttribut.MultiplicatorChangedEvent += () => _raised.Add("Multiplicator");
    }

    /// <summary>
    /// A default value is enough because the properties read and write the preferences: two
    /// separately obtained values see the same progress.
    /// </summary>
    private static GameAttribut Attributes => default;

    private Preferences Store => _host.Scene.Preferences;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AFreshInstallReadsTheDefaults()
    {
        var a = Attributes;
        Assert.Equal(
            (1, 1, true, 0f),
            (a.Level, a.Multiplicator, a.SoundActived, a.LevelExperience));
        Assert.Equal(
            [0, 0, 0, 0, 0, 0, 0, 0, 0, 0],
            [a.ScoreMultiplicator, a.Score, a.BestScore, a.TutorialsStep, a.Coin, a.Diamond,
             a.BonusMultiplicatorStock, a.BonusClassificationStock, a.BonusVorodStock, a.BonusNextNumberStock]);
        Assert.False(a.TutorialsCompleted || a.LeaderboardSetupTutorialDone || a.MoneyInitialized);
        Assert.Null(a.AvatarSpriteName);
        Assert.Empty(_raised);
    }

    [Fact]
    public void FlagsAreTrueOnlyForAStoredOne()
    {
        // Only 1 reads as true. SoundActived defaults to true when nothing is stored, so 2 reading
        // as false also shows that an odd number does not fall back to the default.
        Store.SetInt("SoundActived", 2);
        Store.SetInt("TutorialsCompleted", -1);
        Assert.False(Attributes.SoundActived);
        Assert.False(Attributes.TutorialsCompleted);

        var a = Attributes;
        a.SoundActived = true;
        a.MoneyInitialized = true;
        a.LeaderboardSetupTutorialDone = false;
        // The fallback of 9 tells a written 0 from a missing key: if setting false stored nothing,
        // this would read 9.
        Assert.Equal([1, 1, 0], [Store.GetInt("SoundActived"), Store.GetInt("MoneyInitialized"), Store.GetInt("LeaderboardSetupTutorialDone", 9)]);
        Assert.Equal(["SoundActived"], _raised);
    }

    [Fact]
    public void ScoreAndScoreMultiplicatorOnlyEverRaiseTheBestScore()
    {
        var a = Attributes;
        a.ScoreMultiplicator = 2;
        Assert.Equal(2, a.BestScore);

        a.Score = 500;
        Assert.Equal(500, a.BestScore);

        // Lower values still replace the score and raise their events, but leave the best at 500.
        a.Score = 120;
        a.ScoreMultiplicator = 0;
        Assert.Equal(500, a.BestScore);
        Assert.Equal(120, Store.GetInt("Score"));
        Assert.Equal(["ScoreMultiplicator", "Score", "Score", "ScoreMultiplicator"], _raised);
    }

    [Fact]
    public void HandlersRunAfterTheValueIsStoredAndAlsoForAnUnchangedValue()
    {
        var a = Attributes;
        var coinsSeen = new List<int>();
        // The handler reads the coin count back inside the event, so a raise before the store
        // would record 0 first.
        GameAttribut.CoinChangedEvent += () => coinsSeen.Add(a.Coin);

        a.Coin = 7;
        a.Coin = 7;

        Assert.Equal([7, 7], coinsSeen);
    }

    [Fact]
    public void ABlankAvatarNameIsNotStored()
    {
        var a = Attributes;
        var first = a.AvatarName;
        var second = a.AvatarName;
        // With no name stored, each read makes up a new one, "Ano" plus a number, and does not
        // save it. The slice drops the three letters to check the number's range.
        Assert.Matches("^Ano[0-9]+$", first);
        Assert.InRange(int.Parse(first[3..], System.Globalization.CultureInfo.InvariantCulture), 10, 99999);
        Assert.NotEqual(first, second);
        Assert.False(Store.HasKey("AvatarName"));

        a.AvatarName = "Quetsche";
        // The empty, blank and null names that follow are ignored, so they neither erase this one
        // nor bring back a made-up name.
        a.AvatarName = "";
        a.AvatarName = "   ";
        a.AvatarName = null;

        Assert.Equal("Quetsche", a.AvatarName);
        Assert.Equal("Quetsche", a.AvatarName);
        Assert.Empty(_raised);
    }

    [Fact]
    public void ResetRaisesInItsOrderAndKeepsTheProfileAndSound()
    {
        var a = Attributes;
        var uuid = a.Uuid;
        a.SoundActived = false;
        a.AvatarName = "Reine-Claude";
        a.AvatarSpriteName = "avatar_03";
        a.LeaderboardSetupTutorialDone = true;
        a.TutorialsStep = 4;
        a.Score = 900;
        a.Level = 6;
        a.LevelExperience = 12.5f;
        a.Multiplicator = 3;
        a.Coin = 40;
        a.BonusVorodStock = 2;
        a.MoneyInitialized = true;
        // The setup above raised events of its own; clearing leaves only those of Reset. Diamond
        // and ScoreMultiplicator were never set here yet are expected, so Reset raises even where
        // the value stays the same.
        _raised.Clear();

        a.Reset();

        Assert.Equal(s_resetEventOrder, _raised);
        Assert.Equal((0, false, 0, 0, 1, 0f, 1, 0, 0, false),
            (a.TutorialsStep, a.TutorialsCompleted, a.Score, a.BestScore, a.Level, a.LevelExperience,
             a.Multiplicator, a.Coin, a.BonusVorodStock, a.MoneyInitialized));
        Assert.Equal((uuid, false, "Reine-Claude", "avatar_03", true),
            (a.Uuid, a.SoundActived, a.AvatarName, a.AvatarSpriteName, a.LeaderboardSetupTutorialDone));
    }

    [Fact]
    public void ValuesOutliveTheSceneThroughThePreferencesFile()
    {
        var a = Attributes;
        a.Score = 77;
        a.LevelExperience = 3.25f;
        // The first host stays open until the test is over, so a single frame must be enough to
        // get the values into the file that the second host reads.
        _host.Step();

        using var restarted = new HeadlessHost(dataPath: _host.DataPath);
        Assert.Equal(77, a.Score);
        Assert.Equal(3.25f, a.LevelExperience);
    }
}
