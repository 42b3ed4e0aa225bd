namespace Pomelune.Engine;

/// <summary>
/// The game's log. Lines may arrive from any thread (the cloud check completes on a worker),
/// so writing is serialised by one lock and every sink sees whole lines.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private ILogSink[] _sinks;

    public Log(params ILogSink[] sinks) => _sinks = sinks;

    /// <summary>A log that drops everything.</summary>
    public static Log Silent { get; } = new();

    /// <summary>The log of the scene that runs now; static helpers of the game write here.</summary>
    public static Log Active { get; set; } = Silent;

    public void AddSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(level, message);
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                sink.Write(line);
            }
        }
    }
}
