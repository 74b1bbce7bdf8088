using Fablewick.Desktop;
using Fablewick.Desktop.Demo;
using Fablewick.Engine.IO;
using Fablewick.Engine.MonoGame;
using Fablewick.Engine.Scene;
using Fablewick.Game.Foundation;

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
    h.Scene.Services.Set(new DataFolder(dataDirectory));
    FablewickGame.Boot(h.Scene, new GameServices { Quit = h.Exit });
};
host.Run();
return host.ExitCode;
