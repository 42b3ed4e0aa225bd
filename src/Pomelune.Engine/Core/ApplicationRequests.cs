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

    public void Quit() => QuitRequested = true;

    public void OpenLink(string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        _openedLinks.Add(url);
        _pendingLinks.Enqueue(url);
    }

    /// <summary>The host takes the links it has not opened yet.</summary>
    public bool TryTakeLink(out string url) => _pendingLinks.TryDequeue(out url!);
}
