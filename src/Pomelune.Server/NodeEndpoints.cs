/*
 * Maps the HTTP routes and turns database results into status codes and JSON bodies. Reads go
 * straight to the database, while a write passes through credentials, body parsing and the
 * database's own verdict, and a commit is then handed to the change feed. A stream joins the
 * feed's hub for its path, gets a first message from the hub or from a read, and then runs until
 * the request or the server ends. A database failure answers 503 on each of these routes.
 */
using System.Text.Json;
using Npgsql;

namespace Pomelune.Server;

/// <summary>
/// What the game's client calls: read a node, compare-and-set it as a registered install, stream its
/// changes, register an install. Every refusal is a status the client knows: 401, 409, 413, 422, 429.
/// </summary>
internal static class NodeEndpoints
{
    public const string NodesPrefix = "/v1/nodes/";
    public const string EventsPrefix = "/v1/events/";
    public const string InstallsPath = "/v1/installs";

    public static void Map(WebApplication app)
    {
        // Healthy needs both a reachable database and a listening feed, so an instance that could
        // answer reads but would miss changes reports 503.
        app.MapGet("/health", async (RankingDatabase database, ChangeFeed feed, CancellationToken cancellationToken) =>
            await database.HealthyAsync(cancellationToken) && feed.IsListening
                ? Results.Text("ok")
                : Results.Text("the database cannot be reached", statusCode: StatusCodes.Status503ServiceUnavailable));

        app.MapPost(InstallsPath, RegisterAsync);
        // The double star lets a node path contain slashes, so "a/b/c" arrives as one value.
        app.MapGet(NodesPrefix + "{**path}", ReadAsync);
        app.MapPut(NodesPrefix + "{**path}", WriteAsync);
        app.MapGet(EventsPrefix + "{**path}", Stream);
    }

    /// <summary>"Bearer id:secret" into its parts, or none.</summary>
    internal static (Guid Install, string Secret)? Credentials(HttpRequest request)
    {
        // A missing header becomes an empty string, which fails the prefix check and gives null.
        var header = request.Headers.Authorization.ToString();
        const string Scheme = "Bearer ";
        if (!header.StartsWith(Scheme, StringComparison.Ordinal))
        {
            return null;
        }

        var token = header.AsSpan(Scheme.Length);
        var colon = token.IndexOf(':');
        // Splits at the first colon, so a secret may itself contain colons. With a 36-character id
        // the colon is at 36, and a token of 69 characters leaves 69 - 36 - 1 = 32 for the secret,
        // the shortest accepted. Only the form is checked here; whether the pair is valid comes
        // from the database during the write.
        return colon > 0 && Guid.TryParse(token[..colon], out var install) && token.Length - colon - 1 is >= 32 and <= 128
            ? (install, token[(colon + 1)..].ToString())
            : null;
    }

    /// <summary>
    /// Needs no credentials, as this is where an install gets them: the id and secret returned here
    /// are what Credentials later expects as "Bearer id:secret".
    /// </summary>
    private static async Task<IResult> RegisterAsync(RankingDatabase database, CancellationToken cancellationToken)
    {
        try
        {
            var (install, secret) = await database.RegisterAsync(cancellationToken);
            return Results.Json(new { installId = install, secret }, statusCode: StatusCodes.Status201Created);
        }
        catch (NpgsqlException)
        {
            return Unavailable();
        }
    }

    private static async Task<IResult> ReadAsync(string path, RankingDatabase database, CancellationToken cancellationToken)
    {
        if (!ValidPath(path))
        {
            return Results.NotFound();
        }

        try
        {
            return Body(StatusCodes.Status200OK, await database.ReadAsync(path, cancellationToken));
        }
        catch (NpgsqlException)
        {
            return Unavailable();
        }
    }

