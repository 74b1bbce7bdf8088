/*
 * Starts the game server, or hands over to the operator's commands when the first argument is
 * "admin". Either way ReadOptions turns the arguments into ServerOptions and returns the ones it
 * does not recognise: a server start refuses them, while the admin path passes them on as the
 * command's own words. A server start then goes through Check, and only options that pass reach
 * FablewickServer.StartAsync, after which the process waits for shutdown. A server run exits with
 * 0 after help or a normal stop and with 2 when its arguments or options are refused.
 */
using Fablewick.Server.Admin;

namespace Fablewick.Server;

/// <summary>
/// The executable: runs the server, or with "admin" as first argument the operator's commands.
/// Settings come from appsettings.json beside the executable (section "Server"), then environment
/// variables (FABLEWICK__SERVER__DATADIR, ...), then the command line.
/// </summary>
internal static class ServerProgram
{
    /// <summary>
    /// Each switch takes the next argument as its value, stored under the configuration key on the
    /// right. ReadOptions also runs on admin arguments, so a name added here is taken before
    /// AdminArgs can see it and must not equal an admin option.
    /// </summary>
    private static readonly Dictionary<string, string> Switches = new(StringComparer.Ordinal)
    {
        ["--urls"] = "Server:Url",
        ["--data-dir"] = "Server:DataDir",
        ["--content"] = "Server:ContentDir",
        ["--storage"] = "Server:Storage",
        ["--connection"] = "Server:Connection",
        ["--public-url"] = "Server:PublicUrl",
        ["--log-format"] = "Server:LogFormat",
    };

    public static async Task<int> MainAsync(string[] args)
    {
        // Tested before --help, so that "admin --help" prints the operator's usage and not the
        // server's.
        if (args.Length > 0 && args[0] == "admin")
        {
            var (adminOptions, rest) = ReadOptions(args[1..]);
            // Check is not called on this path: the commands need a store but no content folder.
            return await AdminCommand.RunAsync(adminOptions, rest, Console.Out, Console.Error, CancellationToken.None);
        }

        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine("""
                Fablewick.Server: the game's backend.
                  Fablewick.Server [--urls http://127.0.0.1:5080] [--data-dir DIR] [--content DIR]
                                   [--storage sqlite|postgres] [--connection TEXT] [--development]
                  Fablewick.Server admin --help     operator commands (mail, notices, version record, players, ledger)
                Settings: appsettings.json (section "Server"), environment FABLEWICK__SERVER__<NAME>, then these options.
                """);
            return 0;
        }

        ServerOptions options;
        try
        {
            (options, var unknown) = ReadOptions(args);
            // A server start has no positional words, so anything left over is refused rather than
            // ignored; a mistyped switch cannot silently start the server with defaults.
            if (unknown.Count > 0)
            {
                Console.Error.WriteLine($"unknown option {unknown[0]} (see --help)");
                return 2;
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        if (Check(options) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        using var stop = new CancellationTokenSource();
        await using var server = await FablewickServer.StartAsync(options, stop.Token);
        await server.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>The options from the settings file, the environment and the recognised switches; other arguments are returned.</summary>
    public static (ServerOptions Options, List<string> Remaining) ReadOptions(string[] args)
    {
        // Keys ignore case as configuration keys do. A repeated switch overwrites the earlier
        // value: "--data-dir A --data-dir B" gives B.
        var pairs = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (Switches.TryGetValue(args[i], out var key))
            {
                if (i + 1 >= args.Length)
                {
                    throw new ArgumentException($"{args[i]} needs a value");
                }

                // Advancing i here consumes the value, so the loop does not examine it as a
                // switch, even when it begins with "--".
                pairs[key] = args[++i];
            }
            else if (args[i] == "--development")
            {
                pairs["Server:Development"] = "true";
            }
            else
            {
                rest.Add(args[i]);
            }
        }

        // Later sources override earlier ones, so the order of these calls is the precedence:
        // file, then environment, then command line.
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables("FABLEWICK__")
            .AddInMemoryCollection(pairs)
            .Build();
        // The default folder is set before Bind, which overwrites it only when a source gives
        // DataDir.
        var options = new ServerOptions { DataDir = DefaultDataDir() };
        configuration.GetSection("Server").Bind(options);
        // The platform section is free-form, so it is carried as JSON text rather than bound to
        // properties.
        if (configuration.GetSection("Server:Platform").Exists())
        {
            options.PlatformJson = System.Text.Json.JsonSerializer.Serialize(ToTree(configuration.GetSection("Server:Platform")));
        }

        return (options, rest);
    }

    /// <summary>
    /// Where the server keeps its database and secrets when no --data-dir is given: the user's local
    /// data folder + "fablewick-server" (never the working folder, which may be the source tree).
    /// </summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "fablewick-server");

    /// <summary>What keeps these options from starting a server, in one line; null when they can.</summary>
    public static string? Check(ServerOptions options)
    {
        // Lower-casing lets "SQLite" or "Postgres" pass; the message below still quotes the text
        // as given.
        var storage = options.Storage.ToLowerInvariant();
        if (storage is not ("sqlite" or "postgres" or "postgresql"))
        {
            return $"unknown storage '{options.Storage}': use --storage sqlite or --storage postgres";
        }

        if (storage is "postgres" or "postgresql" && options.Connection.Length == 0)
        {
            return "PostgreSQL storage needs --connection \"Host=...;Username=...;Password=...;Database=...\"";
        }

        if (string.IsNullOrWhiteSpace(options.ContentDir))
        {
            return "no content folder: pass --content DIR, a folder built by the content tool (it holds AOS/N/)";
        }

        if (!Directory.Exists(options.ContentDir))
        {
            return $"content folder {options.ContentDir} does not exist (build one with the content tool: build content --out DIR)";
        }

        // An existing folder can still be the wrong one; the AOS folder is the sign that the
        // content tool built it.
        if (!Directory.Exists(Path.Combine(options.ContentDir, "AOS")))
        {
            return $"content folder {options.ContentDir} holds no AOS/ folder: it is not a folder built by the content tool";
        }

        return null;
    }

    /// <summary>A configuration section back as a JSON-like tree (numbers and booleans as their values).</summary>
    private static object ToTree(IConfigurationSection section)
    {
        // Configuration keeps leaf values as text, so the type is recovered by trying: "12"
        // becomes the number 12, "true" the boolean, and "1.5" stays text because only whole
        // numbers are parsed.
        var children = section.GetChildren().ToList();
        if (children.Count == 0)
        {
            var v = section.Value ?? "";
            return long.TryParse(v, out var n) ? n : bool.TryParse(v, out var b) ? b : v;
        }

        return children.ToDictionary(c => c.Key, ToTree);
    }
}
