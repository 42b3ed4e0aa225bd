/*
 * Follows an install's credentials from first write to refusal, using the game's client and bare
 * HTTP requests against a running server. The client keeps its id and secret in a file in its data
 * folder, so opening a second client on the same folder plays the reopened game, and editing the
 * file plays a damaged or foreign one. The remaining tests look at the server's limits, both as
 * status codes and as the messages the client makes of them.
 */
using System.Net;
using System.Text.Json;
using Pomelune.LocalPostgres;
using Pomelune.Realtime;
using Pomelune.TestPostgres;
using static Pomelune.Server.Tests.Leaders;

namespace Pomelune.Server.Tests;

/// <summary>Installs: issued by the server, kept in the data folder, proven by their secret, and limited.</summary>
[Collection(PostgresCollection.Name)]
public sealed class InstallTests(PostgresClusterFixture fixture) : ServerHarness(fixture)
{
    [PostgresFact]
    public async Task AReopenedGameUpdatesItsRecordWithTheInstallItKeptAndAWrongSecretIsRefused()
    {
        var folder = NewFolder();
        await using (var first = RealtimeDatabase.Open(Server.Url, new RealtimeOptions { DataFolder = folder }))
        {
            await Write(first, Json(Record(1, 5)));
        }

        var file = Path.Combine(folder, InstallCredentials.FileName);
        // GetUnixFileMode throws on Windows, so the owner-only mode is checked elsewhere only.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        // Changing record 1 from 5 to 6 works only for the install that owns it, so success shows
        // that the kept credentials were used.
        await Write(Client(folder), Json(Record(1, 6)));
        Assert.Equal(6L, (await Client().GetReference("Leaders").GetValueAsync()).Child("0/score").Value);

        // The same install with a secret that is not its own: refused, and the file is not replaced.
        var kept = JsonSerializer.Deserialize<Dictionary<string, object>>(File.ReadAllText(file))!;
        // The install id is left as it was: the server knows the install, and just the secret
        // fails to match.
        kept["Secret"] = new string('0', 64);
        File.WriteAllText(file, JsonSerializer.Serialize(kept));
        var refused = await Assert.ThrowsAsync<DatabaseException>(() => Write(Client(folder), Json(Record(1, 7))));
        Assert.EndsWith("wrong secret", refused.Message, StringComparison.Ordinal);
        // A client that registered afresh after the refusal would have overwritten this secret,
        // and with it the link to its own record.
        Assert.Contains(new string('0', 64), File.ReadAllText(file), StringComparison.Ordinal);
    }

    [PostgresFact]
    public async Task AnInstallTheServerNeverIssuedRegistersOnceAndWrites()
    {
        var folder = NewFolder();
        Directory.CreateDirectory(folder);
        var made = Guid.NewGuid();
        // Well-formed credentials whose id is not in the database. Unlike a wrong secret, this
        // makes the client register and replace the file.
        File.WriteAllText(Path.Combine(folder, InstallCredentials.FileName), JsonSerializer.Serialize(new { InstallId = made, Secret = new string('a', 64) }));

        await Write(Client(folder), Json(Record(1, 5)));

        Assert.DoesNotContain(made.ToString(), File.ReadAllText(Path.Combine(folder, InstallCredentials.FileName)), StringComparison.Ordinal);
        // One row shows that the client registered a single time and that the made-up id was not
        // stored.
        Assert.Equal(1L, await Cluster.ScalarAsAdminAsync("SELECT count(*) FROM pomelune.installs"));
    }

    [PostgresFact]
    public async Task RegistrationsWritesAndStreamsOverTheirLimitsAnswer429AndTheGameBacksOff()
    {
        await using var strict = await LocalRankingServer.StartAsync(Cluster, settings =>
        {
            settings.RegistrationsPerAddressPerHour = 1;
            // Two writes may come at once and one more is earned each minute, so the third write
            // below is refused. The writer's own registration uses up the single one allowed per
            // hour.
            settings.WriteBurstPerInstall = 2;
            settings.WritesPerMinutePerInstall = 1;
            settings.StreamsPerAddress = 1;
        });
        using var http = new HttpClient { BaseAddress = new Uri(strict.Url) };

        var writer = Client(url: strict.Url);
        await Write(writer, Json(Record(1, 1)));
        await Write(writer, Json(Record(1, 2)));
        var limited = await Assert.ThrowsAsync<DatabaseException>(() => Write(writer, Json(Record(1, 3))));
        Assert.Contains("less often", limited.Message, StringComparison.Ordinal);

        var newcomer = await Assert.ThrowsAsync<DatabaseException>(() => Write(Client(url: strict.Url), Json(Record(1, 2), Record(2, 1))));
        Assert.Contains("register later", newcomer.Message, StringComparison.Ordinal);
        // The bare request shows the status and header behind the message the client gave just
        // before.
        using var register = await http.PostAsync("v1/installs", null);
        Assert.Equal(HttpStatusCode.TooManyRequests, register.StatusCode);
        Assert.InRange(register.Headers.RetryAfter!.Delta!.Value.TotalSeconds, 1, 3600);

        // An event stream's body does not end, so the call must return once the headers are in.
        // The first response stays open until the test ends and so holds the only stream allowed
        // while the second is asked for.
        using var stream = await http.GetAsync("v1/events/Leaders", HttpCompletionOption.ResponseHeadersRead);
        using var second = await http.GetAsync("v1/events/Leaders", HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(HttpStatusCode.OK, stream.StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, second.StatusCode);

        // The game waits out the Retry-After it was given (a minute here) instead of asking again at once.
        var again = await Assert.ThrowsAsync<DatabaseException>(() => Write(writer, Json(Record(1, 3))));
        Assert.Contains("less often", again.Message, StringComparison.Ordinal);
        // Version 2 accounts for the two accepted writes; none of the refused ones reached the
        // list.
        Assert.Equal(2L, await Cluster.ScalarAsAdminAsync("SELECT version FROM pomelune.nodes WHERE path = 'Leaders'"));
    }

    [PostgresFact]
    public async Task AWriteWithoutCredentialsOrOverTheSizeLimitIsRefusedWithItsStatus()
    {
        using var http = new HttpClient { BaseAddress = new Uri(Server.Url) };
        using var anonymous = await http.PutAsync("v1/nodes/Leaders", new StringContent("{\"expectedVersion\":0,\"value\":[]}"));
        Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);

        using var request = new HttpRequestMessage(HttpMethod.Put, "v1/nodes/Leaders")
        {
            Content = new StringContent("{\"expectedVersion\":0,\"value\":\"" + new string('x', 200_000) + "\"}"),
        };
        // These credentials have the right form but were never issued. The answer is still about
        // the size, so the 200,000 characters are refused ahead of the unknown install.
        request.Headers.Authorization = new("Bearer", $"{Guid.NewGuid()}:{new string('a', 64)}");
        using var large = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, large.StatusCode);
    }
}
