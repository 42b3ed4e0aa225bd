namespace Pomelune.Engine;

/// <summary>
/// Says, in the player's words, why a save did not reach the disk: the notice should point at
/// what the player can do something about (free some space, move the folder, remove what is in
/// the way), not guess.
/// </summary>
public static class SaveFailure
{
    public const string DiskFull = "The disk is full.";
    public const string ReadOnly = "The data folder is read-only.";
    public const string NotWritable = "The data folder cannot be written.";
    public const string InTheWay = "A folder is in the way of the save.";
    public const string Refused = "The disk refused to save.";

    // Error numbers the system reports with a failed write (the same on Linux and macOS, and the
    // low word of the Windows codes for a full disk).
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int QuotaExceeded = 122;
    private const int WindowsDiskFull = 112;
    private const int WindowsHandleDiskFull = 39;

    /// <summary>Why writing <paramref name="path"/> (through its temporary file) failed with <paramref name="error"/>.</summary>
    public static string Describe(Exception error, string path)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (Directory.Exists(path) || Directory.Exists(path + AtomicFile.TemporarySuffix))
        {
            return InTheWay;
        }

        if (error is UnauthorizedAccessException)
        {
            return NotWritable;
        }

        return (error.HResult & 0xFFFF) switch
        {
            NoSpace or QuotaExceeded or WindowsDiskFull or WindowsHandleDiskFull => DiskFull,
            ReadOnlyFileSystem => ReadOnly,
            _ => Refused,
        };
    }
}
