namespace Pomelune.Assets;

/// <summary>The names the game asks the sound manager for; the content build makes a clip for each.</summary>
public static class SoundNames
{
    /// <summary>A bubble joins the chain, or the chain steps back by one.</summary>
    public const string BubbleTouched = "BubbleTouched";

    /// <summary>A chain has merged into one bubble.</summary>
    public const string BubbleMerging = "BubbleMerging";

    /// <summary>Any button pressed.</summary>
    public const string UiClick = "UiClick";

    /// <summary>A new level reached (with the level-up band).</summary>
    public const string LevelUp = "LevelUp";

    /// <summary>A bonus takes effect.</summary>
    public const string BonusEffect = "BonusEffect";

    /// <summary>A full-screen ad goes away and play comes back.</summary>
    public const string AdClose = "AdClose";

    /// <summary>The calm loop under play and menus, on its own switch.</summary>
    public const string Music = "Music";

    public static IReadOnlyList<string> All { get; } = [BubbleTouched, BubbleMerging, UiClick, LevelUp, BonusEffect, AdClose, Music];
}
