namespace Pomelune.Desktop.Tests.Window;

/// <summary>
/// A test that needs an X display and xdotool; skipped, with the reason, where they are missing.
/// Under CI (CI=true) a missing display is a failure instead: there the window tests must run.
/// </summary>
public sealed class XServerFactAttribute : FactAttribute
{
    public XServerFactAttribute()
    {
        if (XServer.Unavailable() is not { } reason)
        {
            return;
        }

        // Under CI the test runs anyway, and fails on starting the display with this reason.
        if (!string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Skip = reason;
        }
    }
}
