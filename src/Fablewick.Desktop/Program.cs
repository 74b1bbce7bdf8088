using Fablewick.Desktop;
using Fablewick.Desktop.Demo;
using Fablewick.Engine.MonoGame;
using Fablewick.Engine.Scene;

var options = DesktopOptions.Parse(args, out var error);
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
host.Ready += h => DemoScene.Build(h);
host.Run();
return host.ExitCode;
