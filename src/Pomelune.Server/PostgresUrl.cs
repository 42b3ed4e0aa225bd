/*
 * Turns a database URL into Npgsql connection settings and keeps its password out of view.
 * RankingDatabase calls Parse to open its pool, Program calls CarriesPassword on each argument
 * before it builds the server, and RankingServer logs the result of Redact. The methods share no
 * state. Given text that is no URL, Parse throws, CarriesPassword answers false and Redact returns
 * a fixed phrase.
 */
using Npgsql;

namespace Pomelune.Server;

/// <summary>Reads "postgres://user@host:port/database?sslmode=…" into connection settings; the password comes separately.</summary>
public static class PostgresUrl
{
    public static NpgsqlConnectionStringBuilder Parse(string url, string? password)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!(url.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
            || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
        {
            throw new FormatException("The database URL must look like postgres://user@host:5432/database.");
        }

        // Cut at the first colon only, so "bob:a:b" gives user "bob" and password "a:b". A
        // password found here wins over the argument.
        var info = uri.UserInfo.Split(':', 2);
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = uri.Host,
            Port = uri.IsDefaultPort || uri.Port < 0 ? 5432 : uri.Port,
            Database = Uri.UnescapeDataString(uri.AbsolutePath.Trim('/')),
            Username = Uri.UnescapeDataString(info[0]),
            Password = info.Length == 2 ? Uri.UnescapeDataString(info[1]) : password,
            PersistSecurityInfo = false,
            IncludeErrorDetail = false,
        };
        // Only sslmode has an effect, in any letter case: "sslmode=require" sets SslMode.Require.
        // If it is repeated, the last one that parses wins.
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('=', 2);
            var value = parts.Length == 2 ? Uri.UnescapeDataString(parts[1]) : string.Empty;
            if (parts[0].Equals("sslmode", StringComparison.OrdinalIgnoreCase) && Enum.TryParse<SslMode>(value, true, out var mode))
            {
                builder.SslMode = mode;
            }
        }

        return builder;
    }

    /// <summary>True for text holding a postgres:// URL with a password in it.</summary>
    public static bool CarriesPassword(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var at = text.IndexOf("postgres", StringComparison.OrdinalIgnoreCase);
        return at >= 0 && Uri.TryCreate(text[at..], UriKind.Absolute, out var uri) && uri.UserInfo.Contains(':', StringComparison.Ordinal);
    }

    /// <summary>The URL fit for a log line: never the password.</summary>
    public static string Redact(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
            ? $"{uri.Scheme}://{Uri.UnescapeDataString(uri.UserInfo.Split(':', 2)[0])}@{uri.Host}:{(uri.IsDefaultPort || uri.Port < 0 ? 5432 : uri.Port)}{uri.AbsolutePath}"
            : "(unreadable URL)";
}
