using System.Collections.Concurrent;
using System.Diagnostics;

namespace Pomelune.Desktop;

/// <summary>
/// Knows whether this computer has something to open a kind of link with, so the game can say
/// so instead of handing the link to nothing. The answer for a scheme is looked up once, away
/// from the frame (asking the system may start a program), and kept; until it is known, and for
/// web pages, the link is tried.
/// </summary>
internal sealed class LinkHandlers
{
    private static readonly TimeSpan s_askLimit = TimeSpan.FromSeconds(3);
    private readonly ConcurrentDictionary<string, bool> _known = new(StringComparer.OrdinalIgnoreCase);
    private readonly Func<string, bool> _ask;

    /// <param name="ask">Answers for one scheme whether something opens it; the system's own by default.</param>
    public LinkHandlers(Func<string, bool>? ask = null) => _ask = ask ?? AskSystem;

    /// <summary>Looks the scheme up in the background; the answer is there for a later <see cref="CanOpen"/>.</summary>
    public Task Prepare(string scheme) => Task.Run(() => Know(scheme));

    public bool CanOpen(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return false;
        }

        if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        {
            return true;
        }

        return !_known.TryGetValue(uri.Scheme, out var known) || known;
    }

    /// <summary>Looks the scheme up now (on the caller's thread).</summary>
    public bool Know(string scheme)
    {
        var answer = IsScheme(scheme) && SafeAsk(scheme);
        _known[scheme] = answer;
        return answer;
    }

    private bool SafeAsk(string scheme)
    {
        try
        {
            return _ask(scheme);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception or UnauthorizedAccessException)
        {
            // Cannot tell: let the link be tried.
            return true;
        }
    }

    /// <summary>A scheme is letters, digits, '+', '-' and '.', starting with a letter; nothing else reaches the system.</summary>
    private static bool IsScheme(string scheme)
    {
        if (scheme.Length == 0 || !char.IsAsciiLetter(scheme[0]))
        {
            return false;
        }

        foreach (var c in scheme)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('+' or '-' or '.'))
            {
                return false;
            }
        }

        return true;
    }

    private static bool AskSystem(string scheme)
    {
        if (OperatingSystem.IsWindows())
        {
            using var key = Microsoft.Win32.Registry.ClassesRoot.OpenSubKey(scheme);
            return key?.GetValue("URL Protocol") is not null;
        }

        if (OperatingSystem.IsMacOS())
        {
            // The system opens what it can and says nothing otherwise; there is no cheap way to ask first.
            return true;
        }

        // Linux and the like: the desktop's handler for the scheme, as xdg-open would use it.
        var start = new ProcessStartInfo("xdg-mime") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("query");
        start.ArgumentList.Add("default");
        start.ArgumentList.Add("x-scheme-handler/" + scheme);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return false;
            }

            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(s_askLimit))
            {
                process.Kill();
                return true;
            }

            return output.Result.Trim().Length > 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No xdg-mime: no desktop to hand links to either.
            return false;
        }
    }
}
