namespace Pomelune.Engine;

/// <summary>How the viewing of a video ad ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
