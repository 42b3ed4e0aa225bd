/*
 * Carries node reads, compare-and-set writes and change streams over HTTP, turning status codes
 * into nodes, write outcomes or DatabaseException. A write first gets its install from
 * InstallAsync, which loads or registers one behind a gate; reads send no Authorization header.
 * Watch keeps one NodeStream per path, whose versions leave through NodeChanged, and
 * ListenerReadAsync prefers the node that stream pushed to a new request. DisposeAsync stops the
 * streams before disposing the HttpClient they share.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;

namespace Pomelune.Realtime.Stores;

/// <summary>
/// Nodes on a ranking server: a read, a compare-and-set as this install (registered with the server
/// on the first write and kept in the data folder), and one change stream per listened node. The
/// server alone holds database credentials. When the server asks us to slow down, we do, without
/// asking again until the time it named.
/// </summary>
internal sealed class HttpsNodeStore : INodeStore
{
    private readonly HttpClient _http;
    private readonly Uri _root;
    private readonly RealtimeOptions _options;
    private readonly SemaphoreSlim _installGate = new(1, 1);
    private readonly ConcurrentDictionary<string, NodeStream> _streams = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Read and replaced only while _installGate is held.
    /// </summary>
    private InstallCredentials? _install;
    /// <summary>
    /// Both times are Environment.TickCount64 milliseconds, which a change of the system clock does
    /// not move; 0 means no wait. They are shared by concurrent calls, so they are accessed through
    /// Interlocked.
    /// </summary>
    private long _writeNotBefore;
    private long _registerNotBefore;

    public HttpsNodeStore(DatabaseUrl url, RealtimeOptions options)
    {
        _root = url.Uri!;
        _options = options;
        // Replacing pooled connections every five minutes lets a long-running client pick up a
        // changed DNS address.
        _http = new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = options.OperationTimeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.None,
        })
        {
            // Reads and writes end by the caller's token, which carries OperationTimeout, so the
            // client's default limit of 100 s is switched off.
            Timeout = Timeout.InfiniteTimeSpan,
        };
        _http.DefaultRequestHeaders.UserAgent.ParseAdd("pomelune");
    }

    public event Action<string, long>? NodeChanged;

    public async Task<StoredNode> ReadAsync(string path, CancellationToken cancellationToken)
    {
        using var response = await _http.GetAsync(NodeUri("v1/nodes/", path), cancellationToken).ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.TooManyRequests)
        {
            throw new DatabaseException("The ranking server asked this client to read less often.");
        }

        if (response.StatusCode != HttpStatusCode.OK)
        {
            throw ServerAnswer.Unexpected(response.StatusCode);
        }

        return ServerAnswer.Node(await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false));
    }

    public async Task<WriteOutcome> CompareAndSetAsync(string path, long expectedVersion, string? json, CancellationToken cancellationToken)
    {
        // Checked before InstallAsync, so a write that has to wait causes no registration either.
        if (Environment.TickCount64 < Interlocked.Read(ref _writeNotBefore))
        {
            throw new DatabaseException("The server asked this install to write less often.");
        }

        // The value is already JSON text and goes in unquoted. Version 4 with no value gives
        // {"expectedVersion":4,"value":null}.
        var body = $"{{\"expectedVersion\":{expectedVersion},\"value\":{json ?? "null"}}}";
        // Runs at most twice: first with the install at hand, then with a newly registered one. On
        // the second pass registered is true, so another refusal throws instead of looping.
        for (var registered = false; ; registered = true)
        {
            var install = await InstallAsync(registered, cancellationToken).ConfigureAwait(false);
            // Built anew on each pass, because an HttpRequestMessage cannot be sent twice and the
            // credentials differ.
            using var request = new HttpRequestMessage(HttpMethod.Put, NodeUri("v1/nodes/", path))
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
            };
            request.Headers.Authorization = ServerAnswer.Authorization(install);
            using var response = await _http.SendAsync(request, cancellationToken).ConfigureAwait(false);
            switch (response.StatusCode)
            {
                case HttpStatusCode.OK:
                    return new WriteOutcome(true, ServerAnswer.Node(await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false)));
                // Losing the race is a normal outcome, not an error: the answer carries the
                // current node, from which the transaction tries again.
                case HttpStatusCode.Conflict:
                    return new WriteOutcome(false, ServerAnswer.Node(await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false)));
                case HttpStatusCode.TooManyRequests:
                    // A wait of 30 s named at tick 100000 makes writes on every path fail locally
                    // until tick 130000.
                    Interlocked.Exchange(ref _writeNotBefore, Environment.TickCount64 + (long)ServerAnswer.RetryAfter(response).TotalMilliseconds);
                    throw new DatabaseException("The server asked this install to write less often.");
                case HttpStatusCode.Unauthorized:
                    var reason = await ServerAnswer.ReasonAsync(response, cancellationToken).ConfigureAwait(false);
                    // An install the server never issued (an older file) registers once; a wrong
                    // secret for a known install is not papered over with a new one.
                    if (reason == "unknown install" && !registered)
                    {
                        continue;
                    }

                    throw new DatabaseException("The ranking server did not accept this install: " + reason);
                case HttpStatusCode.RequestEntityTooLarge or HttpStatusCode.UnprocessableEntity or HttpStatusCode.BadRequest:
                    throw new DatabaseException("The server refused the write: " + await ServerAnswer.ReasonAsync(response, cancellationToken).ConfigureAwait(false));
                default:
                    throw ServerAnswer.Unexpected(response.StatusCode);
            }
        }
    }

    /// <summary>
    /// GetOrAdd may build a spare stream when two calls race, but only the stored one is started.
    /// Start is called again for each added listener, so it has to tolerate a stream that already
    /// runs.
    /// </summary>
    public void Watch(string path) =>
        _streams.GetOrAdd(path, p => new NodeStream(_http, NodeUri("v1/events/", p), _options, version => NodeChanged?.Invoke(p, version), _stop.Token)).Start();

    public Task<StoredNode> ListenerReadAsync(string path, CancellationToken cancellationToken)
    {
        if (_streams.TryGetValue(path, out var stream))
        {
            // A pushed node answers without a request.
            if (stream.Pushed is { } pushed)
            {
                return Task.FromResult(pushed);
            }

            if (stream.IsDown)
            {
                // The stream is backing off; asking again now would only add to a crowd at a server coming back.
                throw new DatabaseException("The ranking server cannot be reached right now.");
            }
        }

        // Reached without a stream, or with one that is up but has pushed nothing yet.
        return ReadAsync(path, cancellationToken);
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling first lets all streams wind down together; the loop then waits for each, so
        // none still uses the client when it is disposed.
        await _stop.CancelAsync().ConfigureAwait(false);
        foreach (var stream in _streams.Values)
        {
            await stream.StopAsync().ConfigureAwait(false);
        }

        _http.Dispose();
        _installGate.Dispose();
        _stop.Dispose();
    }

    /// <summary>
    /// Each segment is escaped on its own, so the slashes between them survive: "top scores/a?b"
    /// becomes "top%20scores/a%3Fb". The prefix is relative, so a path in _root is kept in full
    /// only if it ends with '/'.
    /// </summary>
    private Uri NodeUri(string prefix, string path) =>
        new(_root, prefix + string.Join('/', path.Split('/').Select(Uri.EscapeDataString)));

    /// <summary>The install kept in the data folder, or a new one from the server (also when <paramref name="renew"/>: the kept one is unknown there).</summary>
    private async Task<InstallCredentials> InstallAsync(bool renew, CancellationToken cancellationToken)
    {
        // Without the gate, two first writes at once would each register an install.
        await _installGate.WaitAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            if (renew || _install is null)
            {
                // A renewal skips the kept file, whose install the server has just called unknown.
                // If registering throws, _install keeps its former value.
                _install = (renew ? null : InstallCredentials.TryLoad(_options.DataFolder, _options.Warn))
                    ?? await RegisterAsync(cancellationToken).ConfigureAwait(false);
            }

            return _install;
        }
        finally
        {
            _installGate.Release();
        }
    }

    private async Task<InstallCredentials> RegisterAsync(CancellationToken cancellationToken)
    {
        // Kept apart from the write limit: a client told to register later can still write with an
        // install it already has.
        if (Environment.TickCount64 < Interlocked.Read(ref _registerNotBefore))
        {
            throw new DatabaseException("The ranking server asked this client to register later.");
        }

        using var response = await _http.PostAsync(new Uri(_root, "v1/installs"), null, cancellationToken).ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.TooManyRequests)
        {
            Interlocked.Exchange(ref _registerNotBefore, Environment.TickCount64 + (long)ServerAnswer.RetryAfter(response).TotalMilliseconds);
            throw new DatabaseException("The ranking server asked this client to register later.");
        }

        if (response.StatusCode != HttpStatusCode.Created)
        {
            throw ServerAnswer.Unexpected(response.StatusCode);
        }

        using var document = System.Text.Json.JsonDocument.Parse(await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false));
        // A missing field or a malformed id throws here, before anything is kept, and Guard
        // reports it as a DatabaseException.
        var install = new InstallCredentials(document.RootElement.GetProperty("installId").GetGuid(), document.RootElement.GetProperty("secret").GetString()!);
        install.Keep(_options.DataFolder, _options.Warn);
        return install;
    }
}
