using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Pomelune.TestPostgres;
using static Pomelune.Server.Tests.Leaders;

namespace Pomelune.Server.Tests;

/// <summary>
/// A write made on a list that others have changed since: its one record goes onto the newer list
/// as the game's own rule puts it, or the writer is told of the newer list and decides again.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class LateWriteTests(PostgresClusterFixture fixture) : ServerHarness(fixture)
{
    [PostgresFact]
    public async Task ALateRecordIsAppendedOrReplacedOnTheNewerList()
    {
        using var http = new HttpClient { BaseAddress = new Uri(Server.Url) };
        var (first, second, third) = (await Register(http), await Register(http), await Register(http));

        Assert.Equal((HttpStatusCode.OK, 1), await Put(http, first, 0, Json(Record(1, 10))));
        Assert.Equal((HttpStatusCode.OK, 2), await Put(http, second, 1, Json(Record(1, 10), Record(2, 20))));

        // Both made on version 1: the third's record joins the second's instead of losing to it.
        Assert.Equal((HttpStatusCode.OK, 3), await Put(http, third, 1, Json(Record(1, 10), Record(3, 30))));
        Assert.Equal((HttpStatusCode.OK, 4), await Put(http, third, 1, Json(Record(1, 10), Record(3, 40))));
        Assert.Equal((HttpStatusCode.OK, 5), await Put(http, first, 2, Json(Record(1, 15), Record(2, 20))));

        // Late or not, a record stays its owner's: on version 1 this reads as appending the second's.
        Assert.Equal((HttpStatusCode.UnprocessableEntity, -1), await Put(http, third, 1, Json(Record(1, 10), Record(2, 999))));

        var stored = await Stored(http);
        Assert.Equal(5, stored.Version);
        Assert.Equal(Json(Record(1, 15), Record(2, 20), Record(3, 40)), stored.Value);
    }

    [PostgresFact]
    public async Task ALateWriteTheNewerListWouldNotTakeOrWhoseListIsGoneIsAConflict()
    {
        await StoreAsAdmin(Json(Full()));
        using var http = new HttpClient { BaseAddress = new Uri(Server.Url) };
        var (first, second, third) = (await Register(http), await Register(http), await Register(http));

        // Version 2 has lost 101; its lowest is 102.
        Assert.Equal((HttpStatusCode.OK, 2), await Put(http, first, 1, Json([.. Full().Skip(1), Record(90, 500)])));
        var two = Full().Skip(1).Append(Record(90, 500)).ToList();
        Assert.Equal((HttpStatusCode.OK, 3), await Put(http, second, 2, Json([.. two.Skip(1), Record(91, 5000)])));

        // Made on version 2, 102 was enough; on version 3 the lowest is 103, so the game would add nothing.
        Assert.Equal((HttpStatusCode.Conflict, 3), await Put(http, third, 2, Json([.. two.Skip(1), Record(92, 102)])));
        // A version the server no longer holds (here one it never had) cannot be read against.
        Assert.Equal((HttpStatusCode.Conflict, 3), await Put(http, third, 1, Json([.. Full().Skip(1), Record(92, 900)])));
        Assert.Equal(3, (await Stored(http)).Version);
    }

    private static async Task<string> Register(HttpClient http)
    {
        using var response = await http.PostAsync("v1/installs", null);
        response.EnsureSuccessStatusCode();
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return $"{body.RootElement.GetProperty("installId").GetGuid()}:{body.RootElement.GetProperty("secret").GetString()}";
    }

    private static async Task<(HttpStatusCode, long)> Put(HttpClient http, string install, long expected, string value)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, "v1/nodes/Leaders")
        {
            Content = new StringContent($"{{\"expectedVersion\":{expected},\"value\":{value}}}"),
        };
        request.Headers.Authorization = new("Bearer", install);
        using var response = await http.SendAsync(request);
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return (response.StatusCode, body.RootElement.TryGetProperty("version", out var version) ? version.GetInt64() : -1);
    }

    /// <summary>The stored list, re-serialised the way <see cref="Leaders.Json(Dictionary{string, object?}[])"/> writes one.</summary>
    private static async Task<(long Version, string Value)> Stored(HttpClient http)
    {
        var node = await http.GetFromJsonAsync<JsonElement>("v1/nodes/Leaders");
        var records = node.GetProperty("value").EnumerateArray().Select(r => Record(r.GetProperty("uuid").GetString()!, r.GetProperty("score").GetInt64()));
        return (node.GetProperty("version").GetInt64(), Json(records));
    }
}
