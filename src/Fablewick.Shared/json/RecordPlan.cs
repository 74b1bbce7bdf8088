/*
 * Maps JSON objects onto the public fields of class instances and back, using plans worked out by
 * reflection. RecordPlan.For finds a plan when only a Type is known, and the boxed members cast
 * and forward to the typed ones of the generic plan. Build runs on first use of Instance and gives
 * each field a binding with compiled accessors. Reading goes from ReadArray or PopulateObject
 * through Find to the field's binding, and writing walks the same bindings in order. The reader
 * only moves forward, so each step must leave it on the last token of the value it consumed.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Fablewick.Shared.Json;

/// <summary>The binding plan of one record type, built once by reflection and then reused: a
/// constructor delegate and one binding per public field in declaration order (base class first).</summary>
internal abstract class RecordPlan
{
    private static readonly ConcurrentDictionary<Type, RecordPlan> ByType = new();

    public abstract Type RecordType { get; }

    public abstract object CreateObject();

    public abstract IList CreateList();

    /// <summary>
    /// The target must be an instance of RecordType, such as one from CreateObject, or the cast in
    /// the generic plan throws.
    /// </summary>
    public abstract void PopulateBoxed(object target, ref Utf8JsonReader reader, ref BindContext context);

    public abstract void WriteBoxed(Utf8JsonWriter writer, object? value);

    /// <summary>The JSON keys in declaration order.</summary>
    public abstract IReadOnlyList<string> Keys { get; }

    /// <summary>Reads the array the reader stands on (its StartArray) into <paramref name="list"/>,
    /// one record per object element, and leaves the reader on the EndArray.</summary>
    public abstract void ReadArray(IList list, ref Utf8JsonReader reader, ref BindContext context);

    /// <summary>
    /// The cached entry is the same object that the generic Instance property returns, so both ways
    /// in share one plan per type. A throw inside the factory caches nothing, and the next call
    /// tries again. Errors from Build arrive here wrapped in a TargetInvocationException, because
    /// the property is read by reflection.
    /// </summary>
    public static RecordPlan For(Type type) => ByType.GetOrAdd(type, static t =>
    {
        if (!t.IsClass || t == typeof(string)) throw new NotSupportedException($"{t} is not a record class");
        var planType = typeof(RecordPlan<>).MakeGenericType(t);
        // The type argument object only satisfies the compiler: nameof yields the bare property
        // name, which is then looked up on the closed plan type.
        return (RecordPlan)planType.GetProperty(nameof(RecordPlan<object>.Instance))!.GetValue(null)!;
    });
}

internal sealed class RecordPlan<T> : RecordPlan where T : class
{
    private static RecordPlan<T>? _instance;

    private readonly Func<T> _create;
    /// <summary>
    /// Build replaces this once, before the plan is published through Instance; Find relies on the
    /// order staying fixed.
    /// </summary>
    private FieldBinding<T>[] _fields = Array.Empty<FieldBinding<T>>();
    private string[]? _keys;

    private RecordPlan(Func<T> create)
    {
        _create = create;
    }

    public static RecordPlan<T> Instance
    {
        get
        {
            var plan = Volatile.Read(ref _instance);
            if (plan is not null) return plan;
            plan = Build();
            // Threads that race here may each build a plan, but only the first is stored.
            // CompareExchange returns null to the winner, which then returns its own plan, while a
            // loser gets the stored one and drops its own.
            return Interlocked.CompareExchange(ref _instance, plan, null) ?? plan;
        }
    }

    public override Type RecordType => typeof(T);

    public IReadOnlyList<FieldBinding<T>> Fields => _fields;

    public T Create() => _create();

    public override object CreateObject() => _create();

    public override IList CreateList() => new List<T>();

    public override void PopulateBoxed(object target, ref Utf8JsonReader reader, ref BindContext context) =>
        PopulateObject((T)target, ref reader, ref context);

    public override void WriteBoxed(Utf8JsonWriter writer, object? value) => Write(writer, (T?)value);

    /// <summary>
    /// Made on first request and kept; threads that race here would build equal arrays.
    /// </summary>
    public override IReadOnlyList<string> Keys => _keys ??= _fields.Select(f => f.Name).ToArray();

    /// <summary>
    /// The list has to be the exact List type that CreateList returns, since it is cast back.
    /// Elements that are not objects are reported and add nothing, so [{}, 5, {}] yields two
    /// records.
    /// </summary>
    public override void ReadArray(IList list, ref Utf8JsonReader reader, ref BindContext context)
    {
        var typed = (List<T>)list;
        int index = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (context.Tracking) context.PushIndex(index);
            if (reader.TokenType == JsonTokenType.StartObject)
            {
                var element = _create();
                // Added before it is filled, so a record whose reading is cut short by an
                // exception is already in the list.
                typed.Add(element);
                PopulateObject(element, ref reader, ref context);
            }
            else
            {
                context.Fail(ref reader, NumberRead.NotANumber(ref reader), "an object");
            }
            if (context.Tracking) context.Pop();
            // Counts JSON elements, not added records, so a reported path still points at the
            // right place after a rejected element: in [{}, 5, {}] the last object has index 2
            // although it is the second record.
            index++;
        }
    }

    /// <summary>Fills <paramref name="target"/> from the object the reader stands on (its StartObject)
    /// and leaves the reader on the matching EndObject.</summary>
    public void PopulateObject(T target, ref Utf8JsonReader reader, ref BindContext context)
    {
        var fields = _fields;
        int next = 0;
        while (reader.Read())
        {
            // Since the previous value was consumed whole, the next token here is either another
            // key or this object's own end. A binding that stopped inside its value would break
            // this.
            if (reader.TokenType != JsonTokenType.PropertyName) return; // EndObject
            var field = Find(ref reader, fields, ref next);
            if (field is null)
            {
                // Reported while the reader still stands on the key, because Skip moves past it.
                context.ReportUnknownKey(ref reader);
                // From a property name, Skip steps to the value and, when that is an object or
                // array, on to its end.
                reader.Skip();
                continue;
            }
            reader.Read();
            if (context.Tracking)
            {
                // The path is kept only while tracking, and each push needs its matching pop so
                // that the next key starts from this object's path.
                context.PushKey(field.Name);
                field.Read(target, ref reader, ref context);
                context.Pop();
            }
            else
            {
                field.Read(target, ref reader, ref context);
            }
        }
    }

    public void Write(Utf8JsonWriter writer, T? value)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        writer.WriteStartObject();
        foreach (var field in _fields) field.Write(value, writer);
        writer.WriteEndObject();
    }

    // Keys usually come in declaration order, so the field after the last match is tried first.
    private static FieldBinding<T>? Find(ref Utf8JsonReader reader, FieldBinding<T>[] fields, ref int next)
    {
        // The span comparison below needs the key's raw bytes in one piece. An escaped key differs
        // from its field name byte by byte, and a key split over buffer segments is not in
        // ValueSpan at all.
        if (reader.ValueIsEscaped || reader.HasValueSequence) return FindSlow(ref reader, fields, ref next);
        var name = reader.ValueSpan;
        // After the last field has matched, next equals the length, and this test sends the lookup
        // to the scan.
        if ((uint)next < (uint)fields.Length && name.SequenceEqual(fields[next].Utf8Name))
        {
            return fields[next++];
        }
        for (int i = 0; i < fields.Length; i++)
        {
            if (name.SequenceEqual(fields[i].Utf8Name))
            {
                // Resumes the run after the match. With fields A, B, C and keys B, C, A, B is
                // found by the scan and sets next to 2, C matches directly, and A needs the scan
                // again. A miss leaves next alone, so an unknown key does not disturb the run.
                next = i + 1;
                return fields[i];
            }
        }
        return null;
    }

    private static FieldBinding<T>? FindSlow(ref Utf8JsonReader reader, FieldBinding<T>[] fields, ref int next)
    {
        var name = BindContext.SafeGetString(ref reader);
        // A key that cannot be turned into text is treated like an unknown one.
        if (name is null) return null;
        for (int i = 0; i < fields.Length; i++)
        {
            if (string.Equals(name, fields[i].Name, StringComparison.Ordinal))
            {
                next = i + 1;
                return fields[i];
            }
        }
        return null;
    }

    private static RecordPlan<T> Build()
    {
        var type = typeof(T);
        var constructor = type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
            ?? throw new NotSupportedException($"{type} has no public parameterless constructor");
        // Compiled once, so that creating a record costs a delegate call and not a reflection
        // call.
        var create = Expression.Lambda<Func<T>>(Expression.New(constructor)).Compile();
        var plan = new RecordPlan<T>(create);

        var chain = new List<Type>();
        // Inserting at the front puts the root first: for C deriving from B deriving from A, the
        // chain is A, B, C.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        var fields = new List<FieldBinding<T>>();
        foreach (var declaring in chain)
        {
            // DeclaredOnly keeps inherited fields from being added again for each derived type.
            // Reflection promises no order for GetFields, hence the sort by metadata token.
            // Readonly fields and constants are left out because a setter could not assign them.
            var declared = declaring
                .GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsLiteral)
                .OrderBy(f => f.MetadataToken);
            foreach (var field in declared) fields.Add(CreateBinding(field));
        }
        plan._fields = fields.ToArray();
        return plan;
    }

    /// <summary>
    /// Picks the binding type from the field's type, going from exact matches to broader tests. An
    /// unsupported type throws while the plan is being built, before any JSON is read.
    /// </summary>
    private static FieldBinding<T> CreateBinding(FieldInfo field)
    {
        var fieldType = field.FieldType;
        Type bindingType;
        if (fieldType == typeof(int)) bindingType = typeof(ValueBinding<,,>).MakeGenericType(typeof(T), fieldType, typeof(Int32Codec));
        else if (fieldType == typeof(long)) bindingType = typeof(ValueBinding<,,>).MakeGenericType(typeof(T), fieldType, typeof(Int64Codec));
        else if (fieldType == typeof(float)) bindingType = typeof(ValueBinding<,,>).MakeGenericType(typeof(T), fieldType, typeof(SingleCodec));
        else if (fieldType == typeof(double)) bindingType = typeof(ValueBinding<,,>).MakeGenericType(typeof(T), fieldType, typeof(DoubleCodec));
        else if (fieldType == typeof(bool)) bindingType = typeof(ValueBinding<,,>).MakeGenericType(typeof(T), fieldType, typeof(BooleanCodec));
        else if (fieldType == typeof(string)) bindingType = typeof(ValueBinding<,,>).MakeGenericType(typeof(T), fieldType, typeof(StringCodec));
        else if (fieldType == typeof(Vector2)) bindingType = typeof(ValueBinding<,,>).MakeGenericType(typeof(T), fieldType, typeof(Vector2Codec));
        else if (fieldType.IsEnum)
        {
            if (Enum.GetUnderlyingType(fieldType) != typeof(int))
                throw new NotSupportedException($"{typeof(T)}.{field.Name}: only enums backed by int are supported");
            bindingType = typeof(EnumBinding<,>).MakeGenericType(typeof(T), fieldType);
        }
        else if (fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = fieldType.GetGenericArguments()[0];
            // Lists accept fewer element types than plain fields do: enums and Vector2 have no
            // codec here and, being value types, are not records either, so lists of them throw.
            var codec = CodecFor(element);
            if (codec is not null) bindingType = typeof(ValueListBinding<,,>).MakeGenericType(typeof(T), element, codec);
            else if (IsRecordType(element)) bindingType = typeof(RecordListBinding<,>).MakeGenericType(typeof(T), element);
            else throw new NotSupportedException($"{typeof(T)}.{field.Name}: lists of {element} are not supported");
        }
        else if (IsRecordType(fieldType)) bindingType = typeof(NestedBinding<,>).MakeGenericType(typeof(T), fieldType);
        else throw new NotSupportedException($"{typeof(T)}.{field.Name}: fields of type {fieldType} are not supported");

        var setter = CompileSetter(field);
        var getter = CompileGetter(field);
        // The constructor is matched at run time, so each binding type must accept name, setter
        // and getter in this order, with delegates typed exactly as CompileSetter and
        // CompileGetter build them.
        return (FieldBinding<T>)Activator.CreateInstance(bindingType, field.Name, setter, getter)!;
    }

    private static Type? CodecFor(Type type)
    {
        if (type == typeof(int)) return typeof(Int32Codec);
        if (type == typeof(long)) return typeof(Int64Codec);
        if (type == typeof(float)) return typeof(SingleCodec);
        if (type == typeof(double)) return typeof(DoubleCodec);
        if (type == typeof(bool)) return typeof(BooleanCodec);
        if (type == typeof(string)) return typeof(StringCodec);
        return null;
    }

    /// <summary>
    /// Excluding enumerables makes arrays, dictionaries and nested lists fail as unsupported
    /// instead of being bound field by field.
    /// </summary>
    private static bool IsRecordType(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type) && !type.IsAbstract;

    private static Delegate CompileSetter(FieldInfo field)
    {
        var target = Expression.Parameter(typeof(T), "target");
        var value = Expression.Parameter(field.FieldType, "value");
        var body = Expression.Assign(Expression.Field(target, field), value);
        // An assignment expression yields the assigned value, so an inferred delegate type would
        // be a Func. Naming the Action type discards that result and fits what the binding
        // expects.
        var delegateType = typeof(Action<,>).MakeGenericType(typeof(T), field.FieldType);
        return Expression.Lambda(delegateType, body, target, value).Compile();
    }

    private static Delegate CompileGetter(FieldInfo field)
    {
        var target = Expression.Parameter(typeof(T), "target");
        var delegateType = typeof(Func<,>).MakeGenericType(typeof(T), field.FieldType);
        return Expression.Lambda(delegateType, Expression.Field(target, field), target).Compile();
    }
}
