using Fablewick.Desktop;
using Fablewick.Desktop.Demo;
using Fablewick.Engine.IO;
using Fablewick.Engine.MonoGame;
using Fablewick.Engine.Scenes;
using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;
using Fablewick.Shared.Bundles;

// "--demo" shows the widget demo screen instead of the game.
var demo = args.Contains("--demo");
var options = DesktopOptions.Parse(args.Where(a => a != "--demo").ToArray(), out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

var log = new ConsoleEngineLog();
var dataDirectory = options.ResolveDataDirectory(Environment.GetEnvironmentVariable);
try
{
    Directory.CreateDirectory(dataDirectory);
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"cannot use the data folder {dataDirectory}: {ex.Message}");
    return 1;
}

// The backend: the one given, or the embedded one started beside the window (content built from
// the sources, SQLite in the data folder). The boot waits for it at its backend check.
Task<Uri> backendReady;
EmbeddedBackend? embedded = null;
var serverUrl = options.ResolveServerUrl(Environment.GetEnvironmentVariable);
if (demo)
{
    backendReady = Task.FromException<Uri>(new InvalidOperationException("the demo runs without a backend"));
}
else if (serverUrl is not null)
{
    backendReady = Task.FromResult(new Uri(serverUrl));
}
else
{
    var contentDirectory = EmbeddedBackend.FindContent(options.ContentDirectory);
    if (contentDirectory is null)
    {
        Console.Error.WriteLine(options.ContentDirectory is null
            ? "no content folder found: run from the repository or pass --content DIR (or --server URL)"
            : $"content folder {options.ContentDirectory} does not exist");
        return 1;
    }
    backendReady = Task.Run(async () =>
    {
        embedded = await EmbeddedBackend.StartAsync(contentDirectory, dataDirectory, CancellationToken.None);
        log.Info($"embedded backend on {embedded.BaseAddress} ({embedded.Build.Bundles.Count(b => b.Change != BundleChange.Unchanged)} bundles rebuilt)");
        return embedded.BaseAddress;
    });
}

using var host = new MonoGameHost(new MonoGameHostOptions
{
    WindowWidth = options.WindowWidth,
    WindowHeight = options.WindowHeight,
    ScreenshotPath = options.ScreenshotPath,
    ScreenshotFrames = options.Frames,
    VSync = options.ScreenshotPath is null,
    Log = log,
});
host.Ready += h =>
{
    if (demo)
    {
        DemoScene.Build(h);
        return;
    }
    var scene = h.Scene;
    scene.Services.Set(new DataFolder(dataDirectory));
    FablewickGame.Boot(scene, new GameServices
    {
        Quit = h.Exit,
        BackendCheck = done => backendReady.ContinueWith(t => scene.MainThread.Post(() =>
        {
            if (t.IsCompletedSuccessfully)
            {
                scene.Services.Set(new BackendEndpoint(t.Result));
                done(true);
            }
            else
            {
                log.Error("the backend could not be started", t.Exception?.GetBaseException());
                done(false);
            }
        }), TaskScheduler.Default),
    });
};
host.Run();

if (embedded is not null)
{
    try { embedded.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(10)); }
    catch (Exception ex) { log.Warn($"embedded backend did not stop cleanly: {ex.GetBaseException().Message}"); }
}
return host.ExitCode;
