/*
 * Checks the rights of the database role the server logs in with, and that PostgresSetup can be
 * applied again to a database in use. The first test connects as that role and expects a refusal
 * for every statement. The second spoils the role's defaults, applies the set-up as administrator,
 * then reads the catalogue and writes through the client to see that the defaults are back and the
 * data is still there.
 */
using Npgsql;
using Pomelune.LocalPostgres;
using Pomelune.Server.Postgres;
using Pomelune.TestPostgres;
using static Pomelune.Server.Tests.Leaders;

namespace Pomelune.Server.Tests;

/// <summary>What the server's database role can do, and what the set-up command puts back.</summary>
[Collection(PostgresCollection.Name)]
public sealed class DatabaseRoleTests(PostgresClusterFixture fixture) : ServerHarness(fixture)
{
    [PostgresFact]
    public async Task TheServersRoleOnlyCallsTheFunctionsAndCreatesNothing()
    {
        await using var role = NpgsqlDataSource.Create(Cluster.ServerConnectionString);
        foreach (var sql in new[]
        {
            "CREATE TEMPORARY TABLE mine (x int)",
            "SELECT lo_create(0)",
            "SELECT lo_from_bytea(0, 'x')",
            "CREATE TABLE public.mine (x int)",
            "CREATE TABLE pomelune.mine (x int)",
            "INSERT INTO pomelune.nodes (path, value, version) VALUES ('Leaders', '[]', 99)",
            "SELECT * FROM pomelune.installs",
            "SELECT * FROM pomelune.install_key",
            "SELECT pomelune.install_secret(gen_random_uuid())",
        })
        {
            await using var command = role.CreateCommand(sql);
            var denied = await Assert.ThrowsAsync<PostgresException>(() => command.ExecuteNonQueryAsync());
            // The SQL state is compared because another error, such as a missing table, would also
            // throw. The message names the statement, which the loop would otherwise hide.
            Assert.True(denied.SqlState == PostgresErrorCodes.InsufficientPrivilege, $"{sql}: {denied.SqlState}");
        }
    }

    [PostgresFact]
    public async Task TheSetUpAppliedTwiceKeepsOneSchemaAndPutsBackEveryRoleDefault()
    {
        var client = Client();
        await Write(client, Json(Record(1, 5)));

        // What a holder of the role's login could do to its own defaults.
        await using (var role = NpgsqlDataSource.Create(Cluster.ServerConnectionString))
        await using (var command = role.CreateCommand(
            "ALTER ROLE pomelune_server SET default_transaction_read_only = on; ALTER ROLE pomelune_server SET statement_timeout = 0; " +
            "ALTER ROLE pomelune_server IN DATABASE pomelune SET work_mem = '1GB'"))
        {
            await command.ExecuteNonQueryAsync();
        }

        await using (var admin = NpgsqlDataSource.Create(Cluster.AdminConnectionString))
        {
            await PostgresSetup.ApplyAsync(admin, ThrowawayPostgres.ServerPassword);
            // The second run meets what the first has just made, so it fails here if any step
            // works only once.
            await PostgresSetup.ApplyAsync(admin, ThrowawayPostgres.ServerPassword);
        }

        // The catalogue keeps a role's general defaults and those for a single database in
        // separate rows. Filtering by role alone brings in both, so the work_mem set IN DATABASE
        // would show.
        var defaults = (string)(await Cluster.ScalarAsAdminAsync(
            "SELECT string_agg(s, ',' ORDER BY s) FROM pg_db_role_setting d, unnest(d.setconfig) s WHERE d.setrole = 'pomelune_server'::regrole"))!;
        Assert.DoesNotContain("default_transaction_read_only", defaults, StringComparison.Ordinal);
        Assert.DoesNotContain("work_mem", defaults, StringComparison.Ordinal);
        Assert.Contains("statement_timeout=5s", defaults, StringComparison.Ordinal);
        Assert.Contains("log_parameter_max_length=0", defaults, StringComparison.Ordinal);
        Assert.Equal(1L, await Cluster.ScalarAsAdminAsync("SELECT count(*) FROM pg_namespace WHERE nspname LIKE 'pomelune%'"));

        // The live server goes on, with its installs and records.
        await Write(client, Json(Record(1, 6)));
        // The write before the set-up made version 1 and this one makes 2; a list created anew
        // would be back at 1.
        Assert.Equal(2L, await Cluster.ScalarAsAdminAsync("SELECT version FROM pomelune.nodes WHERE path = 'Leaders'"));
    }
}
