/*
 * Hosts one folder over HTTP until the token is cancelled. RunAsync checks port, address and
 * folder, starts the server, then waits on a delay without end that cancellation breaks off; the
 * server is disposed on the way out. Being stopped this way is the normal end and answers success,
 * while a server that cannot start answers failure.
 */
using System.Globalization;
using System.Net;
using Spectre.Console;

namespace Fablewick.ContentTool;

/// <summary>"serve": hosts a built folder until cancelled.</summary>
public static class ServeCommand
{
    public const int DefaultPort = 5090;

    public static async Task<int> RunAsync(CommandLine line, IAnsiConsole console, CancellationToken cancellationToken)
    {
        if (line.UnknownOption("port", "host") is { } unknown)
        {
            return Usage(console, $"unknown option --{unknown}");
        }

        if (line.Positional.Count != 1)
        {
            return Usage(console, "serve takes exactly one folder");
        }

        var port = DefaultPort;
        // Without the option the default stays, as the parse that would overwrite it does not run.
        // NumberStyles.None refuses a minus sign, so just the upper bound of 65535 needs a test; 0
        // passes and asks for a free port.
        if (line.Option("port") is { } portText
            && (!int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port > IPEndPoint.MaxPort))
        {
            return Usage(console, $"--port must be a number from 0 to {IPEndPoint.MaxPort}");
        }

        var address = IPAddress.Loopback;
        // The text has to be an IP address; a name such as "localhost" is not resolved and ends in
        // the usage error.
        if (line.Option("host") is { } host && !IPAddress.TryParse(host, out address!))
        {
            return Usage(console, $"--host must be an IP address, not '{host}'");
        }

        var root = line.Positional[0];
        if (!Directory.Exists(root))
        {
            console.MarkupLineInterpolated($"[red]error:[/] folder '{root}' does not exist");
            return ExitCodes.Failure;
        }

        // A warning and not an error: the files are served all the same, but a folder given one
        // level too deep, such as AOS itself, shows up here.
        if (!Directory.Exists(Path.Combine(root, Shared.Bundles.BundleFolder.PlatformFolder)))
        {
            console.MarkupLineInterpolated($"[yellow]warning:[/] '{root}' has no {Shared.Bundles.BundleFolder.PlatformFolder}/ folder; clients expect <url>/{Shared.Bundles.BundleFolder.PlatformFolder}/N/BundleData.json");
        }

        // Shared by the log callback's calls, so that messages arriving on different threads are
        // written one after another.
        var gate = new object();
        ContentServer server;
        try
        {
            server = await ContentServer.StartAsync(root, address, port, message =>
            {
                lock (gate)
                {
                    console.WriteLine(message);
                }
            }, cancellationToken);
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            // Reports the address and port that were asked for, since no server exists yet to tell
            // its own.
            console.MarkupLineInterpolated($"[red]error:[/] cannot listen on {address}:{port}: {e.Message}");
            return ExitCodes.Failure;
        }

        // Disposes the server when the block is left, which comes after "Stopping." is printed and
        // before the exit code is returned.
        await using (server)
        {
            // Prints the server's own URL rather than the requested port, because with --port 0
            // the real port is settled when the server starts.
            console.MarkupLineInterpolated($"Serving [bold]{Path.GetFullPath(root)}[/] at [link]{server.Url}[/] (Ctrl+C stops).");
            try
            {
                // This wait has no other end than cancellation, which surfaces as the exception
                // caught below, so the catch is the regular way out.
                await Task.Delay(Timeout.Infinite, cancellationToken);
            }
            catch (OperationCanceledException)
            {
                console.WriteLine("Stopping.");
            }
        }

        return ExitCodes.Success;
    }

    private static int Usage(IAnsiConsole console, string message) => HelpText.UsageError(console, message, HelpText.Serve());
}
