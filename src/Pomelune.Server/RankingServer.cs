using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Pomelune.Server;

/// <summary>Builds the ranking server: settings, Kestrel's limits, the rate limits, the endpoints.</summary>
public static class RankingServer
{
    /// <summary>The server for these arguments; <paramref name="configure"/> lets a test or the load tool adjust the settings.</summary>
    public static WebApplication Create(string[] args, Action<RankingSettings>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        var settings = builder.Configuration.GetSection("Ranking").Get<RankingSettings>() ?? new RankingSettings();
        configure?.Invoke(settings);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            var limits = kestrel.Limits;
            // A write is one ranking of 50 records (the database caps the value at 64 KB).
            limits.MaxRequestBodySize = 96 * 1024;
            limits.MaxRequestHeadersTotalSize = 16 * 1024;
            limits.MaxRequestHeaderCount = 40;
            limits.MaxRequestLineSize = 4 * 1024;
            // Slow clients: a body must arrive at 240 bytes per second after 5 s, headers within 10 s,
            // and an idle kept-alive connection closes after 30 s. A stream is a response, so it stays.
            limits.MinRequestBodyDataRate = new Microsoft.AspNetCore.Server.Kestrel.Core.MinDataRate(240, TimeSpan.FromSeconds(5));
            limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
            limits.KeepAliveTimeout = TimeSpan.FromSeconds(30);
            limits.MaxConcurrentConnections = settings.MaxConnections;
            limits.MaxConcurrentUpgradedConnections = 0;
        });

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<RankingDatabase>();
        builder.Services.AddSingleton<RefusalLog>();
        builder.Services.AddSingleton<ChangeFeed>();
        builder.Services.AddHostedService(services => services.GetRequiredService<ChangeFeed>());
        builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            forwarded.ForwardLimit = 1;
            forwarded.KnownProxies.Clear();
            forwarded.KnownIPNetworks.Clear();
            foreach (var proxy in settings.KnownProxies)
            {
                forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
            }
        });
        RankingLimits.Add(builder.Services, settings);

        var app = builder.Build();
        var redacted = PostgresUrl.Redact(settings.DatabaseUrl);
        ServerLog.Started(app.Logger, redacted);
        if (settings.KnownProxies.Length > 0)
        {
            app.UseForwardedHeaders();
        }

        app.UseRateLimiter();
        NodeEndpoints.Map(app);
        return app;
    }
}
