namespace Pomelune.Realtime;

/// <summary>
/// Which back end a database URL names: "memory:name" (this process), "sqlite:file" (a file; a
/// relative name lives in the data folder) or "postgres://user@host:port/database".
/// </summary>
public sealed record DatabaseUrl
{
    /// <summary>The environment variable a PostgreSQL password comes from when the URL carries none.</summary>
    public const string PasswordVariable = "POMELUNE_DB_PASSWORD";

    private DatabaseUrl(DatabaseKind kind, string target, Uri? uri)
    {
        Kind = kind;
        Target = target;
        Uri = uri;
    }

    public DatabaseKind Kind { get; }

    /// <summary>The store's name, the file's path, or the server's address.</summary>
    public string Target { get; }

    internal Uri? Uri { get; }

    /// <summary>The URL fit for a log line: never the password.</summary>
    public string Redacted => Kind switch
    {
        DatabaseKind.Memory => "memory:" + Target,
        DatabaseKind.Sqlite => "sqlite:" + Target,
        _ => $"{Uri!.Scheme}://{UserName()}@{Uri.Host}:{(Uri.IsDefaultPort || Uri.Port < 0 ? 5432 : Uri.Port)}{Uri.AbsolutePath}",
    };

    public static DatabaseUrl Parse(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var text = url.Trim();
        if (text.StartsWith("memory:", StringComparison.OrdinalIgnoreCase))
        {
            return new DatabaseUrl(DatabaseKind.Memory, text["memory:".Length..], null);
        }

        if (text.StartsWith("sqlite:", StringComparison.OrdinalIgnoreCase))
        {
            var file = text["sqlite:".Length..];
            if (file.StartsWith("//", StringComparison.Ordinal))
            {
                file = file[2..];
            }

            if (file.Length == 0)
            {
                throw new FormatException("A SQLite URL names a file: sqlite:online.db");
            }

            return new DatabaseUrl(DatabaseKind.Sqlite, file, null);
        }

        if ((text.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
            && Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Host.Length > 0)
        {
            return new DatabaseUrl(DatabaseKind.Postgres, uri.Host, uri);
        }

        throw new FormatException("The database URL must start with memory:, sqlite: or postgres://.");
    }

    /// <summary>The SQLite file's full path: relative names sit in the data folder.</summary>
    internal string SqlitePath(string? dataFolder) =>
        Path.IsPathRooted(Target) ? Target : Path.Combine(dataFolder ?? Directory.GetCurrentDirectory(), Target);

    internal string UserName()
    {
        var info = Uri?.UserInfo ?? string.Empty;
        var colon = info.IndexOf(':', StringComparison.Ordinal);
        return Uri.UnescapeDataString(colon < 0 ? info : info[..colon]);
    }

    internal string? UrlPassword()
    {
        var info = Uri?.UserInfo ?? string.Empty;
        var colon = info.IndexOf(':', StringComparison.Ordinal);
        return colon < 0 ? null : Uri.UnescapeDataString(info[(colon + 1)..]);
    }

    /// <summary>Never the password, whatever logs a record.</summary>
    public override string ToString() => Redacted;
}
