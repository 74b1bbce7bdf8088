using Spectre.Console;

namespace Fablewick.ContentTool.Tests;

/// <summary>Runs the tool in-process with a plain, wide, non-interactive console and captures what it prints.</summary>
public static class ToolRun
{
    public static async Task<(int Code, string Output)> RunAsync(params string[] args) => await RunAsync(CancellationToken.None, args);

    public static async Task<(int Code, string Output)> RunAsync(CancellationToken cancellationToken, params string[] args) =>
        await RunWithWidthAsync(250, cancellationToken, args);

    /// <summary>As <see cref="RunAsync(string[])"/> on a console of <paramref name="width"/> columns.</summary>
    public static async Task<(int Code, string Output)> RunWithWidthAsync(int width, CancellationToken cancellationToken, params string[] args)
    {
        var writer = new StringWriter();
        var console = AnsiConsole.Create(new AnsiConsoleSettings
        {
            Ansi = AnsiSupport.No,
            ColorSystem = ColorSystemSupport.NoColors,
            Interactive = InteractionSupport.No,
            Out = new AnsiConsoleOutput(writer),
        });
        console.Profile.Width = width;
        var code = await ContentToolApp.RunAsync(args, console, cancellationToken);
        return (code, writer.ToString());
    }
}
