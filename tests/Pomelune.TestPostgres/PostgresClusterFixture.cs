using Pomelune.LocalPostgres;
using Xunit;

namespace Pomelune.TestPostgres;

/// <summary>One throwaway cluster for a test assembly's PostgreSQL tests; each test starts from empty tables.</summary>
public sealed class PostgresClusterFixture : IAsyncLifetime
{
    private ThrowawayPostgres? _cluster;

    public ThrowawayPostgres Cluster => _cluster ?? throw new InvalidOperationException("PostgreSQL is not available here.");

    public async Task InitializeAsync()
    {
        if (ThrowawayPostgres.WhyUnavailable() is null || Environment.GetEnvironmentVariable("CI") == "true")
        {
            (_cluster, _) = await ThrowawayPostgres.StartAsync(durableCommits: false);
        }
    }

    /// <summary>Empties the ranking, the installs and the owners, and puts the settings back.</summary>
    public Task ResetAsync() => Cluster.ExecuteAsAdminAsync(
        "TRUNCATE pomelune.nodes, pomelune.node_history, pomelune.record_owners, pomelune.installs; " +
        "UPDATE pomelune.settings SET value = 3 WHERE name = 'max_player_ids';");

    public async Task DisposeAsync()
    {
        if (_cluster is not null)
        {
            await _cluster.DisposeAsync();
        }
    }
}
