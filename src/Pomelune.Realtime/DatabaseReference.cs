namespace Pomelune.Realtime;

/// <summary>A node by its path ("Leaders", "a/b"): read it, listen to it, change it in a transaction.</summary>
public sealed class DatabaseReference : Query
{
    internal DatabaseReference(RealtimeDatabase database, string path)
        : base(database, path, null)
    {
    }

    public string Key => Path[(Path.LastIndexOf('/') + 1)..];

    public DatabaseReference Child(string path) => Database.GetReference(Path + "/" + path);

    /// <summary>
    /// Runs <paramref name="update"/> on the node's current data on a worker thread and writes what it
    /// returns, unless another writer came first: then it runs again on the newer data, a bounded
    /// number of times, after which the task fails with <see cref="DatabaseException"/>.
    /// </summary>
    public Task<TransactionOutcome> RunTransaction(Func<MutableData, TransactionResult> update)
    {
        ArgumentNullException.ThrowIfNull(update);
        return Database.RunTransactionAsync(Path, update);
    }

    /// <summary>Writes a value whatever the node holds.</summary>
    public Task SetValueAsync(object? value)
    {
        var normal = RealtimeValue.Normalize(value);
        return RunTransaction(data =>
        {
            data.Value = normal;
            return TransactionResult.Success(data);
        });
    }
}
