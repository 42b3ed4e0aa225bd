namespace Pomelune.Realtime;

/// <summary>The back ends a database URL can name.</summary>
public enum DatabaseKind
{
    Memory,
    Sqlite,
    Https,
}
