using Pomelune.LocalPostgres;
using Pomelune.Realtime;
using Pomelune.TestPostgres;

namespace Pomelune.Server.Tests;

/// <summary>A ranking server in this process on the shared cluster, emptied for each test, and game clients on it.</summary>
public abstract class ServerHarness : IAsyncLifetime
{
    private readonly List<string> _folders = [];
    private readonly List<RealtimeDatabase> _clients = [];

    protected ServerHarness(PostgresClusterFixture fixture) => Fixture = fixture;

    protected PostgresClusterFixture Fixture { get; }

    protected ThrowawayPostgres Cluster => Fixture.Cluster;

    protected LocalRankingServer Server { get; set; } = null!;

    public async Task InitializeAsync()
    {
        await Fixture.ResetAsync();
        Server = await LocalRankingServer.StartAsync(Cluster, Configure);
    }

    public async Task DisposeAsync()
    {
        foreach (var client in _clients)
        {
            await client.DisposeAsync();
        }

        await Server.DisposeAsync();
        foreach (var folder in _folders.Where(Directory.Exists))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The tests' server allows more registrations than a player's address gets.</summary>
    protected virtual void Configure(RankingSettings settings) => settings.RegistrationsPerAddressPerHour = 10_000;

    protected string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pomelune-install-" + Guid.NewGuid().ToString("N")[..10]);
        _folders.Add(folder);
        return folder;
    }

    /// <summary>A game client with a data folder of its own (or the one given: the same install after a restart).</summary>
    protected RealtimeDatabase Client(string? folder = null, string? url = null)
    {
        var client = RealtimeDatabase.Open(url ?? Server.Url, new RealtimeOptions
        {
            DataFolder = folder ?? NewFolder(),
            OperationTimeout = TimeSpan.FromSeconds(5),
            ListenerRetryInterval = TimeSpan.FromMilliseconds(200),
        });
        _clients.Add(client);
        return client;
    }

    protected static Task Write(RealtimeDatabase client, string json) =>
        client.GetReference("Leaders").SetValueAsync(RealtimeValue.FromJson(json));

    protected async Task StoreAsAdmin(string json) =>
        await Cluster.ExecuteAsAdminAsync($"INSERT INTO pomelune.nodes (path, value, version) VALUES ('Leaders', '{json.Replace("'", "''", StringComparison.Ordinal)}', 1) " +
            "ON CONFLICT (path) DO UPDATE SET value = excluded.value, version = pomelune.nodes.version + 1");
}
