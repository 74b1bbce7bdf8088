/*
 * Moves single fields between JSON and records, with one binding class per field shape: plain
 * value, enum, nested record, list of records and list of values. Each binding holds a setter and
 * a getter for its field; Read takes a reader standing on the value's first token and must leave
 * it on the last, whether or not the value fits. Nested shapes hand objects to the RecordPlan of
 * the inner type, and unusable values go to BindContext.Fail, which reports them and steps over
 * them.
 */
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;

namespace Fablewick.Shared.Json;

/// <summary>Reads and writes one public field of a record type.</summary>
internal abstract class FieldBinding<TRecord> where TRecord : class
{
    /// <summary>
    /// Encodes the name once per binding, so writing a record does not have to escape it again.
    /// </summary>
    protected FieldBinding(string name)
    {
        Name = name;
        Utf8Name = Encoding.UTF8.GetBytes(name);
        EncodedName = JsonEncodedText.Encode(name);
    }

    public string Name { get; }

    public byte[] Utf8Name { get; }

    public JsonEncodedText EncodedName { get; }

    /// <summary>Reads the value the reader stands on into the field; on a value that does not fit,
    /// reports it, leaves the field alone and leaves the reader on the value's last token.</summary>
    public abstract void Read(TRecord target, ref Utf8JsonReader reader, ref BindContext context);

    /// <summary>
    /// Writes the property name as well as the value, so the writer must stand inside an open
    /// object.
    /// </summary>
    public abstract void Write(TRecord source, Utf8JsonWriter writer);
}

/// <summary>
/// Binds a single value whose conversion lies in the static members of TCodec, so one class serves
/// different value types without a codec object.
/// </summary>
internal sealed class ValueBinding<TRecord, TValue, TCodec> : FieldBinding<TRecord>
    where TRecord : class
    where TCodec : IValueCodec<TValue>
{
    private readonly Action<TRecord, TValue> _set;
    private readonly Func<TRecord, TValue> _get;

    public ValueBinding(string name, Action<TRecord, TValue> set, Func<TRecord, TValue> get) : base(name)
    {
        _set = set;
        _get = get;
    }

    public override void Read(TRecord target, ref Utf8JsonReader reader, ref BindContext context)
    {
        // The setter runs only on Ok, so a failed read leaves whatever the field held before,
        // which in a record being overwritten need not be the default.
        var result = TCodec.TryRead(ref reader, out TValue value);
        if (result == ReadResult.Ok) _set(target, value);
        else context.Fail(ref reader, result, TCodec.Expected);
    }

    public override void Write(TRecord source, Utf8JsonWriter writer)
    {
        writer.WritePropertyName(EncodedName);
        TCodec.Write(writer, _get(source));
    }
}

/// <summary>An enum field stored as its integer value; numbers that are no member are kept.</summary>
internal sealed class EnumBinding<TRecord, TEnum> : FieldBinding<TRecord>
    where TRecord : class
    where TEnum : struct, Enum
{
    /// <summary>
    /// One set per closed generic type, holding the members' numbers. It serves only to report
    /// unknown numbers, not to reject them.
    /// </summary>
    private static readonly HashSet<int> Members = new(Enum.GetValues<TEnum>().Select(v => Unsafe.As<TEnum, int>(ref v)));

    private readonly Action<TRecord, TEnum> _set;
    private readonly Func<TRecord, TEnum> _get;

    public EnumBinding(string name, Action<TRecord, TEnum> set, Func<TRecord, TEnum> get) : base(name)
    {
        _set = set;
        _get = get;
    }

    public override void Read(TRecord target, ref Utf8JsonReader reader, ref BindContext context)
    {
        var result = Int32Codec.TryRead(ref reader, out int number);
        if (result != ReadResult.Ok)
        {
            context.Fail(ref reader, result, "an integer enum value");
            return;
        }
        // Reinterprets the four bytes of the int as the enum, which is valid only for int-backed
        // enums. The field is set before the member check, so 6 in a background EFFECT is stored
        // and then reported.
        _set(target, Unsafe.As<int, TEnum>(ref number));
        if (context.Tracking && !Members.Contains(number))
        {
            context.ReportUnknownEnum(reader.TokenStartIndex, typeof(TEnum).Name, number);
        }
    }

    public override void Write(TRecord source, Utf8JsonWriter writer)
    {
        TEnum value = _get(source);
        writer.WritePropertyName(EncodedName);
        writer.WriteNumberValue(Unsafe.As<TEnum, int>(ref value));
    }
}

/// <summary>A nested record: always present, filled in place field by field.</summary>
internal sealed class NestedBinding<TRecord, TNested> : FieldBinding<TRecord>
    where TRecord : class
    where TNested : class
{
    private readonly Action<TRecord, TNested> _set;
    private readonly Func<TRecord, TNested?> _get;
    private RecordPlan<TNested>? _plan;

    public NestedBinding(string name, Action<TRecord, TNested> set, Func<TRecord, TNested?> get) : base(name)
    {
        _set = set;
        _get = get;
    }

    /// <summary>
    /// Looked up on first use and not in the constructor, so creating this binding does not need
    /// the nested type's plan to exist yet; this matters when a record type refers to itself.
    /// </summary>
    private RecordPlan<TNested> Plan => _plan ??= RecordPlan<TNested>.Instance;

    public override void Read(TRecord target, ref Utf8JsonReader reader, ref BindContext context)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            context.Fail(ref reader, NumberRead.NotANumber(ref reader), "an object");
            return;
        }
        var plan = Plan;
        // The existing object is reused, so keys absent from the JSON keep their values; a new one
        // is made only when the field is null.
        var nested = _get(target);
        if (nested is null)
        {
            nested = plan.Create();
            _set(target, nested);
        }
        plan.PopulateObject(nested, ref reader, ref context);
    }

    public override void Write(TRecord source, Utf8JsonWriter writer)
    {
        // A nested record is null only when code set it so (or the type refers to itself); it is written
        // as null, which reads back as the default.
        writer.WritePropertyName(EncodedName);
        Plan.Write(writer, _get(source));
    }
}

