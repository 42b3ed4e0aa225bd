namespace Pomelune.Engine;

/// <summary>One show recorded by <see cref="ScriptedVideoAdService"/>.</summary>
public sealed class ScriptedVideoShow(string placementId, double startTime, ShowResult outcome, double endTime)
{
    public string PlacementId { get; } = placementId;

    /// <summary>Game time of the call to show.</summary>
    public double StartTime { get; } = startTime;

    public ShowResult Outcome { get; } = outcome;

    /// <summary>Game time from which the finish callback is due.</summary>
    public double EndTime { get; } = endTime;

    /// <summary>True once the finish callback has run.</summary>
    public bool Ended { get; internal set; }
}
