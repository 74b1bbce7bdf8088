using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Fablewick.Server.Tests;

/// <summary>The server executable run as its own process on 127.0.0.1, so a test can kill it outright.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _lines = new();

    private ServerProcess(Process process, Uri baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    /// <summary>Everything the process wrote to its standard output and error so far.</summary>
    public IReadOnlyCollection<string> Lines => _lines;

    public static async Task<ServerProcess> StartAsync(string dataDir, string storage, string connection, string logFormat = "simple")
    {
        var port = FreePort();
        var dll = Path.Combine(AppContext.BaseDirectory, "Fablewick.Server.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            dll, "--urls", $"http://127.0.0.1:{port}", "--data-dir", dataDir, "--content", TestContent.Root,
            "--storage", storage, "--development", "--log-format", logFormat,
        })
        {
            info.ArgumentList.Add(arg);
        }

        if (connection.Length > 0)
        {
            info.ArgumentList.Add("--connection");
            info.ArgumentList.Add(connection);
        }

        info.Environment["FABLEWICK__SERVER__ACCOUNTREQUESTSPERSECOND"] = "100000";
        info.Environment["FABLEWICK__SERVER__ADDRESSREQUESTSPERSECOND"] = "100000";
        var process = Process.Start(info) ?? throw new InvalidOperationException("the server did not start");
        var server = new ServerProcess(process, new Uri($"http://127.0.0.1:{port}/"));
        process.OutputDataReceived += (_, e) => server.Keep(e.Data);
        process.ErrorDataReceived += (_, e) => server.Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        using var probe = new HttpClient { BaseAddress = server.BaseAddress, Timeout = TimeSpan.FromSeconds(2) };
        for (var i = 0; i < 150; i++)
        {
            try
            {
                if ((await probe.GetAsync("healthz")).IsSuccessStatusCode)
                {
                    return server;
                }
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            catch (TaskCanceledException)
            {
                // Not answering yet.
            }

            if (process.HasExited)
            {
                break;
            }

            await Task.Delay(100);
        }

        server.Dispose();
        throw new InvalidOperationException("the server process did not become healthy");
    }

    private void Keep(string? line)
    {
        if (line is not null)
        {
            _lines.Enqueue(line);
        }
    }

    /// <summary>SIGTERM: the server finishes what it is doing and stops; answers the exit code.</summary>
    public int Terminate()
    {
        if (!_process.HasExited)
        {
            Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            _process.WaitForExit(15_000);
        }

        return _process.HasExited ? _process.ExitCode : -1;
    }

    /// <summary>SIGKILL: no shutdown code runs.</summary>
    public void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
