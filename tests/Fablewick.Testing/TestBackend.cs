using Fablewick.Desktop;
using Fablewick.Server;

namespace Fablewick.Testing;

/// <summary>
/// A real backend on 127.0.0.1 for a game under test: either the desktop program's own embedded
/// backend (it builds the content under the data folder and starts the server over SQLite), or the
/// server alone over content already built (by default the sample content, built once per process).
/// </summary>
public sealed class TestBackend : IAsyncDisposable
{
    private readonly RunningServer? m_Server;
    private readonly EmbeddedBackend? m_Embedded;

    private TestBackend(RunningServer server)
    {
        m_Server = server;
        BaseAddress = server.BaseAddress;
    }

    private TestBackend(EmbeddedBackend embedded)
    {
        m_Embedded = embedded;
        BaseAddress = embedded.BaseAddress;
    }

    /// <summary>The backend's base address, e.g. http://127.0.0.1:43117/.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The server's services (its store), when the server was started alone.</summary>
    public IServiceProvider? Services => m_Server?.Services;

    /// <summary>
    /// The server over built content (the sample content's when <paramref name="builtContent"/> is
    /// null), keeping its database and secrets in <paramref name="serverDir"/>;
    /// <paramref name="configure"/> may change any option (versions, store address...).
    /// </summary>
    public static async Task<TestBackend> StartAsync(string serverDir, string? builtContent = null, Action<ServerOptions>? configure = null)
    {
        var options = new ServerOptions
        {
            Url = "http://127.0.0.1:0",
            DataDir = serverDir,
            ContentDir = builtContent ?? SampleContent.Built,
            BundleVersion = SampleContent.kVERSION,
            Development = true,
            SandboxStore = true,
            LogFormat = "simple",
            LogLevel = "Warning",
        };
        configure?.Invoke(options);
        return new TestBackend(await FablewickServer.StartAsync(options, CancellationToken.None));
    }

    /// <summary>The embedded backend exactly as the desktop program starts it, over the sample content's sources.</summary>
    public static async Task<TestBackend> StartEmbeddedAsync(string dataDir, string? contentSource = null) =>
        new(await EmbeddedBackend.StartAsync(contentSource ?? SampleContent.Find(), dataDir, CancellationToken.None));

    /// <summary>
    /// The server's own admin command in a process of its own, as an operator runs it beside the
    /// running server on its data folder; answers what it printed, and fails the test when it fails.
    /// </summary>
    public static string Admin(string serverDataDir, params string[] args)
    {
        var server = Path.Combine(AppContext.BaseDirectory, "Fablewick.Server.dll");
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(server);
        info.ArgumentList.Add("admin");
        foreach (var a in args) info.ArgumentList.Add(a);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(serverDataDir);
        using var process = System.Diagnostics.Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"admin {string.Join(' ', args)} did not finish within a minute");
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"admin {string.Join(' ', args)} failed ({process.ExitCode}): {output.Result}{error.Result}");
        return output.Result;
    }

    public async ValueTask DisposeAsync()
    {
        if (m_Server is not null) await m_Server.DisposeAsync();
        if (m_Embedded is not null) await m_Embedded.DisposeAsync();
    }
}
