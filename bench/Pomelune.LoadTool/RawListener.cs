using System.Buffers.Text;
using System.Diagnostics;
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
            await foreach (var item in SseParser.Create(body, ValueVersion).EnumerateAsync(stop))
            {
                if (item.Data < 0)
                {
                    continue;
                }

                seen(item.Data, clock.Elapsed.TotalMilliseconds);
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

    /// <summary>
    /// A "value" event's version, read from its UTF-8 body, which starts {"version":N,…}; -1 for
    /// any other event. Read from the bytes, not a string, so a thousand streams of whole rankings
    /// do not keep the tool's collector busy enough to delay its own clients.
    /// </summary>
    public static long ValueVersion(string eventType, ReadOnlySpan<byte> data)
    {
        if (eventType != "value")
        {
            return -1;
        }

        var start = data.IndexOf((byte)':') + 1;
        return Utf8Parser.TryParse(data[start..], out long version, out _) ? version : -1;
    }
}
