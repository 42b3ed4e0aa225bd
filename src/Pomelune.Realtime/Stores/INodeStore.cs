namespace Pomelune.Realtime.Stores;

/// <summary>
/// One back end: nodes as (path, JSON value, version) with compare-and-set writes, and news of
/// changes to watched paths. Every member may be called from any thread and may block, so the
/// client only calls it from worker threads.
/// </summary>
internal interface INodeStore : IAsyncDisposable
{
    /// <summary>
    /// Raised, on any thread, when a watched path may have changed (or the store reconnected and must
    /// be read again), with the version announced, or -1 when the back end does not know it.
    /// </summary>
    event Action<string, long>? NodeChanged;

    Task<StoredNode> ReadAsync(string path, CancellationToken cancellationToken);

    /// <summary>Writes when the stored version still equals <paramref name="expectedVersion"/>; otherwise reports the current node.</summary>
    Task<WriteOutcome> CompareAndSetAsync(string path, long expectedVersion, string? json, CancellationToken cancellationToken);

    /// <summary>Starts telling <see cref="NodeChanged"/> about this path.</summary>
    void Watch(string path);

    /// <summary>A read for a listener: a store that pushes values may answer with the newest it was sent.</summary>
    Task<StoredNode> ListenerReadAsync(string path, CancellationToken cancellationToken) => ReadAsync(path, cancellationToken);
}
