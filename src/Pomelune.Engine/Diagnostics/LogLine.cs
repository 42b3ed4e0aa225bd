namespace Pomelune.Engine;

/// <summary>One line as it reached the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => $"{Level}: {Message}";
}
