/*
 * Builds the tool's usage texts as plain strings and writes them past the console's markup
 * handling. A command that finds its command line wrong hands its message and its own text to
 * UsageError, which prints the message in red, sends the text through Print and answers the usage
 * exit code for the command to return. General and Build assemble their texts line by line and
 * take in the folder table from Layout; the other texts are single expressions, some with a
 * default or a name read from the command classes. Nothing is kept between calls, so they can come
 * in any order.
 */
using System.Text;
using Spectre.Console;
using Fablewick.Shared.Bundles;

namespace Fablewick.ContentTool;

/// <summary>The tool's usage texts.</summary>
public static class HelpText
{
    /// <summary>Writes a usage text as it is: no markup, no wrapping at the console's width.</summary>
    public static void Print(IAnsiConsole console, string text)
    {
        // The raw writer behind the console takes the text as it stands; the console's markup
        // calls would read "[--port P]" as a style tag.
        var output = console.Profile.Out.Writer;
        // Some texts end their lines with AppendLine, others with a literal "\n"; this turns both
        // into the platform's line ending, so on Windows a "\n" goes out as "\r\n".
        output.Write(text.ReplaceLineEndings());
        output.Flush();
    }

    /// <summary>Reports a usage error, then the command's usage text; answers the usage exit code.</summary>
    public static int UsageError(IAnsiConsole console, string message, string usage)
    {
        // The interpolated call escapes the message, so brackets typed by the user print as they
        // are and just the literal [red] tag acts as markup.
        console.MarkupLineInterpolated($"[red]error:[/] {message}");
        console.WriteLine();
        Print(console, usage);
        // The commands return this value straight from their own Usage helper, which makes
        // reporting and leaving one statement.
        return ExitCodes.Usage;
    }

    /// <summary>
    /// Repeats by hand the synopsis that opens the text of each command listed here except help, so
    /// a new or renamed option has to be changed in both places.
    /// </summary>
    public static string General()
    {
        var text = new StringBuilder();
        text.AppendLine("Fablewick content tool: build, lint and serve content bundles.");
        text.AppendLine();
        text.AppendLine("Usage:");
        text.AppendLine("  Fablewick.ContentTool build <content-dir> --out <dir> --version N [--prefix P]");
        text.AppendLine("  Fablewick.ContentTool lint <content-dir> [--fragment true]");
        text.AppendLine("  Fablewick.ContentTool playthrough <content-dir> [--max-runs N]");
        text.AppendLine("  Fablewick.ContentTool serve <dir> [--port P] [--host ADDRESS]");
        text.AppendLine("  Fablewick.ContentTool publish <dir> --version N --server URL [--key-file FILE] [--record FILE]");
        text.AppendLine("  Fablewick.ContentTool help [command]");
        text.AppendLine();
        text.AppendLine("Commands:");
        text.AppendLine("  build   write the version folder <out>/AOS/N/: BundleData.json, the manifest bundle");
        text.AppendLine("          and one bundle per content folder below");
        text.AppendLine("  lint    check every table and episode script; prints file:line: message");
        text.AppendLine("  playthrough  play every episode of the sequence, taking every choice across runs;");
        text.AppendLine("          prints the share of reachable steps shown per script and file:line of the rest");
        text.AppendLine("  serve   host a built folder over HTTP for authors (ETag, ranges; 127.0.0.1 by default)");
        text.AppendLine("  publish send a built version and its version record to a running backend, which");
        text.AppendLine("          switches every client over at once (all instances sharing its database)");
        text.AppendLine();
        // Append, not AppendLine: the table already ends with a line break, and the AppendLine
        // after it makes the blank line.
        text.Append(Layout());
        text.AppendLine();
        // The three numbers are typed out here rather than read from ExitCodes, so a change there
        // needs one here.
        text.AppendLine("Exit codes: 0 success, 1 the command failed (lint errors, build or server failure), 2 usage error.");
        return text.ToString();
    }

    /// <summary>
    /// The manifest's name and the default prefix come from the shared constants and follow them,
    /// while the "AOS" folder is typed into the text and has to be kept equal to
    /// BundleFolder.PlatformFolder by hand.
    /// </summary>
    public static string Build()
    {
        var text = new StringBuilder();
        text.AppendLine("Usage: Fablewick.ContentTool build <content-dir> --out <dir> --version N [--prefix P]");
        text.AppendLine();
        text.AppendLine("Writes <dir>/AOS/N/ with BundleData.json, the manifest bundle \"" + BundleFolder.ManifestName + "\" and one bundle per");
        text.AppendLine("content folder. Bundles are deterministic zip archives (entries sorted by name, fixed");
        text.AppendLine("timestamps, text assets deflated and media stored), so a bundle whose files did not change");
        text.AppendLine("keeps its hash (the MD5 of its bytes) from one build to the next. A bundle whose assets");
        text.AppendLine("equal those of the newest earlier version folder under <dir> is copied from it byte for");
        text.AppendLine("byte, so its hash holds even across machines; the report marks each bundle new, changed");
        text.AppendLine("or unchanged against that folder.");
        text.AppendLine();
        text.AppendLine("  --out DIR      output root (the folder that serve and the backend host)");
        text.AppendLine("  --version N    content version, a whole number >= 0");
        text.AppendLine("  --prefix P     asset name prefix (default \"" + BundleAssetName.DefaultPrefix + "\")");
        text.AppendLine();
        text.Append(Layout());
        return text.ToString();
    }

