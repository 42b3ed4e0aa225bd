namespace Pomelune;

/// <summary>The names of the sounds the board asks the sound manager for.</summary>
public static class BoardSounds
{
    /// <summary>A bubble joins the chain, or the chain steps back by one.</summary>
    public const string BubbleTouched = "BubbleTouched";

    /// <summary>A chain has merged into one bubble.</summary>
    public const string BubbleMerging = "BubbleMerging";
}
