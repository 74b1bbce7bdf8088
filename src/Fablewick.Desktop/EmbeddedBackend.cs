using Fablewick.Server;
using Fablewick.Shared.Bundles;

namespace Fablewick.Desktop;

/// <summary>
/// The backend and content server of a single-machine install: the content folder is built into
/// bundles under the data folder, then the server starts on a free loopback port over a SQLite
/// file in the data folder. Nothing here needs set-up; everything is kept between runs.
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable
{
    /// <summary>The content version the embedded server announces and the bundles are built as.</summary>
    public const int ContentVersion = 1;

    private readonly RunningServer _server;

    private EmbeddedBackend(RunningServer server, BundleBuildReport report)
    {
        _server = server;
        Build = report;
    }

    /// <summary>The server's base address, e.g. http://127.0.0.1:43117/.</summary>
    public Uri BaseAddress => _server.BaseAddress;

    /// <summary>What the content build did (which bundles changed since the last run).</summary>
    public BundleBuildReport Build { get; }

    /// <summary>Builds the bundles of <paramref name="contentDir"/> and starts the server.</summary>
    public static async Task<EmbeddedBackend> StartAsync(string contentDir, string dataDirectory, CancellationToken ct)
    {
        var serverDir = Path.Combine(dataDirectory, "server");
        var builtDir = Path.Combine(serverDir, "content");
        Directory.CreateDirectory(builtDir);

        // Unchanged bundles keep their bytes and hash, so the client downloads only what changed. The
        // server starts beside the build (it reads content only when asked), and is handed out only
        // once both are done, so no request ever sees a half-written version.
        var building = Task.Run(() => new ContentBundleBuilder(ContentBundleLayout.Default).Build(contentDir, builtDir, ContentVersion), ct);
        var starting = FablewickServer.StartAsync(new ServerOptions
        {
            Url = "http://127.0.0.1:0",
            DataDir = serverDir,
            ContentDir = builtDir,
            BundleVersion = ContentVersion,
            Development = true,
            // The house ads fetch their tickets, so ad rewards are judged by the server here too.
            AdTickets = true,
            SandboxStore = true,
            LogFormat = "simple",
            LogLevel = "Warning",
        }, ct);
        BundleResult<BundleBuildReport> built;
        try
        {
            built = await building;
        }
        catch
        {
            await StopAsync(starting);
            throw;
        }

        if (!built.IsOk)
        {
            await StopAsync(starting);
            throw new InvalidOperationException($"the content in {contentDir} could not be built: {built.Message}");
        }

        var server = await starting;
        await SampleNotices.PostOnceAsync(server.Services, contentDir, serverDir, ct);
        return new EmbeddedBackend(server, built.Value!);
    }

    private static async Task StopAsync(Task<RunningServer> starting)
    {
        try
        {
            await (await starting).DisposeAsync();
        }
        catch (Exception)
        {
            // The server did not start either; the build's failure is the one reported.
        }
    }

    /// <summary>
    /// The sample content's sources: the given folder, else the first "content" folder holding
    /// "Scripts" found from the working folder or the executable's folder upwards.
    /// </summary>
    public static string? FindContent(string? given)
    {
        if (!string.IsNullOrWhiteSpace(given))
            return Directory.Exists(given) ? Path.GetFullPath(given) : null;
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "Scripts"))) return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// Makes the calls a starting game makes first (health, server data, the bundle list), once, so the
    /// request path of this process is compiled and the database opened while the window is still
    /// being created, not when the game waits for its first answers. Failures are of no consequence.
    /// </summary>
    public async Task WarmUpAsync()
    {
        try
        {
            using var http = new HttpClient { BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(10) };
            using var data = new StringContent("{\"data\":\"\"}", System.Text.Encoding.UTF8, "application/json");
            await Task.WhenAll(
                http.GetAsync(Shared.Protocol.ApiRoutes.Health.TrimStart('/')),
                http.PostAsync(Shared.Protocol.ApiRoutes.FunctionPath(Shared.Protocol.FunctionNames.ServerData), data),
                http.GetAsync(Shared.Protocol.ApiRoutes.ContentFolder + BundleFolder.PlatformFolder + "/" + ContentVersion + "/" + BundleFolder.BundleListFileName));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // The game's own calls will say what is wrong, if anything is.
        }
    }

    public ValueTask DisposeAsync() => _server.DisposeAsync();
}