    private static async Task<IResult> WriteAsync(string path, HttpContext context, RankingDatabase database, ChangeFeed feed, RefusalLog refusals)
    {
        // Checked before the body is read, so a request without well-formed credentials costs no
        // parsing.
        if (Credentials(context.Request) is not { } credentials)
        {
            return Refuse(refusals, StatusCodes.Status401Unauthorized, "no install credentials");
        }

        long expected;
        string? json;
        try
        {
            using var document = await JsonDocument.ParseAsync(context.Request.Body, default, context.RequestAborted);
            if (!document.RootElement.TryGetProperty("expectedVersion", out var version) || !version.TryGetInt64(out expected)
                || !document.RootElement.TryGetProperty("value", out var value))
            {
                return Refuse(refusals, StatusCodes.Status400BadRequest, "a write needs expectedVersion and value");
            }

            // A JSON null becomes a C# null, the stored form of "no value". Other values keep the
            // client's raw text, copied into a string because the document is disposed at the end
            // of this block.
            json = value.ValueKind == JsonValueKind.Null ? null : value.GetRawText();
        }
        catch (JsonException)
        {
            return Refuse(refusals, StatusCodes.Status400BadRequest, "a write that is not JSON");
        }
        catch (BadHttpRequestException exception)
        {
            // The exception brings its own status, such as 413 for a body that is too large.
            return Refuse(refusals, exception.StatusCode, "a request body over the limit or too slow");
        }

        string status;
        NodeValue node;
        try
        {
            (status, node) = await database.WriteAsync(path, expected, json, credentials.Install, credentials.Secret, context.RequestAborted);
        }
        catch (NpgsqlException)
        {
            return Unavailable();
        }

        // The database decides the outcome and names it in text. Commit and conflict both answer
        // with a node in the same body shape, so only the status tells them apart; a status not
        // listed here becomes a 422 with its text as the reason.
        switch (status)
        {
            case "committed":
                // The hub then knows this version, so the notification for the same commit finds
                // nothing newer and starts no second read.
                feed.Committed(path, node);
                return Body(StatusCodes.Status200OK, node);
            case "conflict":
                return Body(StatusCodes.Status409Conflict, node);
            case "unknown install" or "wrong secret":
                return Refuse(refusals, StatusCodes.Status401Unauthorized, status);
            case "too large":
                return Refuse(refusals, StatusCodes.Status413PayloadTooLarge, "a value over the size cap");
            default:
                return Refuse(refusals, StatusCodes.Status422UnprocessableEntity, status);
        }
    }

    private static async Task<IResult> Stream(string path, HttpContext context, RankingDatabase database, ChangeFeed feed, RankingSettings settings, TimeProvider clock, IHostApplicationLifetime lifetime)
    {
        if (!ValidPath(path))
        {
            return Results.NotFound();
        }

        var subscriber = new StreamSubscriber(context, TimeSpan.FromMilliseconds(settings.StreamIntervalMilliseconds), TimeSpan.FromSeconds(settings.PingSeconds), clock);
        // Joined before the node is read: a commit landing during the read is then offered to this
        // subscriber instead of falling between the read and the join.
        var hub = feed.Join(path, subscriber);
        StreamMessage first;
        try
        {
            if (feed.IsListening && hub.Latest is { } known)
            {
                first = known;
            }
            else
            {
                // Kept for the streams that open next, so a crowd coming back shares one read and one event.
                var node = await database.ReadAsync(path, context.RequestAborted);
                hub.Publish(node);
                // The hub may hold something newer than this read: if it has version 8 and the
                // read gave 7, Publish ignores 7 and the stream starts at 8. If the feed has just
                // lost its connection, Latest can be null, and the stream starts from the node
                // read here.
                first = hub.Latest is { } published && published.Version >= node.Version ? published : new StreamMessage(node);
            }
        }
        catch (Exception exception) when (exception is NpgsqlException or OperationCanceledException)
        {
            // The abort callback is registered only further down, so on this path the subscriber
            // has to be taken out by hand or it would stay in the hub.
            feed.Leave(hub, subscriber);
            return Unavailable();
        }

        // If the request has already been aborted, Register runs the callback at once, so the
        // subscriber still leaves.
        context.RequestAborted.Register(() => feed.Leave(hub, subscriber));
        // Asks a reverse proxy that honours this header not to buffer the response, so events pass
        // through as they are sent.
        context.Response.Headers["X-Accel-Buffering"] = "no";

        // A stream ends with the request or when the server stops (its clients come back elsewhere).
        var ending = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, lifetime.ApplicationStopping);
        // The events are written after this method returns, so the linked source is disposed with
        // the response; a using here would end it too early.
        context.Response.RegisterForDispose(ending);
        return TypedResults.ServerSentEvents(subscriber.RunAsync(first, ending.Token));
    }

    /// <summary>
    /// Accepts 1 to 200 characters without an empty segment in the middle: "a/b" passes, "a//b"
    /// does not.
    /// </summary>
    private static bool ValidPath(string path) => path.Length is > 0 and <= 200 && !path.Contains("//", StringComparison.Ordinal);

    /// <summary>
    /// ToBody already yields JSON, so it goes out as text with a JSON content type; serializing it
    /// again would wrap it in a quoted string.
    /// </summary>
    private static IResult Body(int status, NodeValue node) => Results.Text(node.ToBody(), "application/json", statusCode: status);

    /// <summary>
    /// Records the refusal and answers with the same reason, so the log and the client see the same
    /// words.
    /// </summary>
    private static IResult Refuse(RefusalLog refusals, int status, string reason)
    {
        refusals.Refused(status, reason);
        return Results.Json(new { reason }, statusCode: status);
    }

    /// <summary>
    /// Reports a database failure rather than a refused request, so nothing goes to the refusal
    /// log.
    /// </summary>
    private static IResult Unavailable() =>
        Results.Json(new { reason = "the ranking's database cannot be reached" }, statusCode: StatusCodes.Status503ServiceUnavailable);
}
