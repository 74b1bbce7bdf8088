/*
 * Runs the desktop game from command line to exit code. It parses the options, picks a backend,
 * opens the window, attaches the handlers and then holds this thread in `host.Run()` until the
 * game closes. An embedded backend starts on a background task meanwhile; `backendReady` carries
 * its address, or its failure, to the boot's backend check. Once the folder lock may be held, the
 * return statements below go through `StopEmbeddedAsync`, which stops the server and frees the
 * lock, so a new early return has to call it too.
 */
using System.Runtime.InteropServices;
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

// Without a display the windowing library falls back to an invisible window and the game would
// run unseen; say what is missing instead, before anything is started.
if (DisplayCheck.Missing(Environment.GetEnvironmentVariable) is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return DisplayCheck.ExitCode;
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
log.Info($"data folder: {dataDirectory}");

// The backend: the one given, or the embedded one started beside the window (content built from
// the sources, SQLite in the data folder). The boot waits for it at its backend check.
Task<Uri> backendReady;
Task<EmbeddedBackend>? embeddedStart = null;
EmbeddedInstance? instance = null;
var serverUrl = options.ResolveServerUrl(Environment.GetEnvironmentVariable);
if (demo)
{
    // Tested before the server URL, so `--demo` wins over one. The task is failed rather than
    // pending, and the demo's `Ready` handler returns before anything would wait for it.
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
    // One embedded backend per data folder: a second game on the folder plays against the first one's.
    instance = EmbeddedInstance.TryAcquire(dataDirectory);
    if (instance is null)
    {
        log.Info($"another game runs on the data folder {dataDirectory}: using its embedded backend");
        // No answer within 60 seconds gives null, which becomes an exception here, so
        // `backendReady` fails with a message the player can act on.
        backendReady = Task.Run(async () => await EmbeddedInstance.FindRunningAsync(dataDirectory, TimeSpan.FromSeconds(60))
            ?? throw new InvalidOperationException($"another game holds the data folder {dataDirectory} but its backend does not answer: close it, or pass another --data-dir"));
    }
    else
    {
        var owned = instance;
        embeddedStart = Task.Run(async () =>
        {
            // Quitting does not cancel the start; `StopEmbeddedAsync` waits for it and then
            // disposes what it returned.
            var started = await EmbeddedBackend.StartAsync(contentDirectory, dataDirectory, CancellationToken.None);
            log.Info($"embedded backend on {started.BaseAddress} ({started.Build.Bundles.Count(b => b.Change != BundleChange.Unchanged)} bundles rebuilt)");
            // Published only after the start has returned, so a second game that reads the address
            // finds a server already started.
            owned.Publish(started.BaseAddress);
            // Beside the window's start: the game's first calls then find a warm server.
            _ = started.WarmUpAsync();
            return started;
        });
        // If the start failed, `t.Result` throws and this task fails in turn, with the cause
        // wrapped in nested AggregateExceptions; that is why the log line in the backend check
        // asks for `GetBaseException()`.
        backendReady = embeddedStart.ContinueWith(t => t.Result.BaseAddress, TaskScheduler.Default);
    }
}

// One preference store for the game and the window, so neither overwrites the other's keys.
var preferences = demo ? null : JsonPreferenceStore.Open(new DataFolder(dataDirectory).EnsureExists(), log, new SystemClock());
// Screenshot runs and the demo neither read nor store a window placement, so they leave the
// player's own untouched.
var keepPlacement = options.ScreenshotPath is null && preferences is not null;
WindowPlacement? placement = null;
// A window given on the command line beats the stored placement, and text that does not parse
// leaves `placement` null.
if (keepPlacement && !options.WindowGiven && WindowPlacement.TryParse(preferences!.GetString(DesktopPreferences.WindowKey), out var kept))
    placement = kept;

var screenshotWait = options.ScreenshotAfter is { } screen ? new ScreenWait(screen) : null;
MonoGameHost host;
try
{
    host = new MonoGameHost(new MonoGameHostOptions
    {
        WindowWidth = options.WindowWidth,
        WindowHeight = options.WindowHeight,
        Placement = placement,
        ScreenshotPath = options.ScreenshotPath,
        ScreenshotFrames = options.Frames,
        ScreenshotReady = screenshotWait is null ? null : screenshotWait.IsSettled,
        ScreenshotWaitingFor = screenshotWait is null ? "the screen" : $"the {screenshotWait.Screen} screen",
        VSync = options.ScreenshotPath is null,
        Log = log,
    });
}
catch (Exception ex)
{
    Console.Error.WriteLine(DisplayCheck.CannotOpen(ex));
    await StopEmbeddedAsync();
    return DisplayCheck.ExitCode;
}

// Ctrl+C, SIGTERM (and SIGQUIT) close the game as the quit question does: the frame loop ends,
// then the embedded backend stops.
using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit);
using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit);
using var sigquit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Quit);

