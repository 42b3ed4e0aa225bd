using System.Runtime.InteropServices;

namespace Pomelune.Engine;

/// <summary>
/// The few calls of the system's C library that .NET does not offer: opening without waiting
/// (a pipe in a file's place) and flushing a folder. Linux and macOS only; callers check.
/// </summary>
internal static class SystemFiles
{
    [DllImport("libc", EntryPoint = "open", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true, SetLastError = true)]
    public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    public static extern int FileSync(int descriptor);

    [DllImport("libc", EntryPoint = "close")]
    public static extern int Close(int descriptor);
}
