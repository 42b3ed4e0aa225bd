namespace Pomelune.Engine;

/// <summary>
/// Replaces a file whole or not at all: the new content goes to a temporary file beside it,
/// which is then renamed over the old one. A game stopped halfway leaves the old file (and at
/// worst a stray temporary file that the next save overwrites), never a half-written one.
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    /// <param name="path">The file to replace.</param>
    /// <param name="write">Writes the whole new content to the stream it is given.</param>
    /// <param name="bufferSize">0 when <paramref name="write"/> hands over the content in one piece.</param>
    /// <param name="flushToDisk">Wait until the bytes are on the disk before the rename (the player's preferences).</param>
    public static void Write(string path, Action<Stream> write, int bufferSize = 4096, bool flushToDisk = false)
    {
        ArgumentNullException.ThrowIfNull(write);
        var temporary = path + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize))
            {
                write(stream);
                if (flushToDisk)
                {
                    stream.Flush(flushToDisk: true);
                }
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (IOException)
        {
            // The first error is the one the caller needs; a leftover temporary file is harmless.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
