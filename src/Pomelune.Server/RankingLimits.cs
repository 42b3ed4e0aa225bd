/*
 * Decides for each request whether it may go on, using one global limiter made of two chained
 * ones: by client address, then by install. Each maps a request to a named partition, and requests
 * with the same key share one allowance. A refused request goes to the rejection handler, which
 * sets Retry-After and reports the cause to RefusalLog. The limiters run in UseRateLimiter, ahead
 * of the endpoints.
 */
using System.Threading.RateLimiting;

namespace Pomelune.Server;

/// <summary>
/// The limits a public server needs, from ASP.NET Core's rate limiter: registrations, reads and
/// writes per client address, writes per install, open streams per address. A refusal is 429 with
/// Retry-After, logged once per cause.
/// </summary>
internal static class RankingLimits
{
    public static void Add(IServiceCollection services, RankingSettings settings)
    {
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // A request must pass both limiters, so one install cannot use up its whole address's
            // write allowance unless its own is as large.
            options.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(context => PerAddress(context, settings)),
                PartitionedRateLimiter.Create<HttpContext, string>(context => PerInstall(context, settings)));
            options.OnRejected = (rejected, _) =>
            {
                var context = rejected.HttpContext;
                // A concurrency limiter cannot tell when a stream will end and gives no retry
                // time, hence the 5 seconds. Rounding up with a floor of 1 turns 0.2 into 1 and
                // 12.3 into 13.
                var retry = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromSeconds(5);
                context.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(retry.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
                context.RequestServices.GetRequiredService<RefusalLog>().Refused(StatusCodes.Status429TooManyRequests, "too many " + Kind(context.Request));
                return ValueTask.CompletedTask;
            };
        });
    }

    /// <summary>
    /// Tests paths in the same order as PerAddress, so keep the two in step. The fixed phrases hold
    /// no address, and RefusalLog uses them as keys, which keeps its table small.
    /// </summary>
    private static string Kind(HttpRequest request) =>
        request.Path.StartsWithSegments(NodeEndpoints.InstallsPath, StringComparison.Ordinal) ? "registrations per address"
        : request.Path.StartsWithSegments(NodeEndpoints.EventsPrefix.TrimEnd('/'), StringComparison.Ordinal) ? "streams per address"
        : HttpMethods.IsPut(request.Method) ? "writes per install or address"
        : "reads per address";

    private static RateLimitPartition<string> PerAddress(HttpContext context, RankingSettings settings)
    {
        // Behind a known proxy this is already the forwarded client address, because that
        // middleware runs first. Connections without an address share one partition.
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var request = context.Request;
        if (request.Path.StartsWithSegments(NodeEndpoints.InstallsPath, StringComparison.Ordinal))
        {
            // The word before the address keeps the kinds apart: with a bare address as key, the
            // limiter made first would serve them all.
            return RateLimitPartition.GetFixedWindowLimiter("register " + address, _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = settings.RegistrationsPerAddressPerHour,
                Window = TimeSpan.FromHours(1),
            });
        }

        if (request.Path.StartsWithSegments(NodeEndpoints.EventsPrefix.TrimEnd('/'), StringComparison.Ordinal))
        {
            // Held for as long as the stream is open.
            return RateLimitPartition.GetConcurrencyLimiter("streams " + address, _ => new ConcurrencyLimiterOptions
            {
                PermitLimit = settings.StreamsPerAddress,
            });
        }

        if (request.Path.StartsWithSegments(NodeEndpoints.NodesPrefix.TrimEnd('/'), StringComparison.Ordinal))
        {
            return HttpMethods.IsPut(request.Method)
                ? Bucket("writes " + address, settings.WriteBurstPerAddress, settings.WritesPerMinutePerAddress)
                : Bucket("reads " + address, settings.ReadBurstPerAddress, settings.ReadsPerMinutePerAddress);
        }

        return RateLimitPartition.GetNoLimiter("other");
    }

    /// <summary>
    /// Only a PUT with readable credentials is counted here; other requests are left to the address
    /// limits.
    /// </summary>
    private static RateLimitPartition<string> PerInstall(HttpContext context, RankingSettings settings) =>
        HttpMethods.IsPut(context.Request.Method) && NodeEndpoints.Credentials(context.Request) is { } credentials
            ? Bucket("install " + credentials.Install, settings.WriteBurstPerInstall, settings.WritesPerMinutePerInstall)
            : RateLimitPartition.GetNoLimiter("other");

    /// <summary>
    /// From 60 a minute up, tokens arrive every second: 600 gives 10 each time. Below that one
    /// token arrives per longer period: 30 gives one every 2 seconds. The floors of 1 keep the
    /// options valid when a setting is 0.
    /// </summary>
    private static RateLimitPartition<string> Bucket(string key, int burst, int perMinute) =>
        RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, burst),
            TokensPerPeriod = Math.Max(1, perMinute / 60),
            ReplenishmentPeriod = perMinute >= 60 ? TimeSpan.FromSeconds(1) : TimeSpan.FromSeconds(60.0 / Math.Max(1, perMinute)),
            AutoReplenishment = true,
        });
}
