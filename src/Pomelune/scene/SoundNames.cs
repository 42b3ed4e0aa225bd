namespace Pomelune;

/// <summary>The names the board asks the sound manager for; the host makes a clip for each.</summary>
public static class SoundNames
{
    /// <summary>A bubble joins the chain, or the chain steps back by one.</summary>
    public const string BubbleTouched = BoardSounds.BubbleTouched;

    /// <summary>A chain has merged into one bubble.</summary>
    public const string BubbleMerging = BoardSounds.BubbleMerging;

    public static IReadOnlyList<string> All { get; } = [BubbleTouched, BubbleMerging];
}
