using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pomelune.Engine;

/// <summary>
/// The one way the game reads its files in the data folder and the ads folders (preferences, the
/// board, the window's place, the settings, the house ads): whole, and only when they are what
/// they should be, a regular file of a bounded size, checked on the opened file itself. Opening
/// never waits: a pipe put where the board belongs would otherwise hang the start until
/// something writes into it, and a link to a device would be read for ever.
/// </summary>
public static class StoredFile
{
    private const int LinuxWriteOnly = 0x1;
    private const int LinuxAppend = 0x400;
    private const int LinuxNonBlocking = 0x800;
    private const int LinuxCloseOnExec = 0x80000;
    private const int MacWriteOnly = 0x1;
    private const int MacAppend = 0x8;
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
        using var stream = OpenChecked(path, maxBytes);
        if (stream is null)
        {
            return null;
        }

        try
        {
            var content = new byte[stream.Length];
            stream.ReadExactly(content);
            if (stream.ReadByte() >= 0)
            {
                throw new UnreadableFileException($"{path} grew while it was read.");
            }

            return content;
        }
        catch (Exception e) when (e is IOException and not UnreadableFileException or UnauthorizedAccessException)
        {
            throw new UnreadableFileException($"{path} could not be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// The file opened for reading, after the same checks as <see cref="ReadAll"/> but before any
    /// of it is read (for a picture whose head tells whether the rest is worth reading); null when
    /// nothing is at <paramref name="path"/>.
    /// </summary>
    /// <exception cref="UnreadableFileException">Something is there that cannot be read as a stored file.</exception>
    public static FileStream? OpenChecked(string path, long maxBytes)
    {
        if (!IsPresent(path))
        {
            return null;
        }

        if (Directory.Exists(path))
        {
            throw new UnreadableFileException($"{path} is a folder, not a file.");
        }

        FileStream? stream = null;
        try
        {
            stream = OpenForReading(path);
            if (!stream.CanSeek)
            {
                throw new UnreadableFileException($"{path} is not a regular file.");
            }

            var length = stream.Length;
            if (length > maxBytes)
            {
                throw new UnreadableFileException($"{path} holds {length} bytes, more than the {maxBytes} it may take.");
            }

            // A device (a link to /dev/zero, say) tells a size of nothing and then never ends.
            if (length == 0 && stream.ReadByte() >= 0)
            {
                throw new UnreadableFileException($"{path} is not a regular file: it holds more than its size says.");
            }

            return stream;
        }
        catch (UnreadableFileException)
        {
            stream?.Dispose();
            throw;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            throw new UnreadableFileException($"{path} could not be read: {e.Message}", e);
        }
    }

    /// <summary>
    /// Opens a file to add lines at its end, creating it when nothing is there, without waiting:
    /// a pipe in the log's place would otherwise hold the start until something reads it.
    /// </summary>
    /// <exception cref="UnreadableFileException">A folder, a pipe or a socket is there.</exception>
    public static FileStream OpenForAppend(string path)
    {
        var flags = OperatingSystem.IsLinux() ? LinuxWriteOnly | LinuxAppend | LinuxNonBlocking | LinuxCloseOnExec
            : OperatingSystem.IsMacOS() ? MacWriteOnly | MacAppend | MacNonBlocking | MacCloseOnExec
            : -1;
        if (flags < 0 || !IsPresent(path))
        {
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }

        if (Directory.Exists(path))
        {
            throw new UnreadableFileException($"{path} is a folder, not a file.");
        }

        var descriptor = SystemFiles.Open(path, flags);
        if (descriptor < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            throw error is NoSuchEntry or NoDeviceOrAddress
                ? new UnreadableFileException($"{path} is not a regular file.")
                : new IOException($"the system refused to open {path} (error {error}).");
        }

        var stream = new FileStream(new SafeFileHandle(descriptor, ownsHandle: true), FileAccess.Write, bufferSize: 0);
        // A device takes the lines and drops them (or, full, refuses them as a full disk would);
        // only what cannot be written without a reader is refused.
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new UnreadableFileException($"{path} is not a regular file.");
        }

        return stream;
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
