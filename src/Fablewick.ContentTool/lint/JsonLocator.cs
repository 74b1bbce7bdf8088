using System.Text.Json;
using Fablewick.Shared.Json;

namespace Fablewick.ContentTool.Lint;

/// <summary>
/// Where things are in a JSON document whose root is an array: the line of each element and of each
/// key inside it, by path ("GOTO", "SELECT.GROUP_CODE", "CHARACTER[1].BODY"). Malformed text is read
/// as far as it is well-formed.
/// </summary>
public sealed class JsonLocator
{
    private readonly int[] _lineStarts;
    private readonly List<long> _elements = [];
    private readonly List<Dictionary<string, long>> _keys = [];
    private readonly List<int> _objectElements = [];

    private JsonLocator(ReadOnlySpan<byte> utf8)
    {
        // Dropping a byte-order mark moves no line, and offsets then match the binder's, which drops it too.
        utf8 = Utf8Text.WithoutBom(utf8);
        var starts = new List<int> { 0 };
        for (var i = 0; i < utf8.Length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }

        _lineStarts = starts.ToArray();
        Walk(utf8);
    }

    public static JsonLocator Build(ReadOnlySpan<byte> utf8) => new(utf8);

    /// <summary>
    /// The element that holds the <paramref name="row"/>-th object of the root array (records are read
    /// from objects only, so other elements do not count), or -1.
    /// </summary>
    public int ElementOfRow(int row) => row >= 0 && row < _objectElements.Count ? _objectElements[row] : -1;

    /// <summary>1-based line of a byte offset.</summary>
    public int LineOf(long offset)
    {
        var index = Array.BinarySearch(_lineStarts, (int)Math.Clamp(offset, 0, int.MaxValue));
        return (index >= 0 ? index : ~index - 1) + 1;
    }

    /// <summary>The line of the first of <paramref name="paths"/> found in element <paramref name="element"/>, else of the element, else 1.</summary>
    public int Line(int element, params string[] paths)
    {
        if (element < 0 || element >= _elements.Count)
        {
            return 1;
        }

        foreach (var path in paths)
        {
            if (_keys[element].TryGetValue(path, out var offset))
            {
                return LineOf(offset);
            }
        }

        return LineOf(_elements[element]);
    }

    public bool HasKey(int element, string path) => element >= 0 && element < _keys.Count && _keys[element].ContainsKey(path);

    private void Walk(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 256 });
        var frames = new Stack<Frame>();
        string? pendingKey = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        pendingKey = reader.GetString() ?? string.Empty;
                        if (frames.Count > 1)
                        {
                            _keys[^1].TryAdd(frames.Peek().Prefix + pendingKey, reader.TokenStartIndex);
                        }

                        break;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                    {
                        var isArray = reader.TokenType == JsonTokenType.StartArray;
                        if (frames.Count == 0)
                        {
                            frames.Push(new Frame(string.Empty, isArray, true));
                            break;
                        }

                        if (frames.Peek().IsRoot && frames.Peek().IsArray && !isArray)
                        {
                            _objectElements.Add(_elements.Count);
                        }

                        var path = ValuePath(frames, pendingKey, reader.TokenStartIndex);
                        frames.Push(new Frame(isArray ? path : (path.Length == 0 ? string.Empty : path + "."), isArray, false));
                        break;
                    }

                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        frames.Pop();
                        break;
                    default:
                        if (frames.Count > 0 && frames.Peek().IsArray)
                        {
                            ValuePath(frames, null, reader.TokenStartIndex);
                        }

                        break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The binder reports the syntax fault; lines up to it stay known.
        }
    }

    // The path of a value about to be entered, counting array positions as it goes.
    private string ValuePath(Stack<Frame> frames, string? key, long offset)
    {
        var parent = frames.Peek();
        if (parent.IsRoot)
        {
            if (parent.IsArray)
            {
                _elements.Add(offset);
                _keys.Add(new Dictionary<string, long>(StringComparer.Ordinal));
                parent.NextIndex++;
            }

            return string.Empty;
        }

        if (parent.IsArray)
        {
            var path = $"{parent.Prefix}[{parent.NextIndex}]";
            parent.NextIndex++;
            return path;
        }

        return parent.Prefix + key;
    }

    private sealed class Frame(string prefix, bool isArray, bool isRoot)
    {
        public string Prefix { get; } = prefix;

        public bool IsArray { get; } = isArray;

        public bool IsRoot { get; } = isRoot;

        public int NextIndex { get; set; }
    }
}
