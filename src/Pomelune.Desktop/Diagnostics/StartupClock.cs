using System.Diagnostics;

namespace Pomelune.Desktop;

/// <summary>Time since the process started, for the "first frame drawn" line that the smoke test and the measurements read.</summary>
internal static class StartupClock
{
    public static double MillisecondsSinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }
}
