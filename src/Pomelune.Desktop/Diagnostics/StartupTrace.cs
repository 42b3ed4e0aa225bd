using System.Globalization;
using System.Text;

namespace Pomelune.Desktop;

/// <summary>
/// Milestones of start-up, in milliseconds since the process started and the working set then,
/// for the frame-time report: where the time and memory before the first frame go.
/// Safe to mark from the start-up work's threads.
/// </summary>
internal static class StartupTrace
{
    private static readonly List<(string What, double Milliseconds, double MiB)> s_marks = [];

    public static void Mark(string what)
    {
        var at = StartupClock.MillisecondsSinceProcessStart();
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        var mib = process.WorkingSet64 / (1024.0 * 1024.0);
        lock (s_marks)
        {
            s_marks.Add((what, at, mib));
        }
    }

    /// <summary>"device 300 ms (100 MiB), ..." in the order they happened, with the working set at each.</summary>
    public static string Summary()
    {
        lock (s_marks)
        {
            var text = new StringBuilder();
            foreach (var (what, ms, mib) in s_marks.OrderBy(m => m.Milliseconds))
            {
                if (text.Length > 0)
                {
                    text.Append(", ");
                }

                text.Append(CultureInfo.InvariantCulture, $"{what} {ms:0} ms ({mib:0} MiB)");
            }

            return text.ToString();
        }
    }
}
