using System.Diagnostics;
using System.Text;

namespace Pomelune.Desktop.Tests.Window;

/// <summary>
/// The game running as a separate process on a test display, with its console lines collected
/// as they come. Disposing kills it if it is still running, so a failed test leaves nothing behind.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly object _gate = new();

    private GameProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Every console line so far, standard output and error together.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    public string Output => string.Join('\n', Lines);

    /// <summary>
    /// Starts the game with <paramref name="args"/>. With a display it opens its window there;
    /// sound goes to OpenAL's null output, so the real sound path runs without a sound card.
    /// </summary>
    public static GameProcess Start(XServer? server, IEnumerable<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var (fileName, prefix) = ToolPaths.Game();
        var start = Prepare(fileName, prefix.Concat(args));
        if (server is not null)
        {
            start.Environment["DISPLAY"] = server.Display;
        }
        else
        {
            start.Environment.Remove("DISPLAY");
        }

        return new GameProcess(Process.Start(start)!);
    }

    /// <summary>
    /// Starts the game under "xvfb-run -a", which gives it a display of its own as a session would.
    /// The game is then a child of the script; <see cref="GamePid"/> finds it.
    /// </summary>
    public static GameProcess StartUnderXvfbRun(IEnumerable<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var script = ToolPaths.Find("xvfb-run") ?? throw new InvalidOperationException("xvfb-run is needed (apt-get install xvfb).");
        var (fileName, prefix) = ToolPaths.Game();
        var start = Prepare(script, ["-a", "-s", $"-screen 0 {XServer.Width}x{XServer.Height}x24 -nolisten tcp", fileName, .. prefix, .. args]);
        start.Environment.Remove("DISPLAY");
        return new GameProcess(Process.Start(start)!);
    }

    /// <summary>
    /// The game's own process: the one started, or under xvfb-run its child that is not the X server.
    /// </summary>
    public int GamePid()
    {
        if (!Path.GetFileName(_process.StartInfo.FileName).StartsWith("xvfb-run", StringComparison.Ordinal))
        {
            return _process.Id;
        }

        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), out var pid))
            {
                continue;
            }

            try
            {
                // "pid (name) state ppid ...": the name may hold spaces, so read after its last ')'.
                var stat = File.ReadAllText(Path.Combine(folder, "stat"));
                var close = stat.LastIndexOf(')');
                var name = stat[(stat.IndexOf('(', StringComparison.Ordinal) + 1)..close];
                var fields = stat[(close + 2)..].Split(' ');
                if (fields.Length > 1 && int.TryParse(fields[1], out var parent) && parent == _process.Id && name != "Xvfb")
                {
                    return pid;
                }
            }
            catch (IOException)
            {
                // The process ended while it was read.
            }
        }

        throw new InvalidOperationException($"The game under xvfb-run ({_process.Id}) was not found. It printed:\n{Output}");
    }

    /// <summary>Sends a signal such as "TERM" to the game's own process.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { $"-{name}", GamePid().ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit(5000);
        if (kill.ExitCode != 0)
        {
            throw new InvalidOperationException($"kill -{name} failed with {kill.ExitCode}.");
        }
    }

    private static ProcessStartInfo Prepare(string fileName, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment.Remove(Pomelune.Engine.DataFolder.EnvironmentVariable);
        return start;
    }

    /// <summary>Waits for a console line containing <paramref name="fragment"/>; false when none came in time.</summary>
    public bool TryWaitForLine(string fragment, TimeSpan timeout)
    {
        try
        {
            WaitForLine(fragment, timeout);
            return true;
        }
        catch (TimeoutException)
        {
            return false;
        }
    }

    /// <summary>Waits for a console line containing <paramref name="fragment"/> and returns it.</summary>
    public string WaitForLine(string fragment, TimeSpan timeout) => WaitForLine(fragment, 1, timeout);

    /// <summary>Waits for the <paramref name="count"/>th console line containing <paramref name="fragment"/> and returns it.</summary>
    public string WaitForLine(string fragment, int count, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (true)
            {
                var found = _lines.Where(l => l.Contains(fragment, StringComparison.Ordinal)).Skip(count - 1).FirstOrDefault();
                if (found is not null)
                {
                    return found;
                }

                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _process.HasExited)
                {
                    throw new TimeoutException($"The game did not print \"{fragment}\" {count} time(s) (exited: {_process.HasExited}). It printed:\n{string.Join('\n', _lines)}");
                }

                Monitor.Wait(_gate, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>Waits for the game to leave and returns its exit code; kills it and fails when it takes too long.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            throw new TimeoutException($"The game did not leave within {timeout.TotalSeconds} s. It printed:\n{Output}");
        }

        // Let the output readers catch up with the last lines.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private void Kill()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_gate)
        {
            _lines.Add(line);
            Monitor.PulseAll(_gate);
        }
    }
}