host.Ready += h =>
{
    if (demo)
    {
        DemoScene.Build(h);
        return;
    }
    var scene = h.Scene;
    scene.Services.Set(new DataFolder(dataDirectory));
    scene.Services.Set<IPreferenceStore>(preferences!);
    scene.Services.Set(new SignInSettings
    {
        GoogleClientId = Environment.GetEnvironmentVariable("FABLEWICK__GOOGLE__CLIENTID") ?? string.Empty,
        GoogleClientSecret = Environment.GetEnvironmentVariable("FABLEWICK__GOOGLE__CLIENTSECRET") ?? string.Empty,
        DevelopmentSubject = options.DevelopmentAccount ?? string.Empty,
    });
    // `backendReady` may complete on a pool thread, so the outcome is posted to the scene's main
    // thread, and the endpoint is set there before `done(true)` reports success.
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
if (screenshotWait is not null) host.FrameDone += screenshotWait.OnFrame;
if (!demo)
{
    host.FrameDone += new StartupReport(log).OnFrame;
    host.FrameDone += BootGarbageCollection.Begin(DateTime.UtcNow).OnFrame;
}
if (keepPlacement) host.PlacementChanged += h => preferences!.SetString(DesktopPreferences.WindowKey, h.Placement.ToString());

try
{
    host.Run();
}
catch (Exception ex)
{
    Console.Error.WriteLine(DisplayCheck.CannotOpen(ex));
    host.Dispose();
    await StopEmbeddedAsync();
    return DisplayCheck.ExitCode;
}
// Read before `host.Dispose()`, and skipped after a nonzero exit code.
if (keepPlacement && host.ExitCode == 0) preferences!.SetString(DesktopPreferences.WindowKey, host.Placement.ToString());
var exitCode = host.NoDisplay ? DisplayCheck.ExitCode : host.ExitCode;
host.Dispose();
await StopEmbeddedAsync();
return exitCode;

void Quit(PosixSignalContext context)
{
    // Cancelling the signal's default action keeps the process alive, so the frame loop can end
    // and the backend can be stopped.
    context.Cancel = true;
    log.Info($"{context.Signal} received: closing");
    host.RequestQuit();
}

// In-flight calls finish, then the database is checkpointed and closed.
async Task StopEmbeddedAsync()
{
    if (embeddedStart is null)
    {
        instance?.Dispose();
        return;
    }
    try
    {
        // The limits bound the wait, not the work: up to 30 seconds for a start still under way,
        // then 10 for the shutdown. A start that failed rethrows here and ends as a warning,
        // leaving the exit code alone.
        var backend = await embeddedStart.WaitAsync(TimeSpan.FromSeconds(30));
        await backend.DisposeAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10));
        log.Info("embedded backend stopped");
    }
    catch (Exception ex)
    {
        log.Warn($"embedded backend did not stop cleanly: {ex.GetBaseException().Message}");
    }
    finally
    {
        // Last, and also after a failure or timeout: freeing the lock earlier would let another
        // game open the same SQLite file while this server is still closing it.
        instance?.Dispose();
    }
}
