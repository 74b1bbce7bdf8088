/*
 * Runs the tool and returns its exit code; Ctrl+C cancels the token instead of killing the
 * process, so that a running command can wind down.
 */
using Fablewick.ContentTool;
using Spectre.Console;

using var cancel = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    cancel.Cancel();
};

return await ContentToolApp.RunAsync(args, AnsiConsole.Console, cancel.Token);
