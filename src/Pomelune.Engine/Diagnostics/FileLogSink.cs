namespace Pomelune.Engine;

/// <summary>
/// Appends lines with a timestamp to a file in the data folder. Logging never stops the game:
/// once the file refuses a line (a full disk, a folder gone), the sink says so once on the
/// console, beside which it always runs, and writes no more.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private bool _broken;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // A pipe or a device in the log's place is refused at once rather than waited on.
        _writer = new StreamWriter(StoredFile.OpenForAppend(path))
        {
            AutoFlush = true,
        };
    }

    // The file is read by people, so its lines carry the wall-clock time; the game never reads it back.
#pragma warning disable RS0030
    public void Write(in LogLine line)
    {
        if (_broken)
        {
            return;
        }

        try
        {
            _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff}Z {line}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _broken = true;
            Console.Error.WriteLine($"pomelune: the log file can no longer be written ({e.Message}); logging to the console only.");
        }
    }
#pragma warning restore RS0030

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (IOException)
        {
            // The last lines could not reach a full disk; they went to the console too.
        }
    }
}
