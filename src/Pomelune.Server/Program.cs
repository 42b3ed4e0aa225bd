using Pomelune.Server;

// The ranking server: settings from appsettings.json, environment (Ranking__…) and the command line,
// except the database password, which never comes from the command line.
if (args.Any(a => a.Contains("DatabasePassword", StringComparison.OrdinalIgnoreCase) || PostgresUrl.CarriesPassword(a)))
{
    Console.Error.WriteLine($"The database password goes into {RankingSettings.PasswordVariable} or the settings file, never the command line.");
    return 2;
}

var app = RankingServer.Create(args);
await app.RunAsync();
return 0;
