using System.Globalization;

namespace Pomelune.Realtime;

/// <summary>
/// A node's data as read once. Children come in the order of the query that read it: by the
/// ordering child's value, ties by key (positions of a list in their order).
/// </summary>
public sealed class DataSnapshot
{
    private readonly string? _orderByChild;

    internal DataSnapshot(string key, object? value, long version, string? orderByChild)
    {
        Key = key;
        Value = value;
        Version = version;
        _orderByChild = orderByChild;
    }

    /// <summary>The last segment of the node's path; a list's child has its position as key.</summary>
    public string Key { get; }

    /// <summary>The value in canonical form (long, double, bool, string, List, Dictionary or null). Treat it as read-only.</summary>
    public object? Value { get; }

    /// <summary>The stored version this was read at; 0 for a node never written.</summary>
    public long Version { get; }

    public bool Exists => Value is not null;

    public long ChildrenCount => Value switch
    {
        List<object?> list => list.Count,
        Dictionary<string, object?> map => map.Count,
        _ => 0,
    };

    public bool HasChildren => ChildrenCount > 0;

    /// <summary>The children, in query order.</summary>
    public IEnumerable<DataSnapshot> Children
    {
        get
        {
            var children = Value switch
            {
                List<object?> list => list.Select((item, index) => new DataSnapshot(index.ToString(CultureInfo.InvariantCulture), item, Version, null)).ToList(),
                Dictionary<string, object?> map => map.Select(pair => new DataSnapshot(pair.Key, pair.Value, Version, null)).ToList(),
                _ => [],
            };

            if (_orderByChild is null)
            {
                return children.OrderBy(static child => child.Key, KeyComparer.Instance);
            }

            var orderKey = _orderByChild;
            return children
                .OrderBy(child => child.Child(orderKey).Value, OrderComparer.Instance)
                .ThenBy(static child => child.Key, KeyComparer.Instance);
        }
    }

    /// <summary>The child at a relative path ("a/b"); a snapshot without a value where there is none.</summary>
    public DataSnapshot Child(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = Value;
        var key = Key;
        foreach (var segment in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            key = segment;
            current = current switch
            {
                Dictionary<string, object?> map => map.GetValueOrDefault(segment),
                List<object?> list when int.TryParse(segment, NumberStyles.None, CultureInfo.InvariantCulture, out var index) && index < list.Count => list[index],
                _ => null,
            };
        }

        return new DataSnapshot(key, current, Version, null);
    }

    public bool HasChild(string path) => Child(path).Exists;

    /// <summary>The value as JSON text; null for no value.</summary>
    public string? GetRawJsonValue() => RealtimeValue.ToJson(Value);

    private sealed class OrderComparer : IComparer<object?>
    {
        public static readonly OrderComparer Instance = new();

        public int Compare(object? x, object? y) => RealtimeValue.CompareForOrder(x, y);
    }

    /// <summary>Keys that read as positions come first, by number; other keys after, by text.</summary>
    private sealed class KeyComparer : IComparer<string>
    {
        public static readonly KeyComparer Instance = new();

        public int Compare(string? x, string? y)
        {
            var xIsIndex = long.TryParse(x, NumberStyles.None, CultureInfo.InvariantCulture, out var xi);
            var yIsIndex = long.TryParse(y, NumberStyles.None, CultureInfo.InvariantCulture, out var yi);
            return (xIsIndex, yIsIndex) switch
            {
                (true, true) => xi.CompareTo(yi),
                (true, false) => -1,
                (false, true) => 1,
                _ => string.CompareOrdinal(x, y),
            };
        }
    }
}
