/*
 * Turns HTTP answers into the values and exceptions the stores work with, and builds the header
 * that identifies an install. The methods are independent and keep no state; NodeStream uses Node
 * for each pushed value and RetryAfter when its stream is refused with 429.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;

namespace Pomelune.Realtime.Stores;

/// <summary>Reads the ranking server's answers: a node's body, a refusal's reason, a Retry-After.</summary>
internal static class ServerAnswer
{
    /// <summary><c>{"version":…,"value":…}</c> into a node.</summary>
    public static StoredNode Node(string body)
    {
        using var document = JsonDocument.Parse(body);
        var root = document.RootElement;
        var value = root.GetProperty("value");
        // GetRawText makes a string that outlives the disposed document. A missing property throws
        // KeyNotFoundException, which NodeStream treats as a lost stream.
        return new StoredNode(value.ValueKind == JsonValueKind.Null ? null : value.GetRawText(), root.GetProperty("version").GetInt64());
    }

    public static async Task<string> ReasonAsync(HttpResponseMessage response, CancellationToken cancellationToken)
    {
        try
        {
            var body = await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false);
            using var document = JsonDocument.Parse(body);
            // A reason that is missing, empty or longer than 200 characters gives way to the
            // status code, such as "403"; so does a body that is not JSON.
            return document.RootElement.TryGetProperty("reason", out var reason) && reason.GetString() is { Length: > 0 and <= 200 } text
                ? text
                : ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (JsonException)
        {
            return ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>How long the server asked us to wait (at least a second, at most an hour).</summary>
    public static TimeSpan RetryAfter(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        // Seconds win over a date, and no header means 5 s. A date already past gives a negative
        // wait, which the clamp lifts to 1 s; 7200 s becomes 3600.
        var wait = header?.Delta ?? (header?.Date is { } date ? date - DateTimeOffset.UtcNow : TimeSpan.FromSeconds(5));
        return TimeSpan.FromSeconds(Math.Clamp(wait.TotalSeconds, 1, 3600));
    }

    /// <summary>
    /// Returns the exception for the caller to throw.
    /// </summary>
    public static DatabaseException Unexpected(HttpStatusCode status) => status switch
    {
        HttpStatusCode.ServiceUnavailable or HttpStatusCode.BadGateway or HttpStatusCode.GatewayTimeout =>
            new DatabaseException("The ranking server cannot reach its database right now."),
        _ => new DatabaseException($"The ranking server answered {(int)status}."),
    };

    public static AuthenticationHeaderValue Authorization(InstallCredentials install) =>
        new("Bearer", $"{install.InstallId}:{install.Secret}");
}
