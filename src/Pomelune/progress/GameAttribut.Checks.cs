using Pomelune.Engine;

namespace Pomelune;

/// <summary>The check of stored progress when the game starts.</summary>
public readonly partial struct GameAttribut
{
    /// <summary>
    /// Puts back the default of each stored value that no game could have reached (a level below
    /// one, experience that is not a number or below zero, a negative count), with a warning each.
    /// The other values stay: one bad value costs that value, not the player's whole progress.
    /// </summary>
    public void RepairStoredValues()
    {
        RepairInt(LevelKey, 1, 1);
        RepairInt(MultiplicatorKey, 1, 1);
        RepairInt(BestScoreKey, 0, 0);
        RepairInt(TutorialsStepKey, 0, 0);
        RepairInt(CoinKey, 0, 0);
        RepairInt(DiamondKey, 0, 0);
        RepairInt(BonusMultiplicatorStockKey, 0, 0);
        RepairInt(BonusClassificationStockKey, 0, 0);
        RepairInt(BonusVorodStockKey, 0, 0);
        RepairInt(BonusNextNumberStockKey, 0, 0);

        // A flag reads as set only when it holds exactly 1; any other number the game never
        // writes is put back as what it reads, and said, rather than turning a flag off unseen.
        foreach (var flag in (ReadOnlySpan<string>)[SoundActivedKey, TutorialsCompletedKey, LeaderboardSetupTutorialDoneKey, MoneyInitializedKey])
        {
            if (Store.HasKey(flag) && Store.GetInt(flag) is var stored and not (0 or 1))
            {
                Log.Active.Warning($"Stored {flag} {stored} is neither 0 nor 1; it reads as not set and is stored as 0.");
                Store.SetInt(flag, 0);
            }
        }

        if (Store.HasKey(LevelExperienceKey) && Store.GetFloat(LevelExperienceKey) is var experience
            && (!float.IsFinite(experience) || experience < 0f))
        {
            Log.Active.Warning($"Stored {LevelExperienceKey} {experience} is not an amount of experience; it starts again from 0.");
            Store.SetFloat(LevelExperienceKey, 0f);
        }
    }

    private static void RepairInt(string key, int lowest, int defaultValue)
    {
        if (Store.HasKey(key) && Store.GetInt(key, defaultValue) is var value && value < lowest)
        {
            Log.Active.Warning($"Stored {key} {value} is below {lowest}; it takes its default, {defaultValue}.");
            Store.SetInt(key, defaultValue);
        }
    }
}
