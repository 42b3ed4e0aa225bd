using Pomelune.Engine;

namespace Pomelune;

/// <summary>The game's own house ads, shown before any creative from an "ads" folder.</summary>
public static class HouseAdContent
{
    /// <summary>Our own ads: the bonuses, the avatars and the big merges.</summary>
    public static IReadOnlyList<HouseAdCreative> BuiltIn { get; } =
    [
        new("Sort the board!", "Line every bubble up, smallest first.", new Picture(PictureNames.BonusSort), GameContent.Gold),
        new("Everything +1", "Every bubble jumps to the next number.", new Picture(PictureNames.BonusNextNumber), GameContent.Mint),
        new("Score more, for good", "Raise your multiplier with one tap.", new Picture(PictureNames.BonusMultiplier), GameContent.Coral),
        new("Make it yours", "Pick an avatar, climb the leaderboard.", new Picture(PictureNames.Avatars[2]), Color.White),
        new("Merge big", "Chain equal bubbles to reach 2048.", new Picture(PictureNames.Bubble(PictureNames.ShowcaseBubbleNumber, selected: false)), Color.White),
    ];
}
