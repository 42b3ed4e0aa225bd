namespace Pomelune;

/// <summary>The numbers behind levels and the starting purse.</summary>
public static class ProgressRules
{
    /// <summary>How much each level adds to the experience needed for the next one.</summary>
    public const float ExperiencePerLevel = 42.2f;

    /// <summary>Experience needed on top of the per-level part.</summary>
    public const float BaseExperience = 30f;

    public const int StartingCoins = 30;
    public const int StartingDiamonds = 5;
    public const int StartingClassificationStock = 2;
    public const int StartingNextNumberStock = 2;
    public const int StartingVorodStock = 1;
    public const int StartingMultiplicatorStock = 3;

    /// <summary>Experience that completes <paramref name="level"/>, in single precision: level 1 needs 72.2, level 5 exactly 241.</summary>
    public static float LevelThreshold(int level) => (level * ExperiencePerLevel) + BaseExperience;
}
