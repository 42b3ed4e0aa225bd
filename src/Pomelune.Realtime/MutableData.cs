namespace Pomelune.Realtime;

/// <summary>
/// The node's current data handed to a transaction's update function, which may change it. The
/// function may run more than once for one transaction: each run gets a fresh copy.
/// </summary>
public sealed class MutableData
{
    private object? _value;

    internal MutableData(string key, object? value)
    {
        Key = key;
        _value = RealtimeValue.Normalize(value);
    }

    public string Key { get; }

    /// <summary>The value in canonical form; setting it normalizes the new value (and checks it can be stored).</summary>
    public object? Value
    {
        get => _value;
        set => _value = RealtimeValue.Normalize(value);
    }

    public long ChildrenCount => _value switch
    {
        List<object?> list => list.Count,
        Dictionary<string, object?> map => map.Count,
        _ => 0,
    };

    public bool HasChildren => ChildrenCount > 0;
}
