using Npgsql;
using Pomelune.Realtime;
using Pomelune.Realtime.Postgres;

// Puts the shared ranking on a PostgreSQL server: schema, roles, functions, and the game role's
// password. The operator runs it once per database (and again after an upgrade); the game never does.
const string AdminPasswordVariable = "POMELUNE_ADMIN_PASSWORD";

if (args.Length == 1 && args[0] == "--print-sql")
{
    Console.Write(PostgresSetup.SchemaSql());
    return 0;
}

if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: pomelune-online-setup postgres://ADMIN@HOST:PORT/DATABASE");
    Console.Error.WriteLine("       pomelune-online-setup --print-sql");
    Console.Error.WriteLine($"The admin's password comes from the URL or {AdminPasswordVariable}; the game role's new password from {DatabaseUrl.PasswordVariable} (unset: left as it is).");
    return 2;
}

DatabaseUrl url;
try
{
    url = DatabaseUrl.Parse(args[0]);
}
catch (FormatException exception)
{
    Console.Error.WriteLine(exception.Message);
    return 2;
}

if (url.Kind != DatabaseKind.Postgres)
{
    Console.Error.WriteLine("Only a postgres:// URL needs setting up.");
    return 2;
}

var uri = new Uri(args[0]);
var info = uri.UserInfo.Split(':', 2);
var builder = new NpgsqlConnectionStringBuilder
{
    Host = uri.Host,
    Port = uri.IsDefaultPort || uri.Port < 0 ? 5432 : uri.Port,
    Database = Uri.UnescapeDataString(uri.AbsolutePath.Trim('/')),
    Username = Uri.UnescapeDataString(info[0]),
    Password = info.Length == 2 ? Uri.UnescapeDataString(info[1]) : Environment.GetEnvironmentVariable(AdminPasswordVariable),
    Timeout = 15,
    CommandTimeout = 60,
};

try
{
    await using var admin = NpgsqlDataSource.Create(builder);
    var gamePassword = Environment.GetEnvironmentVariable(DatabaseUrl.PasswordVariable);
    await PostgresSetup.ApplyAsync(admin, gamePassword);
    Console.WriteLine($"Set up {url.Redacted}; the game logs in as {PostgresSetup.GameRole}" +
        (string.IsNullOrEmpty(gamePassword) ? " (password unchanged)." : " with the new password."));
    return 0;
}
catch (NpgsqlException exception)
{
    Console.Error.WriteLine($"Set-up of {url.Redacted} failed: {exception.Message}");
    return 1;
}
