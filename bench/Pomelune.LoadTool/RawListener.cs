using System.Diagnostics;
using System.Globalization;
using System.Net.ServerSentEvents;

namespace Pomelune.LoadTool;

/// <summary>
/// A player with the leaderboard open, on the wire only: one change stream, each event's version
/// noted with its time. Costs the tool little, so a thousand of them measure the server, not the tool.
/// </summary>
internal static class RawListener
{
    public static async Task RunAsync(HttpClient http, Uri stream, Stopwatch clock, Action<long, double> seen, Action opened, CancellationToken stop)
    {
        var ended = "a stream ended by the server";
        try
        {
            using var response = await http.GetAsync(stream, HttpCompletionOption.ResponseHeadersRead, stop);
            if (!response.IsSuccessStatusCode)
            {
                ended = $"a stream refused with {(int)response.StatusCode}";
                return;
            }

            await using var body = await response.Content.ReadAsStreamAsync(stop);
            var first = true;
            await foreach (var item in SseParser.Create(body).EnumerateAsync(stop))
            {
                if (item.EventType != "value")
                {
                    continue;
                }

                seen(Version(item.Data), clock.Elapsed.TotalMilliseconds);
                if (first)
                {
                    first = false;
                    opened();
                }
            }
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            // The run's end.
            return;
        }
        catch (Exception exception) when (exception is OperationCanceledException or HttpRequestException or IOException)
        {
            // A dropped stream: its commits count as not seen, and why is told at the end.
            ended = "a stream lost: " + exception.GetType().Name;
        }

        if (!stop.IsCancellationRequested)
        {
            GameClients.StreamEnds.AddOrUpdate(ended, 1, (_, n) => n + 1);
        }
    }

    /// <summary>The version from an event's body, which starts {"version":N,…}.</summary>
    public static long Version(string data)
    {
        var start = data.IndexOf(':', StringComparison.Ordinal) + 1;
        var end = data.IndexOf(',', start);
        return long.Parse(data.AsSpan(start, end - start), CultureInfo.InvariantCulture);
    }
}
