using System.Diagnostics;
using System.Globalization;

namespace Pomelune.Desktop.Tests.Window;

/// <summary>
/// An X display for the window tests. It prefers a virtual server of its own on a free display
/// number, so the tests never move the mouse of someone's real desktop; without Xvfb it uses the
/// display in DISPLAY. Disposing stops the server it started.
/// </summary>
public sealed class XServer : IDisposable
{
    public const int Width = 1280;
    public const int Height = 1024;

    private readonly Process? _process;

    private XServer(string display, Process? process)
    {
        Display = display;
        _process = process;
    }

    /// <summary>Such as ":107".</summary>
    public string Display { get; }

    /// <summary>Why the window tests cannot run here, or none when they can.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "The window tests drive an X server, which this system does not have.";
        }

        if (ToolPaths.Find("Xvfb") is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "Neither Xvfb nor a DISPLAY is available (apt-get install xvfb).";
        }

        return ToolPaths.Find("xdotool") is null ? "xdotool is needed to play input (apt-get install xdotool)." : null;
    }

    public static XServer Start()
    {
        if (Unavailable() is { } reason)
        {
            throw new InvalidOperationException($"The window tests cannot run: {reason}");
        }

        var xvfb = ToolPaths.Find("Xvfb");
        if (xvfb is null)
        {
            return new XServer(Environment.GetEnvironmentVariable("DISPLAY")!, null);
        }

        for (var number = 100; number < 200; number++)
        {
            // A lock file marks a display in use; the server itself clears a stale socket.
            if (File.Exists($"/tmp/.X{number}-lock"))
            {
                continue;
            }

            var start = new ProcessStartInfo(xvfb)
            {
                ArgumentList = { $":{number}", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp" },
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{number}";
            var lockFile = $"/tmp/.X{number}-lock";
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(15);
            while (DateTime.UtcNow < until && !process.HasExited && !(File.Exists(socket) && File.Exists(lockFile)))
            {
                Thread.Sleep(20);
            }

            if (File.Exists(socket) && !process.HasExited)
            {
                return new XServer($":{number}", process);
            }

            // Another server took the number meanwhile, or it failed: try the next one.
            Stop(process);
        }

        throw new InvalidOperationException("No free display number for Xvfb between :100 and :199.");
    }

    public void Dispose()
    {
        if (_process is not null)
        {
            Stop(_process);
        }
    }

    /// <summary>
    /// Asks the server to end (it then removes its lock file and socket, so the display number is
    /// free again), and kills it only when it does not.
    /// </summary>
    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                using (var terminate = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", process.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false }))
                {
                    terminate?.WaitForExit(5000);
                }

                if (!process.WaitForExit(5000))
                {
                    process.Kill(entireProcessTree: true);
                    process.WaitForExit(5000);
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Already gone, or no kill command: the process ends with the test run anyway.
        }

        process.Dispose();
    }
}
