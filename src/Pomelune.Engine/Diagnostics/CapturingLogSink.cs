using System.Collections.Concurrent;

namespace Pomelune.Engine;

/// <summary>Keeps every line in memory so that tests can look at what was logged.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly ConcurrentQueue<LogLine> _lines = new();

    public IReadOnlyList<LogLine> Lines => [.. _lines];

    public void Write(in LogLine line) => _lines.Enqueue(line);

    public bool Contains(LogLevel level, string message) =>
        _lines.Any(l => l.Level == level && l.Message == message);

    public void Clear() => _lines.Clear();
}
