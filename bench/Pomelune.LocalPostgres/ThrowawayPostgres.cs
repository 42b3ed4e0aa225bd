/*
 * Creates, controls and removes a private PostgreSQL cluster through PostgreSQL's own command-line
 * programs. StartAsync goes from finding the programs through initdb, configuration and server
 * start to the database and its schema, each step needing the one before. Stop and Start then
 * restart the server on the same data and port, while DisposeAsync ends the cluster for good.
 * Programs are launched through Run, which turns a failure or a timeout into an
 * InvalidOperationException.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;
using Pomelune.Server.Postgres;

namespace Pomelune.LocalPostgres;

/// <summary>
/// A PostgreSQL cluster of our own for tests and the load tool: initdb into a temporary folder, a
/// free loopback port, run as an unprivileged user when we are root, stopped and deleted at the end.
/// </summary>
public sealed class ThrowawayPostgres : IAsyncDisposable
{
    public const string ServerPassword = "throwaway-server-password";
    private const string AdminPassword = "throwaway-admin-password";

    private readonly string _folder;
    private readonly string _binaries;
    private readonly string? _runAs;
    /// <summary>
    /// 0 until the first DisposeAsync swaps in 1. The load tool can dispose a cluster from its
    /// Ctrl+C handler as well as at the end of its scope, and only the first call may clean up.
    /// </summary>
    private int _stopped;

    private ThrowawayPostgres(string folder, string binaries, string? runAs, int port)
    {
        _folder = folder;
        _binaries = binaries;
        _runAs = runAs;
        Port = port;
    }

    public int Port { get; }

    /// <summary>The ranking server's URL (its password comes separately, as in a deployment).</summary>
    public string ServerUrl => $"postgres://{PostgresSetup.ServerRole}@127.0.0.1:{Port}/pomelune";

    public string ServerConnectionString => $"Host=127.0.0.1;Port={Port};Database=pomelune;Username={PostgresSetup.ServerRole};Password={ServerPassword};Timeout=5";

    public string AdminConnectionString => $"Host=127.0.0.1;Port={Port};Database=pomelune;Username=postgres;Password={AdminPassword};Timeout=5";

    /// <summary>Why no cluster could start here, or null when the server's programs are present.</summary>
    public static string? WhyUnavailable() =>
        FindBinaries() is null ? "PostgreSQL's server programs (initdb, pg_ctl) are not installed on this machine." : null;

    /// <summary>Starts a cluster with the game's schema applied, or returns null with the reason it cannot run here.</summary>
    public static async Task<(ThrowawayPostgres? Cluster, string? Reason)> StartAsync(bool durableCommits = true)
    {
        var binaries = FindBinaries();
        if (binaries is null)
        {
            return (null, WhyUnavailable());
        }

        // PostgreSQL refuses to run as root, so root hands its programs to "nobody". Null means
        // they run as the current user.
        var runAs = Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root" ? "nobody" : null;
        var folder = Path.Combine(Path.GetTempPath(), "pomelune-pg-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var data = Path.Combine(folder, "data");
        var passwordFile = Path.Combine(folder, "pw");
        await File.WriteAllTextAsync(passwordFile, AdminPassword);
        // Done once the password file is written, so the other user owns that file as well and can
        // create the data folder beside it.
        if (runAs is not null)
        {
            Run("chown", $"-R {runAs} {folder}", null);
        }

        var port = FreePort();
        // Built before anything is launched, so the catch below can dispose it and remove the
        // folder even when initdb fails.
        var cluster = new ThrowawayPostgres(folder, binaries, runAs, port);
        try
        {
            // Connections over TCP must give the password; only the local socket is open without
            // one.
            cluster.Pg("initdb", $"-D {data} -U postgres --pwfile={passwordFile} --auth-local=trust --auth-host=scram-sha-256 -E UTF8 --locale=C.UTF-8");
            // Loopback only, on our own port and socket folder.
            await File.AppendAllTextAsync(Path.Combine(data, "postgresql.conf"),
                $"\nlisten_addresses = '127.0.0.1'\nport = {port}\nunix_socket_directories = '{folder}'\nmax_connections = 300\nfsync = {(durableCommits ? "on" : "off")}\n");
            // -w returns once the server accepts connections, which the next statement depends on;
            // -t 30 bounds that wait to 30 seconds.
            cluster.Pg("pg_ctl", $"-D {data} -l {Path.Combine(folder, "server.log")} -w -t 30 start");
            // Connects to the built-in "postgres" database, because "pomelune" does not exist
            // until this command has run.
            await using (var postgres = NpgsqlDataSource.Create($"Host=127.0.0.1;Port={port};Database=postgres;Username=postgres;Password={AdminPassword};Timeout=5"))
            await using (var create = postgres.CreateCommand("CREATE DATABASE pomelune"))
            {
                await create.ExecuteNonQueryAsync();
            }

            await using var admin = NpgsqlDataSource.Create(cluster.AdminConnectionString);
            await PostgresSetup.ApplyAsync(admin, ServerPassword);
            return (cluster, null);
        }
        catch
        {
            // Stops whatever was started and deletes the folder, then lets the first error through
            // to the caller.
            await cluster.DisposeAsync();
            throw;
        }
    }

    /// <summary>Stops the server (its data stays, so it can start again).</summary>
    public void Stop() => Pg("pg_ctl", $"-D {Path.Combine(_folder, "data")} -m fast -w -t 30 stop");

    /// <summary>
    /// Brings the server back after Stop with the same folder and port, so connection strings
    /// handed out earlier still hold. Not usable after DisposeAsync, which deletes the data.
    /// </summary>
    public void Start() => Pg("pg_ctl", $"-D {Path.Combine(_folder, "data")} -l {Path.Combine(_folder, "server.log")} -w -t 30 start");

    /// <summary>
    /// Opens a data source for this call alone, so no pooled connection is left to go stale when
    /// the server is stopped and started between calls.
    /// </summary>
    public async Task ExecuteAsAdminAsync(string sql)
    {
        await using var admin = NpgsqlDataSource.Create(AdminConnectionString);
        await using var command = admin.CreateCommand(sql);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Returns the first column of the first row, or null when the query yields no row; a database
    /// NULL comes back as DBNull.
    /// </summary>
    public async Task<object?> ScalarAsAdminAsync(string sql)
    {
        await using var admin = NpgsqlDataSource.Create(AdminConnectionString);
        await using var command = admin.CreateCommand(sql);
        return await command.ExecuteScalarAsync();
    }

    public ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) == 0)
        {
            try
            {
                // PostgreSQL keeps this file while it runs. When it is absent, after Stop or a
                // failed initdb, there is no server to stop and only the folder is left to delete.
                if (File.Exists(Path.Combine(_folder, "data", "postmaster.pid")))
                {
                    Stop();
                }
            }
            catch (InvalidOperationException)
            {
                // Already down.
            }

            try
            {
                Directory.Delete(_folder, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder the system cleans up.
            }
        }

        return ValueTask.CompletedTask;
    }

    private static string? FindBinaries()
    {
        var candidates = new List<string>();
        candidates.AddRange((Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':', StringSplitOptions.RemoveEmptyEntries));
        if (Directory.Exists("/usr/lib/postgresql"))
        {
            // Searched after PATH, in descending text order, so version 17 is tried before 16.
            candidates.AddRange(Directory.GetDirectories("/usr/lib/postgresql").OrderDescending().Select(d => Path.Combine(d, "bin")));
        }

        // All three programs must sit in the same folder, since Pg runs them from there; a folder
        // with client tools alone is passed over. Null when none qualifies.
        return candidates.FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")) && File.Exists(Path.Combine(d, "postgres")));
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static void Run(string program, string arguments, string? runAs)
    {
        // runuser starts the program as the other user without asking root for a password; "--"
        // keeps the program's own options from being read as runuser's.
        var start = runAs is null
            ? new ProcessStartInfo(program, arguments)
            : new ProcessStartInfo("runuser", $"-u {runAs} -- {program} {arguments}");
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        // The caller's current folder may be closed to the unprivileged user, while the temporary
        // folder is open to both.
        start.WorkingDirectory = Path.GetTempPath();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        // Both pipes are read while the program runs; if either were left to fill up, the program
        // would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{program} took over a minute.");
        }

        // The message carries the program's error text, then its output, so a failed initdb or
        // pg_ctl can be understood after the folder is gone.
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {error.Result}{output.Result}");
        }
    }

    private void Pg(string program, string arguments) => Run(Path.Combine(_binaries, program), arguments, _runAs);
}
