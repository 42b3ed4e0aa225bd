namespace Pomelune.Engine;

/// <summary>
/// Replaces a file whole or not at all, and durably: the new content goes to a temporary file
/// beside it, is flushed to the disk, and is then renamed over the old one; the folder is flushed
/// too where the system allows, so that the rename itself survives a power cut. A game stopped
/// halfway leaves the old file (and at worst a stray temporary file that the next save
/// overwrites), never a half-written or empty one.
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    /// <param name="path">The file to replace.</param>
    /// <param name="write">Writes the whole new content to the stream it is given.</param>
    /// <param name="bufferSize">0 when <paramref name="write"/> hands over the content in one piece.</param>
    public static void Write(string path, Action<Stream> write, int bufferSize = 4096)
    {
        ArgumentNullException.ThrowIfNull(write);
        var temporary = path + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }

        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    private static void FlushFolder(string? folder)
    {
        if (folder is null || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return;
        }

        // The file is already in place; a folder that cannot be flushed only weakens the guarantee.
        var descriptor = SystemFiles.Open(folder, 0);
        if (descriptor >= 0)
        {
            _ = SystemFiles.FileSync(descriptor);
            _ = SystemFiles.Close(descriptor);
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
