namespace Pomelune.Engine;

/// <summary>Writes information to standard output and problems to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogLine line)
    {
        var writer = line.Level == LogLevel.Information ? Console.Out : Console.Error;
        writer.WriteLine(line.ToString());
    }
}
