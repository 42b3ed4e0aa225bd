using System.Net;

namespace Pomelune.Realtime;

/// <summary>
/// Which back end a database URL names: "memory:name" (this process), "sqlite:file" (a file; a
/// relative name lives in the data folder) or "https://host:port" (a ranking server; plain
/// "http://" only to a server on this machine).
/// </summary>
public sealed record DatabaseUrl
{
    private DatabaseUrl(DatabaseKind kind, string target, Uri? uri)
    {
        Kind = kind;
        Target = target;
        Uri = uri;
    }

    public DatabaseKind Kind { get; }

    /// <summary>The store's name, the file's path, or the server's address.</summary>
    public string Target { get; }

    /// <summary>The ranking server's base address, ending in "/".</summary>
    internal Uri? Uri { get; }

    /// <summary>The URL fit for a log line.</summary>
    public string Redacted => Kind switch
    {
        DatabaseKind.Memory => "memory:" + Target,
        DatabaseKind.Sqlite => "sqlite:" + Target,
        _ => Uri!.GetLeftPart(UriPartial.Path),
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

        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Host.Length > 0 && uri.UserInfo.Length == 0
            && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
        {
            // Without TLS anyone on the way could read an install's secret: only this machine may go without.
            if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
            {
                throw new FormatException("A ranking server elsewhere needs https://; plain http:// is only for 127.0.0.1, ::1 or localhost.");
            }

            var root = new UriBuilder(uri) { Query = string.Empty, Fragment = string.Empty };
            if (!root.Path.EndsWith('/'))
            {
                root.Path += "/";
            }

            return new DatabaseUrl(DatabaseKind.Https, uri.Host, root.Uri);
        }

        throw new FormatException("The database URL must start with memory:, sqlite: or https://.");
    }

    /// <summary>The SQLite file's full path: relative names sit in the data folder.</summary>
    internal string SqlitePath(string? dataFolder) =>
        Path.IsPathRooted(Target) ? Target : Path.Combine(dataFolder ?? Directory.GetCurrentDirectory(), Target);

    public override string ToString() => Redacted;

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));
}
