using System.Diagnostics;
using System.Globalization;

namespace Pomelune.Desktop.Tests.Window;

/// <summary>
/// Plays input through the X server as a person would (xdotool's XTEST events): mouse moves,
/// presses, drags, keys and typing at absolute screen positions.
/// </summary>
public sealed class Xdotool(XServer server)
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(20);

    /// <summary>Waits for a window with exactly this title and returns its id and place on the screen.</summary>
    public (string Id, WindowGeometry Geometry) FindWindow(string title, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (true)
        {
            var (code, output) = Run(["search", "--name", $"^{title}$"], check: false);
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && id is not null)
            {
                return (id, Geometry(id));
            }

            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException($"No window called \"{title}\" appeared within {timeout.TotalSeconds} s.");
            }

            Thread.Sleep(50);
        }
    }

    public WindowGeometry Geometry(string windowId)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in Run(["getwindowgeometry", "--shell", windowId]).Output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('=', 2);
            if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                values[parts[0]] = value;
            }
        }

        return new WindowGeometry(values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>Gives the window the keyboard (there is no window manager to do it on a click).</summary>
    public void Focus(string windowId) => Run(["windowfocus", "--sync", windowId]);

    /// <summary>Presses the left button at one point, moves through <paramref name="steps"/> points to another, and lets go.</summary>
    public void Drag((int X, int Y) from, (int X, int Y) to, int steps = 12, double stepSeconds = 0.03)
    {
        var args = new List<string> { "mousemove", Num(from.X), Num(from.Y), "mousedown", "1", "sleep", Num(stepSeconds) };
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (double)steps;
            args.AddRange(["mousemove", Num(from.X + ((to.X - from.X) * t)), Num(from.Y + ((to.Y - from.Y) * t)), "sleep", Num(stepSeconds)]);
        }

        args.AddRange(["mouseup", "1"]);
        Run(args);
    }

    public void Click((int X, int Y) at) => Run(["mousemove", Num(at.X), Num(at.Y), "click", "1"]);

    /// <summary>Holds a key (an X key name such as "Right" or "Escape") for a while.</summary>
    public void HoldKey(string key, double seconds) => Run(["keydown", key, "sleep", Num(seconds), "keyup", key]);

    public void Type(string text) => Run(["type", "--delay", "20", text]);

    private (int Code, string Output) Run(IReadOnlyList<string> args, bool check = true)
    {
        var start = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = server.Display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(s_timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish.");
        }

        process.WaitForExit();
        if (check && process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({process.ExitCode}): {errors.Result}");
        }

        return (process.ExitCode, output.Result);
    }

    private static string Num(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
