/*
 * Splits the words of an operator's command into flags, named values and positional words, which
 * the command handlers then read by name. Parse fills the object once; the readers convert on
 * demand and throw ArgumentException on malformed text, which AdminCommand.RunAsync turns into
 * exit code 2.
 */
using System.Globalization;

namespace Fablewick.Server.Admin;

/// <summary>Options of an admin command: "--name value" (repeatable), flags, and positional words.</summary>
internal sealed class AdminArgs
{
    /// <summary>
    /// Names listed here take no value. Another "--" option consumes the word after it, so a new
    /// flag must be added here.
    /// </summary>
    private static readonly HashSet<string> Flags = new(StringComparer.Ordinal) { "--all", "--force" };

    private readonly Dictionary<string, List<string>> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _flags = new(StringComparer.Ordinal);

    public List<string> Positional { get; } = [];

    public static AdminArgs Parse(IEnumerable<string> args)
    {
        var parsed = new AdminArgs();
        var list = args.ToList();
        for (var i = 0; i < list.Count; i++)
        {
            var arg = list[i];
            if (Flags.Contains(arg))
            {
                parsed._flags.Add(arg);
            }
            else if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                if (i + 1 >= list.Count)
                {
                    throw new ArgumentException($"{arg} needs a value");
                }

                if (!parsed._values.TryGetValue(arg, out var values))
                {
                    parsed._values[arg] = values = [];
                }

                // The next word is the value whatever it looks like, so "--order -1" works.
                values.Add(list[++i]);
            }
            else
            {
                parsed.Positional.Add(arg);
            }
        }

        return parsed;
    }

    public bool Flag(string name) => _flags.Contains(name);

    /// <summary>
    /// The last one given wins. Parse adds a value as soon as it creates a list, so v is not empty.
    /// </summary>
    public string? One(string name) => _values.TryGetValue(name, out var v) ? v[^1] : null;

    public IReadOnlyList<string> Many(string name) => _values.TryGetValue(name, out var v) ? v : [];

    public int? Int(string name)
    {
        if (One(name) is not { } text)
        {
            return null;
        }

        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new ArgumentException($"{name} needs a number");
    }

    /// <summary>"LANG=TEXT" values by language.</summary>
    public Dictionary<string, string> Pairs(string name)
    {
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var value in Many(name))
        {
            // Only the first "=" separates: "en=a=b" gives "a=b" for "en", and "=text" is refused.
            var at = value.IndexOf('=', StringComparison.Ordinal);
            if (at <= 0)
            {
                throw new ArgumentException($"{name} '{value}' must be LANG=TEXT");
            }

            pairs[value[..at]] = value[(at + 1)..];
        }

        return pairs;
    }
}
