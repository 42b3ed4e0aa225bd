namespace Pomelune.Assets;

/// <summary>The names the game asks the sound manager for; the content build makes a clip for each.</summary>
public static class SoundNames
{
    /// <summary>A bubble joins the chain, or the chain steps back by one.</summary>
    public const string BubbleTouched = "BubbleTouched";

    /// <summary>A chain has merged into one bubble.</summary>
    public const string BubbleMerging = "BubbleMerging";

    public static IReadOnlyList<string> All { get; } = [BubbleTouched, BubbleMerging];
}