    public static string Serve() =>
        "Usage: Fablewick.ContentTool serve <dir> [--port P] [--host ADDRESS]\n\n"
        + "Serves the files of <dir> (usually a build's --out folder, holding AOS/N/) over HTTP: GET and HEAD\n"
        + "with ETag and Last-Modified (304 Not Modified on a match) and byte ranges (206). No directory\n"
        + "listings; names starting with \".\" are hidden. Stops on Ctrl+C.\n\n"
        + "  --port P         port to listen on (default " + ServeCommand.DefaultPort + "; 0 picks a free port)\n"
        + "  --host ADDRESS   address to bind (default 127.0.0.1; give 0.0.0.0 to share on a network)\n";

    /// <summary>
    /// The "else" under --key-file is the order PublishCommand keeps: a key file that is given
    /// wins, and the environment variable is read when the option is absent.
    /// </summary>
    public static string Publish() =>
        "Usage: Fablewick.ContentTool publish <dir> --version N --server URL [--key-file FILE] [--record FILE]\n\n"
        + "Sends <dir>/AOS/N/ (a build's --out folder) to the backend at URL, which keeps it in its database,\n"
        + "so every instance sharing that database serves it. The folder is checked first (each bundle\n"
        + "against the manifest's hash); the server checks each file's hash as it arrives and, once all are\n"
        + "there, makes the version live and writes the version record in one step. Until then clients keep\n"
        + "the version live before; a publish that stops part way can simply be run again (files already\n"
        + "sent are not sent twice). A version number already published, or in the server's --content\n"
        + "folder, is refused.\n\n"
        + "  --version N       the content version to publish\n"
        + "  --server URL      the backend's address, e.g. http://127.0.0.1:5080\n"
        + "  --key-file FILE   the server's admin key (its data folder holds it as admin.key); else the\n"
        + "                    environment variable " + PublishCommand.KeyVariable + "\n"
        + "  --record FILE     the version record to make live (the \"PLATFORM\" of the server data); without\n"
        + "                    it the server's current record is kept, its entry for this client version\n"
        + "                    pointed at N\n";

    /// <summary>
    /// The command also accepts "--fragment false", which has the same effect as leaving the option
    /// out. What "true" skips is the part of the linter that runs under its screen needs flag.
    /// </summary>
    public static string Lint() =>
        "Usage: Fablewick.ContentTool lint <content-dir> [--fragment true]\n\n"
        + "Checks every content table (Scripts/*.json) and episode script (Scripts/Story/*.json):\n"
        + "JSON syntax (line and column), unknown keys, enum values outside their members, GOTO,\n"
        + "BUTTON_INDEX and SELECT groups that name no step or row, steps that no path reaches, pictures,\n"
        + "sounds, atlases and clips that are named but missing, empty language columns, and text codes\n"
        + "used but absent from Scripts/STRING_SERVER.json. Prints one \"file:line: message\" per finding\n"
        + "and exits 1 when there is any error. Across tables it checks that sprites named by rows are in\n"
        + "their atlases, that each character has its pictures and face chips, that item and character\n"
        + "codes named by rows exist, that VALUE holds the keys the game reads, and that the sounds,\n"
        + "atlases, sprites and texts the game's screens always use are present.\n\n"
        + "  --fragment true   the folder is a fragment of content, not a whole game: skip what the\n"
        + "                    screens need beyond its tables\n";

    /// <summary>
    /// The default of 64 is typed here and again in PlaythroughCommand.Run; change the two
    /// together. The command also exits 1 when no episode could be played at all.
    /// </summary>
    public static string Playthrough() =>
        "Usage: Fablewick.ContentTool playthrough <content-dir> [--max-runs N]\n\n"
        + "Plays every episode of Scripts/DIRECTION_SEQ.json on the headless story runner, as a reader who\n"
        + "owns plenty of every item: it taps through the lines and takes the choices, and plays an episode\n"
        + "again while one of its choice buttons was never taken (each run prefers an untaken button).\n"
        + "Prints per script the share of reachable steps shown, one \"file:line\" per reachable step that\n"
        + "was not shown, and apart the steps that no path reaches (lint reports those; they do not count).\n"
        + "A button's text step counts as shown when the button is on screen. Exits 1 when a reachable\n"
        + "step was not shown or an episode did not end.\n\n"
        + "  --max-runs N   the most runs of one episode (default 64)\n";

    /// <summary>The content folder -> bundle table.</summary>
    public static string Layout()
    {
        var text = new StringBuilder();
        text.AppendLine("Content folders and their bundles (paths relative to <content-dir>; every file keeps its");
        text.AppendLine("relative path with extension as its asset name, after the prefix):");
        // Reads the same layout object on each call, so a source added to it appears in the help
        // without an edit here, in the layout's own order.
        foreach (var source in ContentBundleLayout.Default.Sources)
        {
            // Lines up the arrows: "Scripts/" has 8 characters and gets 18 spaces, which with the
            // indent of 2 puts "->" after 28 characters. A folder name of 26 characters or more,
            // slash included, gets no padding and pushes its arrow up against it or further right.
            text.Append("  ").Append((source.Folder + "/").PadRight(26)).Append("-> ").Append(source.BundleName);
            // The empty string still ends the line; the note marks sources whose bundle depends on
            // the folder having files.
            text.AppendLine(source.AlwaysBuilt ? string.Empty : " (only when the folder holds files)");
        }

        // Typed by hand, unlike the rows above: if the layout gains one of the folders named here,
        // this line has to change too.
        text.AppendLine("  anything else (Fonts/, notes, licences) is not bundled.");
        return text.ToString();
    }
}
