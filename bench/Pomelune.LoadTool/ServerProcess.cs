/*
 * Runs a ranking server as a child process and reads its resource use. StartAsync configures it
 * through environment variables, forwards its error lines and polls its health address, so a
 * caller receives only an instance that has answered OK. CpuSeconds and RssBytes need the process
 * alive, so they must be read before DisposeAsync kills it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Pomelune.LocalPostgres;

namespace Pomelune.LoadTool;

/// <summary>
/// One ranking server instance as a process of its own (so its memory and CPU are its own), on a
/// loopback port, with the load's limits lifted and otherwise as it ships (its collector too).
/// Stopped by its own process id.
/// </summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/";

    public static async Task<ServerProcess> StartAsync(ThrowawayPostgres cluster, int port, bool behindProxy = false)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "pomelune-server"), ["--urls", $"http://127.0.0.1:{port}"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // In .NET configuration a double underscore in a variable's name separates sections, so
        // this sets Ranking:DatabaseUrl; a trailing __0, as used below, is the first item of a
        // list.
        start.Environment["Ranking__DatabaseUrl"] = cluster.ServerUrl;
        start.Environment["POMELUNE_DB_PASSWORD"] = ThrowawayPostgres.ServerPassword;
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        foreach (var name in new[]
        {
            "WriteBurstPerAddress", "WritesPerMinutePerAddress", "WriteBurstPerInstall", "WritesPerMinutePerInstall",
            "ReadBurstPerAddress", "ReadsPerMinutePerAddress", "RegistrationsPerAddressPerHour", "StreamsPerAddress",
        })
        {
            start.Environment["Ranking__" + name] = "100000000";
        }

        if (behindProxy)
        {
            start.Environment["Ranking__KnownProxies__0"] = "127.0.0.1";
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("The ranking server did not start.");
        // The lines are dropped, but they must still be read: output is redirected, and a full
        // pipe would block the server.
        process.OutputDataReceived += (_, e) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line)
            {
                Console.Error.WriteLine($"[server {port}] {line}");
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, port);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        // Up to 200 tries, 100 ms apart: about 20 seconds when connections are refused at once,
        // longer when requests run into the 2 s timeout. Refusals, timeouts and any status but OK
        // all mean "not ready yet".
        for (var i = 0; i < 200; i++)
        {
            try
            {
                if ((await http.GetAsync(server.Url + "health")).StatusCode == HttpStatusCode.OK)
                {
                    return server;
                }
            }
            catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException)
            {
            }

            await Task.Delay(100);
        }

        // Kills the child before throwing, since the caller gets no instance to dispose.
        await server.DisposeAsync();
        throw new InvalidOperationException("The ranking server did not become healthy.");
    }

    /// <summary>Resident memory of the server process.</summary>
    public long RssBytes()
    {
        // Linux only. The kernel gives the figure in kB, so 51200 becomes 52,428,800 bytes;
        // without a VmRSS line the result is 0.
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
            }
        }

        return 0;
    }

    /// <summary>CPU seconds the server process has used.</summary>
    public double CpuSeconds()
    {
        // Drops what the Process object may have cached, so readings before and after a run can be
        // subtracted.
        _process.Refresh();
        return _process.TotalProcessorTime.TotalSeconds;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            // Waits after the kill, so that the port and the database connections are released
            // when disposal returns.
            _process.Kill();
            await _process.WaitForExitAsync();
        }

        _process.Dispose();
    }
}
