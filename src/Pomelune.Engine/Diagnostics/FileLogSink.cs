namespace Pomelune.Engine;

/// <summary>Appends lines with a timestamp to a file in the data folder.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
            AutoFlush = true,
        };
    }

    // The file is read by people, so its lines carry the wall-clock time; the game never reads it back.
#pragma warning disable RS0030
    public void Write(in LogLine line) =>
        _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff}Z {line}");
#pragma warning restore RS0030

    public void Dispose() => _writer.Dispose();
}
