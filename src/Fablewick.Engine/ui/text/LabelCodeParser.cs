using Fablewick.Engine.Rendering;

namespace Fablewick.Engine.UI;

/// <summary>
/// Splits label text into styled runs. Codes: "[b]" bold, "[i]" italic, "[u]" underline,
/// "[s]" strikethrough, "[c]" ignore colour codes; "[/b]" ... "[/c]" close them (styles nest:
/// each opening needs its closing); "[RRGGBB]" (six hex digits) opens a colour and "[-]" closes
/// the innermost one. A closing with nothing open is consumed and does nothing; anything else in
/// square brackets is ordinary text. Runs point into the original string, so nothing is copied.
/// </summary>
public sealed class LabelCodeParser
{
    private readonly List<Color> _colors = new();
    private readonly int[] _counts = new int[5];

    private enum Code
    {
        None,
        Open,
        Close,
        PopColor,
        PushColor,
    }

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the runs of <paramref name="text"/>.</summary>
    public void Parse(string text, List<StyledRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        runs.Clear();
        _colors.Clear();
        Array.Clear(_counts);
        var runStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] != '[')
            {
                i++;
                continue;
            }
            var code = Match(text, i, out var length, out var styleIndex, out var color);
            if (code == Code.None)
            {
                i++;
                continue;
            }
            if (i > runStart) runs.Add(MakeRun(runStart, i - runStart));
            switch (code)
            {
                case Code.Open: _counts[styleIndex]++; break;
                case Code.Close: if (_counts[styleIndex] > 0) _counts[styleIndex]--; break;
                case Code.PopColor: if (_colors.Count > 0) _colors.RemoveAt(_colors.Count - 1); break;
                case Code.PushColor: _colors.Add(color); break;
            }
            i += length;
            runStart = i;
        }
        if (text.Length > runStart) runs.Add(MakeRun(runStart, text.Length - runStart));
    }

    /// <summary>Runs of a text, for callers that parse once.</summary>
    public static List<StyledRun> Parse(string text)
    {
        var runs = new List<StyledRun>();
        new LabelCodeParser().Parse(text, runs);
        return runs;
    }

    /// <summary>The text with every code taken out.</summary>
    public static string StripCodes(string text)
    {
        var runs = Parse(text);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var r in runs) sb.Append(text, r.Start, r.Length);
        return sb.ToString();
    }

    /// <summary>Length of the code starting at <paramref name="index"/> (0 when there is none).</summary>
    public static int CodeLengthAt(string text, int index) =>
        index < text.Length && text[index] == '[' && Match(text, index, out var length, out _, out _) != Code.None ? length : 0;

    private StyledRun MakeRun(int start, int length)
    {
        var style = TextStyle.None;
        if (_counts[0] > 0) style |= TextStyle.Bold;
        if (_counts[1] > 0) style |= TextStyle.Italic;
        if (_counts[2] > 0) style |= TextStyle.Underline;
        if (_counts[3] > 0) style |= TextStyle.Strikethrough;
        if (_counts[4] > 0) style |= TextStyle.IgnoreColor;
        var hasColor = _colors.Count > 0;
        return new StyledRun(start, length, style, hasColor, hasColor ? _colors[^1] : Color.White);
    }

    private static int StyleIndex(char c) => c switch
    {
        'b' => 0,
        'i' => 1,
        'u' => 2,
        's' => 3,
        'c' => 4,
        _ => -1,
    };

    private static Code Match(string text, int i, out int length, out int styleIndex, out Color color)
    {
        length = 0;
        styleIndex = -1;
        color = default;
        var left = text.Length - i;
        if (left >= 3 && text[i + 2] == ']')
        {
            var c = text[i + 1];
            if (c == '-') { length = 3; return Code.PopColor; }
            styleIndex = StyleIndex(c);
            if (styleIndex >= 0) { length = 3; return Code.Open; }
        }
        if (left >= 4 && text[i + 1] == '/' && text[i + 3] == ']')
        {
            styleIndex = StyleIndex(text[i + 2]);
            if (styleIndex >= 0) { length = 4; return Code.Close; }
        }
        if (left >= 8 && text[i + 7] == ']')
        {
            var hex = text.AsSpan(i + 1, 6);
            var all = true;
            foreach (var h in hex) all &= char.IsAsciiHexDigit(h);
            if (all && Color.TryParseHex(hex, out color)) { length = 8; return Code.PushColor; }
        }
        return Code.None;
    }
}
