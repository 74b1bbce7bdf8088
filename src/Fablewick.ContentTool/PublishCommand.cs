/*
 * Checks everything that can be checked locally, then hands a built version folder to the
 * publisher, which sends it to the backend. RunAsync settles version, server address, key,
 * optional record and folder in that order, and returns at the first that fails, before any
 * request is made. The publisher answers either a result or a problem text, and that decides the
 * exit code.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Fablewick.Shared.Bundles;
using Spectre.Console;

namespace Fablewick.ContentTool;

/// <summary>"publish": sends a built version folder and its version record to a running backend.</summary>
public static class PublishCommand
{
    /// <summary>The environment variable that may hold the admin key instead of a key file.</summary>
    public const string KeyVariable = "FABLEWICK_ADMIN_KEY";

    public static async Task<int> RunAsync(CommandLine line, IAnsiConsole console, CancellationToken cancellationToken)
    {
        if (line.UnknownOption("version", "server", "key-file", "record") is { } unknown)
        {
            return Usage(console, $"unknown option --{unknown}");
        }

        if (line.Positional.Count != 1)
        {
            return Usage(console, "publish takes exactly one folder (a build's --out folder)");
        }

        // A missing option gives null, which TryParse refuses like malformed text, so one message
        // serves both. Digits alone are accepted, which rules out negative numbers without a test
        // of their own.
        if (!int.TryParse(line.Option("version"), NumberStyles.None, CultureInfo.InvariantCulture, out var version))
        {
            return Usage(console, "publish needs --version N, a whole number >= 0");
        }

        if (!Uri.TryCreate(line.Option("server"), UriKind.Absolute, out var server) || server.Scheme is not ("http" or "https"))
        {
            return Usage(console, "publish needs --server URL, the backend's address (http://host:port)");
        }

        string key;
        if (line.Option("key-file") is { } keyFile)
        {
            if (!File.Exists(keyFile))
            {
                console.MarkupLineInterpolated($"[red]error:[/] key file '{keyFile}' does not exist");
                return ExitCodes.Failure;
            }

            // Trimmed because a text file often ends with a line break, which would otherwise
            // become part of the key.
            key = (await File.ReadAllTextAsync(keyFile, cancellationToken)).Trim();
        }
        else
        {
            key = Environment.GetEnvironmentVariable(KeyVariable)?.Trim() ?? string.Empty;
        }

        // Covers an unset variable as well as a variable or key file that holds nothing but white
        // space.
        if (key.Length == 0)
        {
            return Usage(console, $"publish needs the server's admin key: --key-file FILE (the server keeps it in its data folder as admin.key) or {KeyVariable}");
        }

        JsonObject? record = null;
        if (line.Option("record") is { } recordFile)
        {
            try
            {
                // The cast gives null for valid JSON of another kind, such as an array, and the
                // literal "null" parses to null as well; both are told apart from broken JSON by
                // the test after the catch.
                record = JsonNode.Parse(await File.ReadAllTextAsync(recordFile, cancellationToken)) as JsonObject;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
            {
                console.MarkupLineInterpolated($"[red]error:[/] cannot read the version record '{recordFile}': {e.Message}");
                return ExitCodes.Failure;
            }

            // Tested inside this branch, because outside it a null record is legitimate: it means
            // that no --record was given and is passed on to the publisher as such.
            if (record is null)
            {
                console.MarkupLineInterpolated($"[red]error:[/] the version record '{recordFile}' is not a JSON object");
                return ExitCodes.Failure;
            }
        }

        var folder = BundleFolder.LocalPath(line.Positional[0], version);
        if (!Directory.Exists(folder))
        {
            console.MarkupLineInterpolated($"[red]error:[/] '{folder}' does not exist (build the version first: build <content-dir> --out {line.Positional[0]} --version {version})");
            return ExitCodes.Failure;
        }

        var baseAddress = new Uri(server.ToString().EndsWith('/') ? server.ToString() : server + "/");
        // The timeout holds for each request, not for the whole publish. HttpClient's default of
        // 100 seconds could cut off a large upload.
        using var http = new HttpClient { BaseAddress = baseAddress, Timeout = TimeSpan.FromMinutes(30) };
        var publisher = new ContentPublisher(http, key);
        var (done, problem) = await publisher.PublishAsync(folder, version, record, message => console.WriteLine(message), cancellationToken);
        // A null result is the sign of failure; the problem text is read in this case alone.
        if (done is null)
        {
            console.MarkupLineInterpolated($"[red]error:[/] {problem}");
            console.WriteLine("Nothing was switched: clients keep the version that was live before.");
            return ExitCodes.Failure;
        }

        var output = console.Profile.Out.Writer;
        // The invariant culture fixes the digit grouping, so 1234567 bytes print as 1,234,567 on
        // any machine. The raw writer keeps this line and the record's JSON from being wrapped at
        // the console's width.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Published content version {version} to {baseAddress}: {done.Sent} file(s) sent ({done.SentBytes:N0} bytes), {done.AlreadyThere} already there."));
        output.WriteLine("Version record now live: " + done.Record.ToJsonString());
        output.Flush();
        return ExitCodes.Success;
    }

    private static int Usage(IAnsiConsole console, string message) => HelpText.UsageError(console, message, HelpText.Publish());
}
