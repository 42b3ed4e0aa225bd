namespace Pomelune.Engine;

/// <summary>
/// What the game asks of the program around it: to quit, to open a link. The host carries
/// the requests out; headless runs just record them.
/// </summary>
public sealed class ApplicationRequests
{
    private readonly List<string> _openedLinks = [];
    private readonly Queue<string> _pendingLinks = new();

    public bool QuitRequested { get; private set; }

    /// <summary>Every link the game asked to open, oldest first.</summary>
    public IReadOnlyList<string> OpenedLinks => _openedLinks;

    /// <summary>
    /// Whether the system has something to open a link with (a store link on a desktop often has
    /// nothing). The host answers; headless runs, and a host that cannot tell, say yes.
    /// </summary>
    public Func<string, bool>? CanOpen { get; set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Asks <see cref="CanOpen"/>; a question that fails counts as yes, so the link is at least tried.</summary>
    public bool CanOpenLink(string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        try
        {
            return CanOpen?.Invoke(url) ?? true;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public void OpenLink(string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        _openedLinks.Add(url);
        _pendingLinks.Enqueue(url);
    }

    /// <summary>The host takes the links it has not opened yet.</summary>
    public bool TryTakeLink(out string url) => _pendingLinks.TryDequeue(out url!);
}