/// <summary>A list of records. A new list replaces a non-empty one; an empty one is filled in place.</summary>
internal sealed class RecordListBinding<TRecord, TElement> : FieldBinding<TRecord>
    where TRecord : class
    where TElement : class
{
    private readonly Action<TRecord, List<TElement>> _set;
    private readonly Func<TRecord, List<TElement>?> _get;
    private RecordPlan<TElement>? _plan;

    public RecordListBinding(string name, Action<TRecord, List<TElement>> set, Func<TRecord, List<TElement>?> get) : base(name)
    {
        _set = set;
        _get = get;
    }

    private RecordPlan<TElement> Plan => _plan ??= RecordPlan<TElement>.Instance;

    public override void Read(TRecord target, ref Utf8JsonReader reader, ref BindContext context)
    {
        var plan = Plan;
        if (reader.TokenType == JsonTokenType.StartObject && context.Options.SingleObjectAsList)
        {
            // A lone object becomes a list of one. No index is pushed, so a finding inside it
            // reads ILLUST.TYPE and not ILLUST[0].TYPE.
            var single = plan.Create();
            plan.PopulateObject(single, ref reader, ref context);
            Target(target).Add(single);
            return;
        }
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            context.Fail(ref reader, NumberRead.NotANumber(ref reader), "an array");
            return;
        }
        // Fetched before the loop, so an empty JSON array still replaces a list that had entries.
        var list = Target(target);
        int index = 0;
        // Relies on each element being consumed to its last token by PopulateObject or Fail;
        // otherwise an inner EndArray would end the loop early.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (context.Tracking) context.PushIndex(index);
            if (reader.TokenType == JsonTokenType.StartObject)
            {
                var element = plan.Create();
                plan.PopulateObject(element, ref reader, ref context);
                // Added only once filled: a JsonException inside the element leaves it out, while
                // earlier elements stay in the list.
                list.Add(element);
            }
            else
            {
                context.Fail(ref reader, NumberRead.NotANumber(ref reader), "an object");
            }
            if (context.Tracking) context.Pop();
            // Counts JSON positions, not list entries: in [{}, 5, {}] the 5 is reported at [1],
            // and the last object has path index 2 though it is entry 1 of the list.
            index++;
        }
    }

    private List<TElement> Target(TRecord target)
    {
        var list = _get(target);
        // A list with entries is replaced and not cleared, so code still holding the old list sees
        // no change.
        if (list is null || list.Count > 0)
        {
            list = new List<TElement>();
            _set(target, list);
        }
        return list;
    }

    public override void Write(TRecord source, Utf8JsonWriter writer)
    {
        writer.WritePropertyName(EncodedName);
        writer.WriteStartArray();
        var list = _get(source);
        // A null list is written as an empty array, so it reads back as an empty list.
        if (list is not null)
        {
            var plan = Plan;
            foreach (var element in list) plan.Write(writer, element);
        }
        writer.WriteEndArray();
    }
}

/// <summary>A list of numbers, flags or texts; elements of the wrong type are reported and left out.</summary>
internal sealed class ValueListBinding<TRecord, TValue, TCodec> : FieldBinding<TRecord>
    where TRecord : class
    where TCodec : IValueCodec<TValue>
{
    private readonly Action<TRecord, List<TValue>> _set;
    private readonly Func<TRecord, List<TValue>?> _get;

    public ValueListBinding(string name, Action<TRecord, List<TValue>> set, Func<TRecord, List<TValue>?> get) : base(name)
    {
        _set = set;
        _get = get;
    }

    public override void Read(TRecord target, ref Utf8JsonReader reader, ref BindContext context)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            context.Fail(ref reader, NumberRead.NotANumber(ref reader), "an array");
            return;
        }
        var list = _get(target);
        if (list is null || list.Count > 0)
        {
            list = new List<TValue>();
            _set(target, list);
        }
        int index = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var result = TCodec.TryRead(ref reader, out TValue value);
            if (result == ReadResult.Ok) list.Add(value);
            else
            {
                // The index is pushed only on failure, as a scalar has no inner findings that
                // would need it in their path.
                if (context.Tracking) context.PushIndex(index);
                context.Fail(ref reader, result, TCodec.Expected);
                if (context.Tracking) context.Pop();
            }
            index++;
        }
    }

    public override void Write(TRecord source, Utf8JsonWriter writer)
    {
        writer.WritePropertyName(EncodedName);
        writer.WriteStartArray();
        var list = _get(source);
        if (list is not null)
        {
            foreach (var value in list) TCodec.Write(writer, value);
        }
        writer.WriteEndArray();
    }
}
