using System.ComponentModel;
using System.Diagnostics;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// Opens a link the way the desktop does (the default browser, or whatever handles the scheme).
/// A store link ("market://...") is handed over as it is. A failure is logged, never thrown: the
/// game goes on whether or not anything opened.
/// </summary>
internal static class LinkOpener
{
    public static bool Open(string url, Log log)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(log);
        log.Info($"Opening link {url}");
        try
        {
            using var process = Process.Start(new ProcessStartInfo(url) { UseShellExecute = true });
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            log.Warning($"Could not open link {url}: {e.Message}");
            return false;
        }
    }
}
