/*
 * Runs one HAProxy process on a free loopback port and spreads requests over the given backend
 * ports. StartAsync fills in a configuration template, starts the binary and returns only once a
 * health request has come back through the proxy. The instance then owns both the process and the
 * temporary configuration file, so the caller must dispose it to stop the one and delete the
 * other.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Pomelune.LoadTool;

/// <summary>HAProxy from the system's package in front of several instances, on loopback only; stopped by its own process id.</summary>
internal sealed class Haproxy : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _config;

    private Haproxy(Process process, string config, int port)
    {
        _process = process;
        _config = config;
        Port = port;
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/";

    private static readonly string[] s_places = ["/usr/sbin/haproxy", "/usr/bin/haproxy", "/usr/local/sbin/haproxy"];

    /// <summary>
    /// Null when none of the known places has the binary.
    /// </summary>
    public static string? Find() => s_places.FirstOrDefault(File.Exists);

    public static async Task<Haproxy> StartAsync(string binary, IEnumerable<int> backends)
    {
        var port = FreePort();
        var config = Path.Combine(Path.GetTempPath(), $"pomelune-haproxy-{port}.cfg");
        var servers = string.Join('\n', backends.Select((b, i) => string.Create(CultureInfo.InvariantCulture, $"    server ranking{i} 127.0.0.1:{b} check inter 2s")));
        var template = await File.ReadAllTextAsync(Path.Combine(AppContext.BaseDirectory, "haproxy-ranking.cfg"));
        await File.WriteAllTextAsync(config, template
            .Replace("@BIND@", string.Create(CultureInfo.InvariantCulture, $"127.0.0.1:{port}"), StringComparison.Ordinal)
            .Replace("@SERVERS@", servers, StringComparison.Ordinal));
        // With -db HAProxy stays in the foreground, so the process held here is the one that
        // serves and the one DisposeAsync kills.
        var process = Process.Start(new ProcessStartInfo(binary, ["-db", "-f", config]) { RedirectStandardError = true, RedirectStandardOutput = true })
            ?? throw new InvalidOperationException("HAProxy did not start.");
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line)
            {
                Console.Error.WriteLine("[haproxy] " + line);
            }
        };
        // The output is read only to be dropped: a redirected pipe that nobody empties fills up
        // and blocks the writer.
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        var proxy = new Haproxy(process, config, port);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        // A refused connection, a timeout or any status but 200 means not ready yet. With quick
        // refusals the 100 tries last about ten seconds.
        for (var i = 0; i < 100; i++)
        {
            try
            {
                if ((await http.GetAsync(proxy.Url + "health")).StatusCode == HttpStatusCode.OK)
                {
                    return proxy;
                }
            }
            catch (Exception exception) when (exception is HttpRequestException or TaskCanceledException)
            {
            }

            await Task.Delay(100);
        }

        // The caller gets no instance to dispose on this path, so the process and its file are
        // cleaned up before the throw.
        await proxy.DisposeAsync();
        throw new InvalidOperationException("HAProxy did not pass requests on.");
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            await _process.WaitForExitAsync();
        }

        _process.Dispose();
        File.Delete(_config);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose. The number is read before the listener is disposed, which
        // frees the port for HAProxy to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
