namespace Pomelune.Engine;

/// <summary>Where log lines go: the console, a file, a test's capture.</summary>
public interface ILogSink
{
    /// <summary>Called under the log's lock, so a sink sees one line at a time.</summary>
    void Write(in LogLine line);
}
