namespace Pomelune.Realtime;

/// <summary>A node read as a whole, its children ordered by one child's value when asked to.</summary>
public class Query
{
    internal Query(RealtimeDatabase database, string path, string? orderByChild)
    {
        Database = database;
        Path = path;
        OrderByChildKey = orderByChild;
    }

    public string Path { get; }

    /// <summary>The child whose value orders the children; null for key order.</summary>
    public string? OrderByChildKey { get; }

    internal RealtimeDatabase Database { get; }

    /// <summary>
    /// Every value of the node, first the current one, then each change; or an error when the
    /// database cannot be read (once per outage; the snapshot follows when it is back). Raised
    /// through the client's dispatcher.
    /// </summary>
    public event EventHandler<ValueChangedEventArgs>? ValueChanged
    {
        add
        {
            if (value is not null)
            {
                Database.AddListener(this, value);
            }
        }

        remove
        {
            if (value is not null)
            {
                Database.RemoveListener(this, value);
            }
        }
    }

    /// <summary>The same node with its children ordered by <paramref name="childKey"/>'s value.</summary>
    public Query OrderByChild(string childKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(childKey);
        return new Query(Database, Path, childKey);
    }

    /// <summary>Reads the node once, off the caller's thread. The task's continuation runs wherever the caller puts it.</summary>
    public Task<DataSnapshot> GetValueAsync() => Database.ReadAsync(Path, OrderByChildKey);
}
