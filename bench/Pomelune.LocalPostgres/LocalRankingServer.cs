/*
 * Hosts the ranking server inside the calling process, connected to a throwaway cluster.
 * StartAsync builds and starts the app, then polls its health address, so the instance it returns
 * has already answered OK. The cluster stays the caller's and must outlive this server.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Pomelune.Server;

namespace Pomelune.LocalPostgres;

/// <summary>The ranking server in this process, on a loopback port, in front of a throwaway cluster.</summary>
public sealed class LocalRankingServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LocalRankingServer(WebApplication app, string url)
    {
        _app = app;
        Url = url;
    }

    /// <summary>The game's URL for this server ("http://127.0.0.1:port/").</summary>
    public string Url { get; }

    public static async Task<LocalRankingServer> StartAsync(ThrowawayPostgres cluster, Action<RankingSettings>? configure = null, int port = 0)
    {
        ArgumentNullException.ThrowIfNull(cluster);
        var app = RankingServer.Create(["--urls", $"http://127.0.0.1:{port}", "--Logging:LogLevel:Default=Warning"], settings =>
        {
            settings.DatabaseUrl = cluster.ServerUrl;
            settings.DatabasePassword = ThrowawayPostgres.ServerPassword;
            // Runs last, so a caller can override even the database settings above.
            configure?.Invoke(settings);
        });
        await app.StartAsync();
        // With port 0 the real port is known only once the app has started, hence the address is
        // read back from it. Trimming first leaves exactly one slash at the end.
        var server = new LocalRankingServer(app, app.Urls.First().TrimEnd('/') + "/");

        // Ready once its listening connection is up, so no commit slips past the streams.
        using var http = new HttpClient();
        for (var tries = 0; ; tries++)
        {
            try
            {
                if ((await http.GetAsync(new Uri(new Uri(server.Url), "health"))).StatusCode == HttpStatusCode.OK)
                {
                    return server;
                }
            }
            catch (HttpRequestException) when (tries < 100)
            {
            }

            // Reached after an answer other than OK. The 101st such try gives up, after 100 pauses
            // of 50 ms, or about 5 seconds.
            if (tries >= 100)
            {
                await server.DisposeAsync();
                throw new InvalidOperationException("The ranking server did not become healthy.");
            }

            await Task.Delay(50);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
