namespace Pomelune.Engine;

/// <summary>One placement of <see cref="ScriptedVideoAdService"/>, as the test sets it up.</summary>
public sealed class ScriptedPlacement(string id)
{
    public string Id { get; } = id;

    public bool Ready { get; set; }

    /// <summary>Whether the placement returns content at all.</summary>
    public bool HasContent { get; set; } = true;

    public bool IsShowableAd { get; set; } = true;

    /// <summary>How the next shows end.</summary>
    public ShowResult Outcome { get; set; } = ShowResult.Finished;

    /// <summary>How long the next shows stay on screen, in seconds of game time; 0 ends at the next frame.</summary>
    public float Duration { get; set; }

    /// <summary>How many times the game asked whether the placement is ready.</summary>
    public int ReadyQueries { get; internal set; }
}
