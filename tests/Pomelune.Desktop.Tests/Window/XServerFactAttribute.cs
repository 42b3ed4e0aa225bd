namespace Pomelune.Desktop.Tests.Window;

/// <summary>A test that needs an X display and xdotool; skipped, with the reason, where they are missing.</summary>
public sealed class XServerFactAttribute : FactAttribute
{
    public XServerFactAttribute()
    {
        if (XServer.Unavailable() is { } reason)
        {
            Skip = reason;
        }
    }
}
