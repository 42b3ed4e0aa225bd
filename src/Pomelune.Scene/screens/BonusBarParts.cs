using Pomelune.Engine;

namespace Pomelune;

/// <summary>The bottom band of the play screen, its places left to right, the bonus button in each, and the line that says a video is not ready.</summary>
public sealed record BonusBarParts(
    SceneObject Bar,
    IReadOnlyList<SceneObject> Slots,
    ClassificationBonus Sort,
    NextNumberBonus NextNumber,
    ScoreMultiplicatorBonus Multiplier,
    VorodBonus Vorod,
    TextLabel NotReady)
{
    /// <summary>The four bonuses in the bar's order, left to right.</summary>
    public IReadOnlyList<BaseBonus> Bonuses => [Sort, NextNumber, Multiplier, Vorod];

    public static Button ButtonOf(BaseBonus bonus)
    {
        ArgumentNullException.ThrowIfNull(bonus);
        return bonus.GetComponent<Button>()!;
    }
}
