/*
 * Turns the command line into typed options and settles where the backend and the data folder are.
 * Parse walks the arguments once, checks each value as it takes it, and stops at the first mistake
 * with null and a message. The two Resolve methods are then called on the parsed object: they
 * prefer the option and fall back to an environment lookup passed in as a function. TryParseSize
 * and IsHttpUrl hold the shared checks and keep no state.
 */
using System.Globalization;

namespace Fablewick.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// The defaults named here are plain text: 450x800 and 30 repeat the initial values of
    /// WindowWidth, WindowHeight and Frames, so change both together.
    /// </summary>
    public const string Usage = """
        usage: Fablewick.Desktop [options]
          --data-dir DIR       folder for preferences, account and downloaded content
                               (default: $FABLEWICK_DATA_DIR, else the local application-data folder + /fablewick)
          --window WxH         window size in pixels (default 450x800)
          --screenshot FILE    render, save the canvas as PNG to FILE and exit
          --frames N           frames to render before the screenshot (default 30)
          --screenshot-after SCREEN
                               take the screenshot once that screen (title, lobby, bundle, ...)
                               is up and settled, instead of after a count of frames
          --demo               show the widget demo screen instead of the game
          --server URL         play against this backend instead of the embedded one
                               (default: $FABLEWICK__SERVER__URL, else embedded)
          --content DIR        content sources the embedded backend builds and serves
                               (default: the nearest "content" folder above the working folder)
          --dev-account NAME   sign in as NAME of the backend's development issuer instead of
                               Google (a development backend only; the same NAME on two machines
                               is one account)
          -h, --help           show this help
        """;

    /// <summary>
    /// Null when the option is absent; ResolveDataDirectory then picks the folder.
    /// </summary>
    public string? DataDirectory { get; private set; }

    public int WindowWidth { get; private set; } = 450;

    public int WindowHeight { get; private set; } = 800;

    public string? ScreenshotPath { get; private set; }

    public int Frames { get; private set; } = 30;

    /// <summary>The screen (e.g. "title") the screenshot waits for, instead of a frame count.</summary>
    public string? ScreenshotAfter { get; private set; }

    /// <summary>True when --window was given (it then wins over the size kept from the last run).</summary>
    public bool WindowGiven { get; private set; }

    public bool ShowHelp { get; private set; }

    /// <summary>Backend address given on the command line; none for the embedded backend.</summary>
    public string? ServerUrl { get; private set; }

    /// <summary>Content sources for the embedded backend.</summary>
    public string? ContentDirectory { get; private set; }

    /// <summary>A subject of the backend's development issuer to sign in as, or none.</summary>
    public string? DevelopmentAccount { get; private set; }

    /// <summary>Show the widget demo screen instead of booting the game.</summary>
    public bool Demo { get; private set; }

    /// <summary>Parses the arguments; on a mistake returns null and says what was wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Each case overwrites its property, so an option given twice keeps the last valid value.
        var o = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the argument after the option and moves the loop's own index past it, so for
            // "--frames 60" the "60" is not read as an option next. At the end of the list it
            // returns null, which the check in each case turns into that option's error.
            string? Value()
            {
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            switch (a)
            {
                case "-h" or "--help":
                    // Parsing goes on after the flag, so a later unknown option still makes Parse
                    // return null with an error.
                    o.ShowHelp = true;
                    break;
                case "--demo":
                    o.Demo = true;
                    break;
                case "--data-dir":
                    o.DataDirectory = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDirectory)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--server":
                    o.ServerUrl = Value();
                    // A missing value is null, which IsHttpUrl refuses too, so no separate check
                    // is needed.
                    if (!IsHttpUrl(o.ServerUrl)) { error = $"--server wants an http or https address, got '{o.ServerUrl}'"; return null; }
                    break;
                case "--content":
                    o.ContentDirectory = Value();
                    if (string.IsNullOrWhiteSpace(o.ContentDirectory)) { error = "--content needs a folder"; return null; }
                    break;
                case "--dev-account":
                    o.DevelopmentAccount = Value();
                    // The null test must come before Length is read. A name of exactly 128
                    // characters passes.
                    if (string.IsNullOrWhiteSpace(o.DevelopmentAccount) || o.DevelopmentAccount.Length > 128)
                    { error = "--dev-account needs a name of 1 to 128 characters"; return null; }
                    break;
                case "--window":
                    var size = Value();
                    // The size is stored only once both numbers have passed, so w and h are never
                    // used from a failed parse.
                    if (!TryParseSize(size, out var w, out var h)) { error = $"--window wants WIDTHxHEIGHT (e.g. 450x800), got '{size}'"; return null; }
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    o.WindowGiven = true;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--screenshot-after":
                    o.ScreenshotAfter = Value();
                    // Only ASCII letters and digits pass, so a name with a dash, dot or space is
                    // refused here.
                    if (string.IsNullOrWhiteSpace(o.ScreenshotAfter) || !o.ScreenshotAfter.All(char.IsAsciiLetterOrDigit))
                    { error = $"--screenshot-after wants a screen name such as title or lobby, got '{o.ScreenshotAfter}'"; return null; }
                    break;
                case "--frames":
                    var n = Value();
                    // NumberStyles.None accepts digits only, so "-5", "+5", " 5" and "1,000" all
                    // fail. Both 1 and 100000 are allowed.
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1 || frames > 100_000)
                    { error = $"--frames wants a count from 1 to 100000, got '{n}'"; return null; }
                    o.Frames = frames;
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (o.ScreenshotAfter is not null && o.ScreenshotPath is null)
        {
            error = "--screenshot-after needs --screenshot FILE";
            return null;
        }
        return o;
    }

    public static bool TryParseSize(string? text, out int width, out int height)
    {
        // Sets both results for the early returns. After a later failure they may hold parsed
        // numbers, as "800x" leaves width at 800, so use them only when the result is true.
        width = height = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var x = text.IndexOfAny(['x', 'X']);
        // Covers both no separator (-1) and an empty width, as in "x800" (0).
        if (x <= 0) return false;
        // For "1280x720" the separator is at 4, giving "1280" and "720". A second separator fails,
        // since "20x30" is not a number. Each side must lie within 64 to 8192, ends included.
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }

    /// <summary>The backend address: the option, else $FABLEWICK__SERVER__URL; none means embedded.</summary>
    public string? ResolveServerUrl(Func<string, string?> environment)
    {
        // Needs no second check, because Parse stores only an address that passed IsHttpUrl.
        if (ServerUrl is not null) return ServerUrl;
        var env = environment("FABLEWICK__SERVER__URL");
        // An unset or malformed variable gives null, and so the embedded backend, without an
        // error; a malformed option stops Parse instead.
        return IsHttpUrl(env) ? env : null;
    }

    /// <summary>
    /// Relative text and null fail TryCreate, and other schemes such as ftp or file are refused.
    /// Uri lower-cases the scheme, so "HTTP" passes.
    /// </summary>
    public static bool IsHttpUrl(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>The data folder: the option, else $FABLEWICK_DATA_DIR, else local application data + /fablewick.</summary>
    public string ResolveDataDirectory(Func<string, string?> environment)
    {
        // A relative folder is made absolute against the working folder at the time of the call.
        if (!string.IsNullOrWhiteSpace(DataDirectory)) return Path.GetFullPath(DataDirectory);
        var env = environment("FABLEWICK_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        // Create makes the base folder if it is missing; without it GetFolderPath would return an
        // empty string and the result would be a relative "fablewick". The subfolder itself is not
        // created here.
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "fablewick");
    }
}
