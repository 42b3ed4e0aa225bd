/*
 * Checks the controller's score and experience arithmetic and the one-time grant of starting
 * money, on a game built by GameFlowFixture. The arithmetic tests set the attributes directly,
 * make one controller call and read the attributes back. The money tests depend on when a fixture
 * is started and disposed, since the grant happens during start-up and is remembered in the data
 * folder.
 */
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Progress;

[Collection(StaticStateCollection.Name)]
public sealed class ScoreAndLevelTests
{
    /// <summary>
    /// The new score is score + points * multiplicator, held within the int range: 100 + 12 * 3
    /// gives 136, and negative points subtract.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 12, 112)]
    [InlineData(100, 3, 12, 136)]
    [InlineData(int.MaxValue - 5, 1, 10, int.MaxValue)]        // stops at the top instead of turning negative
    [InlineData(2_000_000_000, 2, 1_000_000_000, int.MaxValue)] // the product alone leaves the range
    [InlineData(int.MinValue + 5, 1, -10, int.MinValue)]
    [InlineData(0, 3, -4, -12)]
    public void UpdateScoreAddsPointsTimesTheMultiplier(int score, int multiplicator, int points, int expected)
    {
        using var game = new GameFlowFixture();
        var a = game.Attributes;
        a.Score = score;
        a.Multiplicator = multiplicator;

        game.Controller.UpdateScore(points);

        Assert.Equal(expected, a.Score);
        // Setting the starting score already lifts the best score, and the best starts at 0, so a
        // game that only sees negative scores keeps 0.
        Assert.Equal(Math.Max(0, Math.Max(score, expected)), a.BestScore);
    }

    /// <summary>
    /// The expected values lie on a line, 30 + 42.2 * level: level 5 gives 30 + 211 = 241.
    /// </summary>
    [Theory]
    [InlineData(1, 72.2f)]
    [InlineData(2, 114.4f)]
    [InlineData(3, 156.6f)]
    [InlineData(5, 241.0f)]
    [InlineData(10, 452.0f)]
    public void TheThresholdGrowsWithTheLevel(int level, float threshold)
    {
        using var game = new GameFlowFixture();
        game.Attributes.Level = level;
        Assert.Equal(threshold, game.Controller.GetExperienceForNextLevel(), 0.05f);
    }

    /// <summary>
    /// Reaching the threshold adds one level and sets experience to 0, so any surplus is dropped.
    /// Below it the sum is kept: 10 + 3 * 4 = 22 at level 1.
    /// </summary>
    [Theory]
    [InlineData(1, 70f, 1, 5f, 2, 0f)]       // 75 passes 72.2
    [InlineData(5, 240f, 1, 1f, 6, 0f)]      // exactly the threshold levels up
    [InlineData(5, 240.5f, 1, 0.4f, 5, 240.9f)]
    [InlineData(1, 0f, 10, 20f, 2, 0f)]      // 200 experience still gives one level only
    [InlineData(1, 10f, 3, 4f, 1, 22f)]
    public void UpdateExperienceAddsExperienceTimesTheMultiplier(
        int level, float experience, int multiplicator, float exp, int expectedLevel, float expectedExperience)
    {
        using var game = new GameFlowFixture();
        var a = game.Attributes;
        a.Level = level;
        a.LevelExperience = experience;
        a.Multiplicator = multiplicator;

        game.Controller.UpdateExperience(exp);

        Assert.Equal(expectedLevel, a.Level);
        Assert.Equal(expectedExperience, a.LevelExperience, 0.001f);
    }

    /// <summary>
    /// The sum is stored and announced before the level changes, so listeners briefly see 75 at
    /// level 1, above its threshold of 72.2, and then the new level before experience returns to 0.
    /// </summary>
    [Fact]
    public void ALevelUpRaisesExperienceLevelExperience()
    {
        using var game = new GameFlowFixture();
        var a = game.Attributes;
        a.LevelExperience = 70f;
        var raised = new List<string>();
        GameAttribut.LevelExperienceChangedEvent += () => raised.Add($"xp {a.LevelExperience}");
        GameAttribut.LevelChangedEvent += () => raised.Add($"level {a.Level}");

        game.Controller.UpdateExperience(5f);

        Assert.Equal(["xp 75", "level 2", "xp 0"], raised);
    }

    [Fact]
    public void StartingMoneyIsGrantedOncePerInstallAndAgainAfterAReset()
    {
        var folder = Directory.CreateTempSubdirectory("pomelune-restart-").FullName;
        try
        {
            // The block disposes the first game before the next one opens the same folder, as a
            // restart would.
            using (var first = new GameFlowFixture(dataPath: folder))
            {
                var a = first.Attributes;
                Assert.Equal((30, 5, 2, 2, 1, 3, true), Money(a));
                // Spending down to zero shows that the grant follows the MoneyInitialized flag and
                // not an empty purse.
                a.Coin = 0;
                a.BonusVorodStock = 0;
            }

            using (var second = new GameFlowFixture(dataPath: folder))
            {
                Assert.Equal((0, 5, 2, 2, 0, 3, true), Money(second.Attributes));
                // Reset clears the flag as well, but the money stays at zero until the next start,
                // which the third game checks.
                second.Attributes.Reset();
                Assert.Equal((0, 0, 0, 0, 0, 0, false), Money(second.Attributes));
            }

            using var third = new GameFlowFixture(dataPath: folder);
            Assert.Equal((30, 5, 2, 2, 1, 3, true), Money(third.Attributes));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void StartingMoneyRaisesItsEventsInOrder()
    {
        var raised = new List<string>();
        // Left unstarted so that the handlers are in place before Step runs the start-up that
        // grants the money.
        using var game = new GameFlowFixture(start: false);
        GameAttribut.CoinChangedEvent += () => raised.Add("Coin");
        GameAttribut.DiamondChangedEvent += () => raised.Add("Diamond");
        GameAttribut.BonusClassificationStockChangedEvent += () => raised.Add("Classification");
        GameAttribut.BonusNextNumberChangedEvent += () => raised.Add("NextNumber");
        GameAttribut.BonusVorodStockChangedEvent += () => raised.Add("Vorod");
        GameAttribut.BonusMultiplicatorStockChangedEvent += () => raised.Add("Multiplicator");

        game.Step();

        Assert.Equal(["Coin", "Diamond", "Classification", "NextNumber", "Vorod", "Multiplicator"], raised);
    }

    /// <summary>
    /// The tuple runs coin, diamond, classification, next number, vorod, multiplicator, then the
    /// flag.
    /// </summary>
    private static (int, int, int, int, int, int, bool) Money(GameAttribut a) =>
        (a.Coin, a.Diamond, a.BonusClassificationStock, a.BonusNextNumberStock, a.BonusVorodStock,
         a.BonusMultiplicatorStock, a.MoneyInitialized);
}
