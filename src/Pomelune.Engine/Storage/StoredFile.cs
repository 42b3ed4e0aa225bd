using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pomelune.Engine;

/// <summary>
/// Reads the game's own small files (preferences, the board) whole, and only when they are what
/// they should be: a regular file of a bounded size. Opening never waits: a pipe put where the
/// board belongs would otherwise hang the start until something writes into it.
/// </summary>
public static class StoredFile
{
    private const int LinuxNonBlocking = 0x800;
    private const int LinuxCloseOnExec = 0x80000;
    private const int MacNonBlocking = 0x4;
    private const int MacCloseOnExec = 0x1000000;
    private const int NoSuchEntry = 2;
    private const int NoDeviceOrAddress = 6;

    /// <summary>True when something (a file, a folder, a link even to nothing) sits at <paramref name="path"/>.</summary>
    public static bool IsPresent(string path) =>
        File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>The whole content, or null when nothing is at <paramref name="path"/>.</summary>
    /// <exception cref="UnreadableFileException">Something is there that cannot be read as a stored file.</exception>
    public static byte[]? ReadAll(string path, long maxBytes)
    {
        if (!IsPresent(path))
        {
            return null;
        }

        if (Directory.Exists(path))
        {
            throw new UnreadableFileException($"{path} is a folder, not a file.");
        }

        try
        {
            using var stream = OpenForReading(path);
            if (!stream.CanSeek)
            {
                throw new UnreadableFileException($"{path} is not a regular file.");
            }

            var length = stream.Length;
            if (length > maxBytes)
            {
                throw new UnreadableFileException($"{path} holds {length} bytes, more than the {maxBytes} it may take.");
            }

            var content = new byte[length];
            stream.ReadExactly(content);
            return content;
        }
        catch (UnreadableFileException)
        {
            throw;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UnreadableFileException($"{path} could not be read: {e.Message}", e);
        }
    }

    private static FileStream OpenForReading(string path)
    {
        var flags = OperatingSystem.IsLinux() ? LinuxNonBlocking | LinuxCloseOnExec
            : OperatingSystem.IsMacOS() ? MacNonBlocking | MacCloseOnExec
            : -1;
        if (flags < 0)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        }

        var descriptor = SystemFiles.Open(path, flags);
        if (descriptor < 0)
        {
            var error = Marshal.GetLastPInvokeError();

            // A link to nothing, or a socket: nothing a file could be read from.
            if (error is NoSuchEntry or NoDeviceOrAddress)
            {
                throw new UnreadableFileException($"{path} is not a regular file.");
            }

            throw new IOException($"the system refused to open it (error {error}).");
        }

        return new FileStream(new SafeFileHandle(descriptor, ownsHandle: true), FileAccess.Read, bufferSize: 0);
    }
}
