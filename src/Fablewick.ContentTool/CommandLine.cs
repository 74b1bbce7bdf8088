/*
 * Splits raw arguments in one left-to-right pass, without knowing which commands or options exist.
 * Parse is the only way to get an instance and yields either a line or an error text; a command
 * then reads values through Option and rejects names it does not know through UnknownOption.
 */
namespace Fablewick.ContentTool;

/// <summary>
/// A parsed command line: the command, its positional arguments and its "--name value" options.
/// "--help" and "-h" are recognised anywhere.
/// </summary>
public sealed class CommandLine
{
    private readonly Dictionary<string, string> _options;

    private CommandLine(string? command, List<string> positional, Dictionary<string, string> options, bool help)
    {
        Command = command;
        Positional = positional;
        _options = options;
        WantsHelp = help;
    }

    public string? Command { get; }

    public IReadOnlyList<string> Positional { get; }

    public bool WantsHelp { get; }

    /// <summary>Parses <paramref name="args"/>; an option without a value is an error.</summary>
    public static (CommandLine? Line, string Error) Parse(IReadOnlyList<string> args)
    {
        string? command = null;
        var positional = new List<string>();
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        var help = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h" or "-?")
            {
                help = true;
            }
            else if (arg.StartsWith("--", StringComparison.Ordinal) && arg.Length > 2)
            {
                var name = arg[2..];
                string value;
                // Only the first "=" splits, so "--prefix=a=b" gives "a=b" and "--out=" gives an
                // empty value. This form can also carry a value that itself starts with "--".
                var eq = name.IndexOf('=');
                if (eq >= 0)
                {
                    value = name[(eq + 1)..];
                    name = name[..eq];
                }
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    // Advancing i consumes the value, so it is not read again as a positional. One
                    // leading dash is allowed: "--version -1" stores "-1" and leaves its range to
                    // the command.
                    value = args[++i];
                }
                else
                {
                    return (null, $"option --{name} needs a value");
                }

                // A repeat is refused instead of letting one value win. Names are case-sensitive,
                // so --out and --Out count as two options.
                if (!options.TryAdd(name, value))
                {
                    return (null, $"option --{name} is given twice");
                }
            }
            else if (command is null)
            {
                command = arg;
            }
            else
            {
                positional.Add(arg);
            }
        }

        // The error is empty on success; callers tell the cases apart by a null Line.
        return (new CommandLine(command, positional, options, help), string.Empty);
    }

    public string? Option(string name) => _options.TryGetValue(name, out var value) ? value : null;

    /// <summary>The first option name not in <paramref name="known"/>, if any.</summary>
    public string? UnknownOption(params string[] known) => _options.Keys.FirstOrDefault(k => !known.Contains(k, StringComparer.Ordinal));
}
