/*
 * Turns a single argument into either SQL on standard output or a set-up run against a live
 * database. The URL is parsed before the data source is created, so a malformed one ends the run
 * with nothing changed. The exit code carries the result: 0 done, 1 an Npgsql failure, 2 bad usage
 * or URL.
 */
using Npgsql;
using Pomelune.Server;
using Pomelune.Server.Postgres;

// Puts the shared ranking on a PostgreSQL database: schema, roles, functions, and the ranking
// server role's password. The operator runs it once per database (and again after an upgrade).
const string AdminPasswordVariable = "POMELUNE_ADMIN_PASSWORD";

if (args.Length == 1 && args[0] == "--print-sql")
{
    Console.Write(PostgresSetup.SchemaSql());
    return 0;
}

// An unknown option such as --help gets the usage text here instead of being parsed as a URL.
if (args.Length != 1 || args[0].StartsWith('-'))
{
    Console.Error.WriteLine("usage: pomelune-online-setup postgres://ADMIN@HOST:PORT/DATABASE");
    Console.Error.WriteLine("       pomelune-online-setup --print-sql");
    Console.Error.WriteLine($"The admin's password comes from {AdminPasswordVariable}; the server role's new password from {RankingSettings.PasswordVariable} (unset: left as it is).");
    return 2;
}

NpgsqlConnectionStringBuilder builder;
try
{
    builder = PostgresUrl.Parse(args[0], Environment.GetEnvironmentVariable(AdminPasswordVariable));
}
catch (FormatException exception)
{
    Console.Error.WriteLine(exception.Message);
    return 2;
}

// Set after parsing, so these limits in seconds replace any the URL gave.
builder.Timeout = 15;
builder.CommandTimeout = 60;
// Built outside the try so that the success and failure messages can both name the database
// without printing the raw argument.
var redacted = PostgresUrl.Redact(args[0]);
try
{
    await using var admin = NpgsqlDataSource.Create(builder);
    var serverPassword = Environment.GetEnvironmentVariable(RankingSettings.PasswordVariable);
    await PostgresSetup.ApplyAsync(admin, serverPassword);
    Console.WriteLine($"Set up {redacted}; the ranking server logs in as {PostgresSetup.ServerRole}" +
        (string.IsNullOrEmpty(serverPassword) ? " (password unchanged)." : " with the new password."));
    return 0;
}
catch (NpgsqlException exception)
{
    Console.Error.WriteLine($"Set-up of {redacted} failed: {exception.Message}");
    return 1;
}
