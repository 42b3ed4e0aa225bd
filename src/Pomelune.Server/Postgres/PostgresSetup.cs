using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace Pomelune.Server.Postgres;

/// <summary>
/// Puts the shared ranking's schema, roles and functions on a database, and gives the ranking
/// server's role its password. Run by the operator's set-up command (never by the server): it needs
/// a role that may create roles.
/// </summary>
public static class PostgresSetup
{
    /// <summary>The role the ranking server logs in as.</summary>
    public const string ServerRole = "pomelune_server";

    /// <summary>The schema's SQL as shipped with this library.</summary>
    public static string SchemaSql()
    {
        using var stream = typeof(PostgresSetup).Assembly.GetManifestResourceStream("Pomelune.Server.schema.sql")
            ?? throw new InvalidOperationException("The schema is missing from the library.");
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>Applies the schema (safe to repeat) and, when given, sets the server role's password.</summary>
    public static async Task ApplyAsync(NpgsqlDataSource admin, string? serverPassword, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(admin);
        await using (var schema = admin.CreateCommand(SchemaSql()))
        {
            await schema.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }

        if (!string.IsNullOrEmpty(serverPassword))
        {
            // Only a salted verifier reaches the server, so no statement log can show the password.
            await using var password = admin.CreateCommand($"ALTER ROLE {ServerRole} PASSWORD '{ScramVerifier(serverPassword)}'");
            await password.ExecuteNonQueryAsync(cancellationToken).ConfigureAwait(false);
        }
    }

    /// <summary>A SCRAM-SHA-256 verifier for a password (the form the server stores).</summary>
    internal static string ScramVerifier(string password, int iterations = 4096)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var salted = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password.Normalize(NormalizationForm.FormKC)), salt, iterations, HashAlgorithmName.SHA256, 32);
        var clientKey = HMACSHA256.HashData(salted, "Client Key"u8);
        var storedKey = SHA256.HashData(clientKey);
        var serverKey = HMACSHA256.HashData(salted, "Server Key"u8);
        return $"SCRAM-SHA-256${iterations}:{Convert.ToBase64String(salt)}${Convert.ToBase64String(storedKey)}:{Convert.ToBase64String(serverKey)}";
    }
}
