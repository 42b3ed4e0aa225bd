using System.Net;
using System.Net.ServerSentEvents;

namespace Pomelune.Realtime.Stores;

/// <summary>
/// One node's change stream from the ranking server: the current value on connecting, then every
/// committed value. A lost stream comes back after an exponential back-off with random jitter, so a
/// server restart does not bring every player back in the same second; its first value is the
/// read again that news missed while away needs.
/// </summary>
internal sealed class NodeStream(HttpClient http, Uri uri, RealtimeOptions options, Action<long> changed, CancellationToken stop)
{
    /// <summary>The server pings a quiet stream every 15 s; three missed pings mean it is gone.</summary>
    private static readonly TimeSpan s_silence = TimeSpan.FromSeconds(45);
    private static readonly TimeSpan s_longestWait = TimeSpan.FromSeconds(60);

    private readonly object _gate = new();
    private Task? _running;
    private StoredNode? _pushed;
    private volatile bool _down;

    /// <summary>The newest value the stream brought, while it is connected.</summary>
    public StoredNode? Pushed
    {
        get
        {
            lock (_gate)
            {
                return _pushed;
            }
        }
    }

    /// <summary>True from a lost or refused stream until it is back.</summary>
    public bool IsDown => _down;

    public void Start()
    {
        lock (_gate)
        {
            _running ??= Task.Run(RunAsync);
        }
    }

    public async Task StopAsync()
    {
        Task? running;
        lock (_gate)
        {
            running = _running;
        }

        if (running is not null)
        {
            await running.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        }
    }

    /// <summary>The wait before attempt <paramref name="failures"/>: random within a window that doubles, up to a minute.</summary>
    internal static TimeSpan BackOff(int failures, Random random)
    {
        var window = Math.Min(s_longestWait.TotalMilliseconds, 2000 * Math.Pow(2, Math.Min(failures - 1, 10)));
        return TimeSpan.FromMilliseconds(250 + (random.NextDouble() * window));
    }

    private async Task RunAsync()
    {
        var failures = 0;
        while (!stop.IsCancellationRequested)
        {
            TimeSpan? asked = null;
            try
            {
                asked = await ListenAsync(() => failures = 0).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception exception) when (exception is HttpRequestException or IOException or OperationCanceledException or FormatException or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
            {
                // Told to the listeners through the read that follows; the stream just comes back later.
            }

            lock (_gate)
            {
                _pushed = null;
            }

            _down = true;
            changed(-1);
            failures++;
            var wait = BackOff(failures, Random.Shared);
            if (asked is { } retryAfter && retryAfter > wait)
            {
                wait = retryAfter + TimeSpan.FromMilliseconds(Random.Shared.Next(0, 2000));
            }

            try
            {
                await Task.Delay(wait, stop).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    /// <summary>Reads the stream until it ends; a refused one returns the wait the server asked for.</summary>
    private async Task<TimeSpan?> ListenAsync(Action connected)
    {
        using var silence = CancellationTokenSource.CreateLinkedTokenSource(stop);
        silence.CancelAfter(options.OperationTimeout);
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        request.Headers.Accept.ParseAdd("text/event-stream");
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, silence.Token).ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.TooManyRequests)
        {
            return ServerAnswer.RetryAfter(response);
        }

        if (response.StatusCode != HttpStatusCode.OK)
        {
            return null;
        }

        await using var body = await response.Content.ReadAsStreamAsync(silence.Token).ConfigureAwait(false);
        await foreach (var item in SseParser.Create(body).EnumerateAsync(silence.Token).ConfigureAwait(false))
        {
            silence.CancelAfter(s_silence);
            if (item.EventType != "value")
            {
                continue;
            }

            var node = ServerAnswer.Node(item.Data);
            lock (_gate)
            {
                if (_pushed is not { } known || known.Version <= node.Version)
                {
                    _pushed = node;
                }
            }

            if (_down)
            {
                _down = false;
            }

            connected();
            changed(node.Version);
        }

        return null;
    }
}
