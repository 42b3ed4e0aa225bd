using System.Collections.Concurrent;

namespace Pomelune.Engine;

/// <summary>Collects the error lines of a log, so a test host can fail on one nobody expected.</summary>
internal sealed class ErrorTrap : ILogSink
{
    private readonly ConcurrentQueue<LogLine> _errors = new();
    private readonly List<string> _expected = [];
    private bool _expectAll;

    public void Write(in LogLine line)
    {
        if (line.Level == LogLevel.Error)
        {
            _errors.Enqueue(line);
        }
    }

    public void Expect(string? startingWith)
    {
        lock (_expected)
        {
            if (startingWith is null)
            {
                _expectAll = true;
            }
            else
            {
                _expected.Add(startingWith);
            }
        }
    }

    /// <summary>The errors logged since the last call that no expectation covers.</summary>
    public List<LogLine> TakeUnexpected()
    {
        var unexpected = new List<LogLine>();
        lock (_expected)
        {
            while (_errors.TryDequeue(out var line))
            {
                if (!_expectAll && !_expected.Exists(e => line.Message.StartsWith(e, StringComparison.Ordinal)))
                {
                    unexpected.Add(line);
                }
            }
        }

        return unexpected;
    }
}
