using System.Collections.Concurrent;

namespace Pomelune.Realtime.Stores;

/// <summary>
/// Nodes kept in this process, shared by every client opened on the same name ("memory:name"), so
/// tests can share a ranking between clients without files.
/// </summary>
internal sealed class MemoryNodeStore : INodeStore
{
    private static readonly ConcurrentDictionary<string, Shared> s_stores = new(StringComparer.Ordinal);

    private readonly Shared _shared;
    private readonly ConcurrentDictionary<string, bool> _watched = new(StringComparer.Ordinal);

    public MemoryNodeStore(string name)
    {
        _shared = s_stores.GetOrAdd(name, static _ => new Shared());
        _shared.Changed += OnSharedChanged;
    }

    public event Action<string, long>? NodeChanged;

    /// <summary>When true, every call fails as a database that cannot be reached would; tests switch it.</summary>
    public static void SetUnavailable(string name, bool unavailable) =>
        s_stores.GetOrAdd(name, static _ => new Shared()).Unavailable = unavailable;

    /// <summary>Forgets a named store (tests start from an empty one).</summary>
    public static void Forget(string name) => s_stores.TryRemove(name, out _);

    public Task<StoredNode> ReadAsync(string path, CancellationToken cancellationToken)
    {
        _shared.ThrowIfUnavailable();
        lock (_shared.Gate)
        {
            return Task.FromResult(_shared.Nodes.GetValueOrDefault(path));
        }
    }

    public Task<WriteOutcome> CompareAndSetAsync(string path, long expectedVersion, string? json, CancellationToken cancellationToken)
    {
        _shared.ThrowIfUnavailable();
        StoredNode written;
        lock (_shared.Gate)
        {
            var current = _shared.Nodes.GetValueOrDefault(path);
            if (current.Version != expectedVersion)
            {
                return Task.FromResult(new WriteOutcome(false, current));
            }

            written = new StoredNode(json, current.Version + 1);
            _shared.Nodes[path] = written;
        }

        _shared.Announce(path);
        return Task.FromResult(new WriteOutcome(true, written));
    }

    public void Watch(string path) => _watched[path] = true;

    public ValueTask DisposeAsync()
    {
        _shared.Changed -= OnSharedChanged;
        return ValueTask.CompletedTask;
    }

    private void OnSharedChanged(string path)
    {
        if (_watched.ContainsKey(path))
        {
            NodeChanged?.Invoke(path, -1);
        }
    }

    private sealed class Shared
    {
        public readonly object Gate = new();
        public readonly Dictionary<string, StoredNode> Nodes = new(StringComparer.Ordinal);
        private volatile bool _unavailable;

        public event Action<string>? Changed;

        public bool Unavailable
        {
            set => _unavailable = value;
        }

        public void ThrowIfUnavailable()
        {
            if (_unavailable)
            {
                throw new DatabaseException("The database cannot be reached.");
            }
        }

        // News goes out on the pool, as a network's would, never inside the writer's call.
        public void Announce(string path) => ThreadPool.QueueUserWorkItem(_ => Changed?.Invoke(path));
    }
}
