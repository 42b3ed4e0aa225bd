using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// One copy of the game per data folder: two copies on one folder would each write their own
/// progress over the other's at exit. The guard is a lock the system holds on "pomelune.lock"
/// for as long as the copy runs, not a marker file, so a copy that was killed leaves nothing that
/// blocks the next start. The lock file names the copy that holds it, so that a second copy can
/// ask it (where the system has signals) to bring its window forward.
/// </summary>
public sealed class SingleInstance : IDisposable
{
    public const string FileName = "pomelune.lock";

    // What the system answers when the lock is held elsewhere: would-block on Linux and macOS,
    // a sharing or lock violation on Windows.
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;
    private const int WindowsSharingViolation = 32;
    private const int WindowsLockViolation = 33;

    private static int s_forwardRequested;

    private readonly FileStream? _lock;
    private readonly PosixSignalRegistration? _forward;

    private SingleInstance(FileStream? held, PosixSignalRegistration? forward)
    {
        _lock = held;
        _forward = forward;
    }

    /// <summary>The signal a second copy sends the first to bring its window forward; none where the system has no such signal.</summary>
    public static PosixSignal? ForwardSignal =>
        OperatingSystem.IsLinux() ? (PosixSignal)10 : OperatingSystem.IsMacOS() ? (PosixSignal)30 : null;

    /// <summary>True once after a second copy asked this one to come forward.</summary>
    public static bool TakeForwardRequest() => Interlocked.Exchange(ref s_forwardRequested, 0) != 0;

    /// <summary>
    /// Takes the data folder's lock. Null when another copy holds it: <paramref name="holder"/> is
    /// then its process id where the lock file names it. A folder where no lock can be kept (read
    /// only, say) does not stop the game: it runs unguarded and says so in <paramref name="problem"/>.
    /// </summary>
    public static SingleInstance? TryAcquire(string folder, out int? holder, out string? problem)
    {
        holder = null;
        problem = null;
        var path = Path.Combine(folder, FileName);
        FileStream held;
        try
        {
            // The system's own lock comes with the open: exclusive, and never waited for.
            held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) is LinuxWouldBlock or MacWouldBlock or WindowsSharingViolation or WindowsLockViolation)
        {
            holder = ReadHolder(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the data folder cannot hold the lock that keeps a second copy off it ({e.Message})";
            return new SingleInstance(null, null);
        }

        try
        {
            held.SetLength(0);
            held.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture)));
            held.Flush();
        }
        catch (IOException)
        {
            // The lock is what guards; the process id only helps the second copy find this one.
        }

        return new SingleInstance(held, WatchForward());
    }

    /// <summary>Asks the copy that holds the lock to bring its window forward; false where that cannot be asked.</summary>
    public static bool AskForward(int holder)
    {
        if (ForwardSignal is not { } signal || holder <= 0 || holder == Environment.ProcessId)
        {
            return false;
        }

        return Kill(holder, (int)signal) == 0;
    }

    public void Dispose()
    {
        _forward?.Dispose();
        _lock?.Dispose();
    }

    private static PosixSignalRegistration? WatchForward()
    {
        if (ForwardSignal is not { } signal)
        {
            return null;
        }

        try
        {
            return PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                Interlocked.Exchange(ref s_forwardRequested, 1);
            });
        }
        catch (Exception e) when (e is PlatformNotSupportedException or IOException or ArgumentException)
        {
            return null;
        }
    }

    private static int? ReadHolder(string path)
    {
        try
        {
            var content = StoredFile.ReadAll(path, 64);
            return content is not null && int.TryParse(Encoding.ASCII.GetString(content).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                ? pid
                : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
