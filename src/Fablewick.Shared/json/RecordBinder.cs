using System.Buffers;
using System.Collections;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Fablewick.Shared.Json;

/// <summary>
/// Builds records from JSON by field name and writes them back. A record is a class with a public
/// parameterless constructor whose public fields are named exactly as their JSON keys; fields may be
/// int, long, float, double, bool, string, int-backed enums (stored as numbers), nested records,
/// 2D vectors and lists of any of these.
/// Reading follows one set of rules everywhere: a missing key keeps the field's default, an unknown
/// key is ignored, a nested record is never null, an enum keeps numbers that are no member, and a
/// value of the wrong JSON type leaves its field at the default. Reading never throws on any input;
/// every such finding goes to the optional <see cref="IBindDiagnostics"/>.
/// </summary>
public static class RecordBinder
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // ---- one record

    public static T Read<T>(ReadOnlySpan<byte> utf8Json, IBindDiagnostics? diagnostics = null, BindOptions? options = null)
        where T : class, new()
    {
        var plan = RecordPlan<T>.Instance;
        var record = plan.Create();
        PopulateRoot(plan, record, utf8Json, diagnostics, options);
        return record;
    }

    public static T Read<T>(string? json, IBindDiagnostics? diagnostics = null, BindOptions? options = null)
        where T : class, new()
    {
        var plan = RecordPlan<T>.Instance;
        var record = plan.Create();
        WithUtf8(json, (plan, record, diagnostics, options), static (utf8, s) => PopulateRoot(s.plan, s.record, utf8, s.diagnostics, s.options));
        return record;
    }

    public static T Read<T>(JsonNode? node, IBindDiagnostics? diagnostics = null, BindOptions? options = null)
        where T : class, new()
    {
        var plan = RecordPlan<T>.Instance;
        var record = plan.Create();
        WithUtf8(node, (plan, record, diagnostics, options), static (utf8, s) => PopulateRoot(s.plan, s.record, utf8, s.diagnostics, s.options));
        return record;
    }

    public static T Read<T>(JsonElement element, IBindDiagnostics? diagnostics = null, BindOptions? options = null)
        where T : class, new()
    {
        var plan = RecordPlan<T>.Instance;
        var record = plan.Create();
        PopulateRoot(plan, record, RawUtf8(element), diagnostics, options);
        return record;
    }

    /// <summary>Like <see cref="Read{T}(string?, IBindDiagnostics?, BindOptions?)"/>, and answers false when
    /// the text is empty, malformed or not an object (the record then holds what was read before the fault).</summary>
    public static bool TryRead<T>(string? json, out T record, IBindDiagnostics? diagnostics = null, BindOptions? options = null)
        where T : class, new()
    {
        var plan = RecordPlan<T>.Instance;
        record = plan.Create();
        return WithUtf8(json, (plan, record, diagnostics, options), static (utf8, s) => PopulateRoot(s.plan, s.record, utf8, s.diagnostics, s.options));
    }

    public static bool TryRead<T>(ReadOnlySpan<byte> utf8Json, out T record, IBindDiagnostics? diagnostics = null, BindOptions? options = null)
        where T : class, new()
    {
        var plan = RecordPlan<T>.Instance;
        record = plan.Create();
        return PopulateRoot(plan, record, utf8Json, diagnostics, options);
    }

    /// <summary>Builds a record of a type chosen at run time (for tools that map table names to types).</summary>
    public static object Read(Type recordType, ReadOnlySpan<byte> utf8Json, IBindDiagnostics? diagnostics = null, BindOptions? options = null)
    {
        var plan = RecordPlan.For(recordType);
        var record = plan.CreateObject();
        PopulateRoot(plan, record, utf8Json, diagnostics, options);
        return record;
    }

    // ---- overwriting an existing record with the keys present

    /// <summary>Overwrites the fields of <paramref name="target"/> whose keys the object holds; nested
    /// records are overwritten field by field, arrays replace whole lists.</summary>
    public static void Populate<T>(T target, ReadOnlySpan<byte> utf8Json, IBindDiagnostics? diagnostics = null, BindOptions? options = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        PopulateRoot(RecordPlan<T>.Instance, target, utf8Json, diagnostics, options);
    }

    public static void Populate<T>(T target, string? json, IBindDiagnostics? diagnostics = null, BindOptions? options = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        WithUtf8(json, (target, diagnostics, options), static (utf8, s) => PopulateRoot(RecordPlan<T>.Instance, s.target, utf8, s.diagnostics, s.options));
    }

    public static void Populate<T>(T target, JsonNode? node, IBindDiagnostics? diagnostics = null, BindOptions? options = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        WithUtf8(node, (target, diagnostics, options), static (utf8, s) => PopulateRoot(RecordPlan<T>.Instance, s.target, utf8, s.diagnostics, s.options));
    }

    // ---- a JSON array of records

    /// <summary>One record per array element; an empty list for empty text. Elements that are not
    /// objects are reported and left out.</summary>
    public static List<T> ReadList<T>(ReadOnlySpan<byte> utf8Json, IBindDiagnostics? diagnostics = null, BindOptions? options = null)
        where T : class, new()
    {
        var list = new List<T>();
        ReadListRoot(RecordPlan<T>.Instance, list, utf8Json, diagnostics, options);
        return list;
    }

    public static List<T> ReadList<T>(string? json, IBindDiagnostics? diagnostics = null, BindOptions? options = null)
        where T : class, new()
    {
        var list = new List<T>();
        WithUtf8(json, (list, diagnostics, options), static (utf8, s) => ReadListRoot(RecordPlan<T>.Instance, s.list, utf8, s.diagnostics, s.options));
        return list;
    }

    public static List<T> ReadList<T>(JsonNode? node, IBindDiagnostics? diagnostics = null, BindOptions? options = null)
        where T : class, new()
    {
        var list = new List<T>();
        WithUtf8(node, (list, diagnostics, options), static (utf8, s) => ReadListRoot(RecordPlan<T>.Instance, s.list, utf8, s.diagnostics, s.options));
        return list;
    }

    /// <summary>Like <see cref="ReadList{T}(ReadOnlySpan{byte}, IBindDiagnostics?, BindOptions?)"/>, and
    /// answers false when the text is empty, malformed or not an array (the list then holds the
    /// elements read before the fault).</summary>
    public static bool TryReadList<T>(ReadOnlySpan<byte> utf8Json, out List<T> list, IBindDiagnostics? diagnostics = null, BindOptions? options = null)
        where T : class, new()
    {
        list = new List<T>();
        return ReadListRoot(RecordPlan<T>.Instance, list, utf8Json, diagnostics, options);
    }

    public static bool TryReadList<T>(string? json, out List<T> list, IBindDiagnostics? diagnostics = null, BindOptions? options = null)
        where T : class, new()
    {
        list = new List<T>();
        return WithUtf8(json, (list, diagnostics, options), static (utf8, s) => ReadListRoot(RecordPlan<T>.Instance, s.list, utf8, s.diagnostics, s.options));
    }

    /// <summary>A list of records of a type chosen at run time; the result is a <c>List&lt;recordType&gt;</c>.</summary>
    public static IList ReadList(Type recordType, ReadOnlySpan<byte> utf8Json, IBindDiagnostics? diagnostics = null, BindOptions? options = null)
    {
        var plan = RecordPlan.For(recordType);
        var list = plan.CreateList();
        ReadListRoot(plan, list, utf8Json, diagnostics, options);
        return list;
    }

    /// <summary>True when <paramref name="type"/> can be bound (it would otherwise fail on first use).</summary>
    public static bool IsBindable(Type type)
    {
        try
        {
            RecordPlan.For(type);
            return true;
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or System.Reflection.TargetInvocationException or TypeInitializationException)
        {
            return false;
        }
    }

    /// <summary>The JSON keys of a record type in declaration order (base class first).</summary>
    public static IReadOnlyList<string> GetKeys(Type recordType) => RecordPlan.For(recordType).Keys;

    // ---- writing

    /// <summary>Writes every public field under its name, in declaration order; enums as numbers,
    /// nested records as objects, lists as arrays.</summary>
    public static void Write<T>(Utf8JsonWriter writer, T? value) where T : class =>
        RecordPlan<T>.Instance.Write(writer, value);

    public static void Write(Utf8JsonWriter writer, Type recordType, object? value) =>
        RecordPlan.For(recordType).WriteBoxed(writer, value);

    public static void WriteList<T>(Utf8JsonWriter writer, IEnumerable<T?> values) where T : class
    {
        var plan = RecordPlan<T>.Instance;
        writer.WriteStartArray();
        foreach (var value in values) plan.Write(writer, value);
        writer.WriteEndArray();
    }

    public static string ToJson<T>(T? value) where T : class =>
        Encoding.UTF8.GetString(Render(value, static (w, v) => RecordPlan<T>.Instance.Write(w, v)).WrittenSpan);

    public static string ListToJson<T>(IEnumerable<T?> values) where T : class =>
        Encoding.UTF8.GetString(Render(values, static (w, v) => WriteList(w, v)).WrittenSpan);

    public static JsonObject ToJsonObject<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        var buffer = Render(value, static (w, v) => RecordPlan<T>.Instance.Write(w, v));
        return JsonNode.Parse(buffer.WrittenSpan)!.AsObject();
    }

    // ---- internals

    private static ArrayBufferWriter<byte> Render<TState>(TState state, Action<Utf8JsonWriter, TState> write)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            write(writer, state);
        }
        return buffer;
    }

    private static JsonReaderOptions ReaderOptions(BindOptions? options)
    {
        options ??= BindOptions.Default;
        return new JsonReaderOptions
        {
            MaxDepth = Math.Min(options.MaxDepth, 1000),
            CommentHandling = options.AllowComments ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow,
            AllowTrailingCommas = options.AllowTrailingCommas,
        };
    }

    private static bool PopulateRoot(RecordPlan plan, object target, ReadOnlySpan<byte> utf8, IBindDiagnostics? diagnostics, BindOptions? options) =>
        ReadRoot(plan, target, isList: false, utf8, diagnostics, options);

    private static bool ReadListRoot(RecordPlan plan, IList list, ReadOnlySpan<byte> utf8, IBindDiagnostics? diagnostics, BindOptions? options) =>
        ReadRoot(plan, list, isList: true, utf8, diagnostics, options);

    /// <summary>Reads a root object into <paramref name="target"/>, or a root array into it when it is a list.</summary>
    private static bool ReadRoot(RecordPlan plan, object target, bool isList, ReadOnlySpan<byte> utf8, IBindDiagnostics? diagnostics, BindOptions? options)
    {
        utf8 = Utf8Text.WithoutBom(utf8);
        if (utf8.IsEmpty) return false;
        var context = new BindContext(utf8, diagnostics, options);
        var reader = new Utf8JsonReader(utf8, ReaderOptions(options));
        bool ok = true;
        try
        {
            reader.Read();
            if (reader.TokenType != (isList ? JsonTokenType.StartArray : JsonTokenType.StartObject))
            {
                context.Report(BindIssueKind.RootType, reader.TokenStartIndex, isList ? "expected a JSON array" : "expected a JSON object");
                reader.Skip();
                ok = false;
            }
            else if (isList)
            {
                plan.ReadArray((IList)target, ref reader, ref context);
            }
            else
            {
                plan.PopulateBoxed(target, ref reader, ref context);
            }
            while (reader.Read())
            {
                // Anything after the root value is malformed; reading it raises the syntax fault.
            }
        }
        catch (JsonException e)
        {
            context.ReportSyntax(e);
            ok = false;
        }
        return ok;
    }

    private delegate bool Utf8Action<TState>(ReadOnlySpan<byte> utf8, TState state);

    private static bool WithUtf8<TState>(string? json, TState state, Utf8Action<TState> action)
    {
        if (string.IsNullOrEmpty(json)) return false;
        var text = json.AsSpan();
        if (text[0] == '\uFEFF') text = text[1..];
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[]? rented = null;
        Span<byte> buffer = max <= 512 ? stackalloc byte[512] : (rented = ArrayPool<byte>.Shared.Rent(max));
        try
        {
            int length = Encoding.UTF8.GetBytes(text, buffer);
            return action(buffer[..length], state);
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static bool WithUtf8<TState>(JsonNode? node, TState state, Utf8Action<TState> action)
    {
        if (node is null) return false;
        var buffer = new ArrayBufferWriter<byte>(256);
        try
        {
            using var writer = new Utf8JsonWriter(buffer, WriterOptions);
            node.WriteTo(writer);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException or JsonException)
        {
            // A tree built by hand around a value that has no JSON form is treated as no input.
            return false;
        }
        return action(buffer.WrittenSpan, state);
    }

    private static ReadOnlySpan<byte> RawUtf8(JsonElement element) =>
        element.ValueKind == JsonValueKind.Undefined ? default : JsonMarshal.GetRawUtf8Value(element);
}
