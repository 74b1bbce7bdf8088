using System.Collections.Frozen;
using System.Text;
using System.Text.RegularExpressions;

namespace Fablewick.Game.Content;

/// <summary>
/// Korean particle correction. Texts write a particle in both forms, such as "(이)가" after a name that
/// is filled in later; once the name is in place the right form is chosen by whether the syllable
/// before it ends in a final consonant.
/// </summary>
public static partial class Josa
{
    /// <summary>The two forms of one particle: <c>josa1</c> after a final consonant, <c>josa2</c> after a vowel.</summary>
    public readonly record struct JosaPair(string josa1, string josa2);

    private const string kKOREAN = "Korean";

    private static readonly FrozenDictionary<string, JosaPair> _josaPatternPaird = new Dictionary<string, JosaPair>
    {
        ["(이)가"] = new("이", "가"),
        ["(와)과"] = new("과", "와"),
        ["(을)를"] = new("을", "를"),
        ["를(을)"] = new("을", "를"),
        ["을(를)"] = new("을", "를"),
        ["(은)는"] = new("은", "는"),
        ["는(은)"] = new("은", "는"),
        ["(아)야"] = new("아", "야"),
        ["(이)여"] = new("이여", "여"),
        ["(으)로"] = new("으로", "로"),
        ["(이)라"] = new("이라", "라"),
        ["(이)에"] = new("이에", "에"),
        ["(이)랑"] = new("이랑", "랑"),
        ["(이가)가"] = new("이가", "가"),
        ["(이와)와"] = new("이와", "와"),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    // One alternation of all fifteen patterns, in table order.
    [GeneratedRegex(@"\(이\)가|\(와\)과|\(을\)를|를\(을\)|을\(를\)|\(은\)는|는\(은\)|\(아\)야|\(이\)여|\(으\)로|\(이\)라|\(이\)에|\(이\)랑|\(이가\)가|\(이와\)와", RegexOptions.CultureInvariant)]
    private static partial Regex _josaRegex();

    public static IReadOnlyDictionary<string, JosaPair> Patterns => _josaPatternPaird;

    /// <summary>Corrects the particles when the current language is "Korean"; any other language gets
    /// <paramref name="src"/> back unchanged.</summary>
    public static string ReplaceJosa(string src) => ReplaceJosa(src, LocalizationSettings.Instance.GetCurrentLanguage());

    /// <summary>Corrects the particles when <paramref name="language"/> is "Korean"; any other language
    /// gets <paramref name="src"/> back unchanged.</summary>
    public static string ReplaceJosa(string src, string? language) =>
        string.Equals(language, kKOREAN, StringComparison.Ordinal) ? Replace(src) : src;

    /// <summary>Replaces every particle pattern by the form that fits the character before it.</summary>
    public static string Replace(string src)
    {
        if (string.IsNullOrEmpty(src)) return src ?? "";
        var matches = _josaRegex().Matches(src);
        if (matches.Count == 0) return src;
        var sb = new StringBuilder(src.Length);
        int copied = 0;
        foreach (Match match in matches)
        {
            sb.Append(src, copied, match.Index - copied);
            var pair = _josaPatternPaird[match.Value];
            sb.Append(UseFirstForm(src, match.Index, match.Value) ? pair.josa1 : pair.josa2);
            copied = match.Index + match.Length;
        }
        sb.Append(src, copied, src.Length - copied);
        return sb.ToString();
    }

    private static bool UseFirstForm(string src, int index, string pattern)
    {
        // Style and colour codes between the word and its particle ("[b]{0}[/b](이)가") are not text:
        // the particle follows the last character before them.
        index = SkipCodesBackwards(src, index);
        if (index == 0) return true;
        int final = FinalConsonant(src[index - 1]);
        // "(으)로" takes its short form after a final ㄹ (index 8) as after a vowel.
        return pattern == "(으)로" ? final != 0 && final != 8 : final != 0;
    }

    private static int SkipCodesBackwards(string src, int index)
    {
        while (index > 0 && src[index - 1] == ']')
        {
            int open = src.LastIndexOf('[', index - 1);
            if (open < 0 || !IsCode(src.AsSpan(open + 1, index - 2 - open))) break;
            index = open;
        }
        return index;
    }

    private static bool IsCode(ReadOnlySpan<char> code)
    {
        if (code.Length == 0) return false;
        if (code.SequenceEqual("-")) return true;
        var style = code[0] == '/' ? code[1..] : code;
        if (style.Length == 1 && "biusc".Contains(style[0])) return true;
        if (code.Length != 6) return false;
        foreach (char c in code)
        {
            if (!char.IsAsciiHexDigit(c)) return false;
        }
        return true;
    }

    // Index of the final consonant of a precomposed Hangul syllable; 0 for none and for any other character.
    private static int FinalConsonant(char c) => c is >= '\uAC00' and <= '\uD7A3' ? (c - 0xAC00) % 28 : 0;
}
