namespace Pomelune.Desktop.Tests.Window;

/// <summary>
/// A table of tests that run the game under "xvfb-run -a"; skipped, with the reason, where the script is
/// missing. Under CI (CI=true) it runs anyway and fails: there the window tests must run.
/// </summary>
public sealed class XvfbRunTheoryAttribute : TheoryAttribute
{
    public XvfbRunTheoryAttribute()
    {
        if (OperatingSystem.IsLinux() && ToolPaths.Find("xvfb-run") is not null)
        {
            return;
        }

        if (!string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase))
        {
            Skip = "xvfb-run is needed (apt-get install xvfb).";
        }
    }
}
