/*
 * Carries what one binding run needs besides the reader: the listener for findings, the options
 * and the path to the current value. Bindings push and pop path segments around nested values and
 * call Fail for a value they cannot use; the report methods turn a byte offset into line and
 * column and hand over a BindIssue. Pass it by ref, because the line scan keeps its position in
 * mutable fields.
 */
using System.Text;
using System.Text.Json;

namespace Fablewick.Shared.Json;

/// <summary>State of one binding run: the input (for line numbers), the options and, when someone
/// listens, the path of the value being read.</summary>
internal ref struct BindContext
{
    private readonly ReadOnlySpan<byte> _input;
    private readonly List<PathSegment>? _path;
    /// <summary>
    /// Resume point of the line count: breaks before _scanOffset are already counted, and
    /// _scanLineStart is the byte where _scanLine begins.
    /// </summary>
    private int _scanOffset;
    private int _scanLine;
    private int _scanLineStart;

    public readonly IBindDiagnostics? Diagnostics;
    public readonly BindOptions Options;

    public BindContext(ReadOnlySpan<byte> input, IBindDiagnostics? diagnostics, BindOptions? options)
    {
        _input = input;
        Diagnostics = diagnostics;
        Options = options ?? BindOptions.Default;
        _path = diagnostics is null ? null : new List<PathSegment>();
        _scanOffset = 0;
        _scanLine = 1;
        _scanLineStart = 0;
    }

    /// <summary>True when findings are wanted; paths are tracked only then.</summary>
    public readonly bool Tracking => Diagnostics is not null;

    /// <summary>
    /// Push and pop only while Tracking is true, since _path is null otherwise, and match each push
    /// with one Pop.
    /// </summary>
    public readonly void PushKey(string key) => _path!.Add(new PathSegment(key, -1));

    public readonly void PushIndex(int index) => _path!.Add(new PathSegment(null, index));

    public readonly void Pop() => _path!.RemoveAt(_path.Count - 1);

    /// <summary>Reports a value that could not be used and steps over it.</summary>
    public void Fail(ref Utf8JsonReader reader, ReadResult result, string expected)
    {
        if (Diagnostics is not null)
        {
            var kind = result switch
            {
                ReadResult.OutOfRange => BindIssueKind.OutOfRange,
                ReadResult.Null => BindIssueKind.NullValue,
                _ => BindIssueKind.WrongType,
            };
            string message = result == ReadResult.InvalidText ? "text that is not valid Unicode" : kind switch
            {
                BindIssueKind.OutOfRange => $"number does not fit {expected}",
                BindIssueKind.NullValue => $"null where {expected} was expected",
                _ => $"expected {expected}, found {Describe(reader.TokenType)}",
            };
            Report(kind, reader.TokenStartIndex, message);
        }
        // Needed with or without a listener: Skip moves to the matching end token, so the caller's
        // next Read lands after the whole value. A scalar is one token.
        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
    }

    public void ReportUnknownKey(ref Utf8JsonReader reader)
    {
        if (Diagnostics is null) return;
        string key = SafeGetString(ref reader) ?? "?";
        // Pushed just for this report, so the path ends in the unknown key. The reader does not
        // move; the value is still the caller's to skip.
        PushKey(key);
        Report(BindIssueKind.UnknownKey, reader.TokenStartIndex, $"unknown key \"{key}\"");
        Pop();
    }

    public void ReportUnknownEnum(long offset, string enumName, long value)
    {
        if (Diagnostics is null) return;
        Report(BindIssueKind.UnknownEnumValue, offset, $"{value} is no member of {enumName}");
    }

    public void ReportSyntax(JsonException e)
    {
        if (Diagnostics is null) return;
        int line = (int)(e.LineNumber ?? 0) + 1;
        int column = (int)(e.BytePositionInLine ?? 0) + 1;
        string message = "malformed JSON: " + FirstSentence(e.Message);
        Diagnostics.Report(new BindIssue(BindIssueKind.Syntax, "", "", line, column, -1, message));
    }

    public void Report(BindIssueKind kind, long offset, string message)
    {
        if (Diagnostics is null) return;
        var (line, column) = LineAndColumn(offset);
        Diagnostics.Report(new BindIssue(kind, BuildPath(), LastKey(), line, column, offset, message));
    }

    /// <summary>
    /// GetString throws InvalidOperationException on invalid UTF-8 or a lone surrogate escape; the
    /// caller gets null instead, as for a JSON null.
    /// </summary>
    public static string? SafeGetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private (int Line, int Column) LineAndColumn(long offset)
    {
        int target = (int)Math.Clamp(offset, 0, _input.Length);
        // An offset before the resume point restarts the count; otherwise only the bytes since the
        // last finding are scanned for breaks.
        if (target < _scanOffset)
        {
            _scanOffset = 0;
            _scanLine = 1;
            _scanLineStart = 0;
        }
        for (int i = _scanOffset; i < target; i++)
        {
            if (_input[i] == (byte)'\n')
            {
                _scanLine++;
                _scanLineStart = i + 1;
            }
        }
        _scanOffset = target;
        int column = 1;
        for (int i = _scanLineStart; i < target; i++)
        {
            if ((_input[i] & 0xC0) != 0x80) column++;
        }
        return (_scanLine, column);
    }

    /// <summary>
    /// Segments CHARACTER, 0, FACE give CHARACTER[0].FACE: an index attaches directly, a key takes
    /// a dot unless it comes first.
    /// </summary>
    private readonly string BuildPath()
    {
        if (_path is null || _path.Count == 0) return "";
        var sb = new StringBuilder();
        foreach (var segment in _path)
        {
            if (segment.Key is null) sb.Append('[').Append(segment.Index).Append(']');
            else
            {
                if (sb.Length > 0) sb.Append('.');
                sb.Append(segment.Key);
            }
        }
        return sb.ToString();
    }

    private readonly string LastKey()
    {
        if (_path is null) return "";
        for (int i = _path.Count - 1; i >= 0; i--)
        {
            if (_path[i].Key is { } key) return key;
        }
        return "";
    }

    private static string Describe(JsonTokenType type) => type switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => type.ToString(),
    };

    private static string FirstSentence(string message)
    {
        // The reader's messages end with their own position, which would repeat line and column.
        // Without that marker the text stays whole.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd() : message;
    }

    private readonly record struct PathSegment(string? Key, int Index);
}
