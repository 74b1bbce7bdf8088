/*
 * Converts single JSON values to and from the field types that records support. RecordPlan passes
 * a codec as a type argument to a binding, which calls its static members. TryRead reports bad
 * input through a ReadResult and still sets the out value, so unsuitable values need no exception.
 * The integer codecs fall back on NumberRead.Integral, the other codecs use NumberRead.NotANumber
 * to tell null from a wrong type, and Vector2Codec reads and writes its components through
 * SingleCodec.
 */
using System.Numerics;
using System.Text.Json;

namespace Fablewick.Shared.Json;

/// <summary>Reads and writes one JSON value of a field type. Implemented by empty structs so that the
/// generic bindings are specialised per type and the calls are direct.</summary>
internal interface IValueCodec<T>
{
    static abstract string Expected { get; }

    /// <summary>
    /// The reader must already stand on the value's first token. Scalar codecs leave it there, even
    /// when that token opens an unexpected object or array; only Vector2Codec moves on, to the end
    /// of its object.
    /// </summary>
    static abstract ReadResult TryRead(ref Utf8JsonReader reader, out T value);

    static abstract void Write(Utf8JsonWriter writer, T value);
}

internal static class NumberRead
{
    // Integers written with a fraction of zero or an exponent ("3.0", "1e3") are accepted.
    public static ReadResult Integral(ref Utf8JsonReader reader, double min, double max, out double value)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            value = 0;
            return reader.TokenType == JsonTokenType.Null ? ReadResult.Null : ReadResult.WrongType;
        }
        if (reader.TryGetDouble(out value) && double.IsFinite(value) && Math.Floor(value) == value && value >= min && value <= max)
        {
            return ReadResult.Ok;
        }
        return ReadResult.OutOfRange;
    }

    /// <summary>
    /// Despite its name, this serves every codec and record arrays too: it sorts a token already
    /// known to be unsuitable into null or wrong type.
    /// </summary>
    public static ReadResult NotANumber(ref Utf8JsonReader reader) =>
        reader.TokenType == JsonTokenType.Null ? ReadResult.Null : ReadResult.WrongType;
}

internal struct Int32Codec : IValueCodec<int>
{
    public static string Expected => "an integer";

    public static ReadResult TryRead(ref Utf8JsonReader reader, out int value)
    {
        // The token type is tested first because TryGetInt32 throws on anything but a number. It
        // returns false for 3.0 as well as for 2147483648; the fallback then accepts the first and
        // rejects the second.
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out value)) return ReadResult.Ok;
        var result = NumberRead.Integral(ref reader, int.MinValue, int.MaxValue, out double d);
        value = result == ReadResult.Ok ? (int)d : 0;
        return result;
    }

    public static void Write(Utf8JsonWriter writer, int value) => writer.WriteNumberValue(value);
}

internal struct Int64Codec : IValueCodec<long>
{
    public static string Expected => "an integer";

    public static ReadResult TryRead(ref Utf8JsonReader reader, out long value)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out value)) return ReadResult.Ok;
        // 2^63 is the first double above long.MaxValue; anything below it converts exactly enough.
        var result = NumberRead.Integral(ref reader, -9223372036854775808d, 9223372036854774784d, out double d);
        value = result == ReadResult.Ok ? (long)d : 0;
        return result;
    }

    public static void Write(Utf8JsonWriter writer, long value) => writer.WriteNumberValue(value);
}

internal struct SingleCodec : IValueCodec<float>
{
    public static string Expected => "a number";

    public static ReadResult TryRead(ref Utf8JsonReader reader, out float value)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            value = 0;
            return NumberRead.NotANumber(ref reader);
        }
        // A number too large for a float, such as 1e39, can parse as infinity, so success alone is
        // not enough.
        if (reader.TryGetSingle(out value) && float.IsFinite(value)) return ReadResult.Ok;
        value = 0;
        return ReadResult.OutOfRange;
    }

    /// <summary>
    /// The JSON writer throws on NaN and infinity, so these are stored as 0 and read back as 0.
    /// </summary>
    public static void Write(Utf8JsonWriter writer, float value) =>
        writer.WriteNumberValue(float.IsFinite(value) ? value : 0f);
}

internal struct DoubleCodec : IValueCodec<double>
{
    public static string Expected => "a number";

    public static ReadResult TryRead(ref Utf8JsonReader reader, out double value)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            value = 0;
            return NumberRead.NotANumber(ref reader);
        }
        if (reader.TryGetDouble(out value) && double.IsFinite(value)) return ReadResult.Ok;
        value = 0;
        return ReadResult.OutOfRange;
    }

    public static void Write(Utf8JsonWriter writer, double value) =>
        writer.WriteNumberValue(double.IsFinite(value) ? value : 0d);
}

internal struct BooleanCodec : IValueCodec<bool>
{
    public static string Expected => "true or false";

    /// <summary>
    /// Only the two JSON literals count; the number 1 or the text "true" is a wrong type.
    /// </summary>
    public static ReadResult TryRead(ref Utf8JsonReader reader, out bool value)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.True:
                value = true;
                return ReadResult.Ok;
            case JsonTokenType.False:
                value = false;
                return ReadResult.Ok;
            default:
                value = false;
                return NumberRead.NotANumber(ref reader);
        }
    }

    public static void Write(Utf8JsonWriter writer, bool value) => writer.WriteBooleanValue(value);
}

internal struct StringCodec : IValueCodec<string>
{
    public static string Expected => "a string";

    public static ReadResult TryRead(ref Utf8JsonReader reader, out string value)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var text = BindContext.SafeGetString(ref reader);
            if (text is not null)
            {
                value = text;
                return ReadResult.Ok;
            }
            // The token is a string but its content cannot be decoded, which is reported apart
            // from a wrong type.
            value = "";
            return ReadResult.InvalidText;
        }
        value = "";
        return NumberRead.NotANumber(ref reader);
    }

    /// <summary>
    /// A null is written as a string because a JSON null would come back from TryRead as
    /// ReadResult.Null.
    /// </summary>
    public static void Write(Utf8JsonWriter writer, string value) => writer.WriteStringValue(value ?? "");
}

/// <summary>A 2D vector as an object with "X" and "Y" (either case).</summary>
internal struct Vector2Codec : IValueCodec<Vector2>
{
    public static string Expected => "an object with X and Y";

    /// <summary>
    /// A missing component stays 0 and still counts as Ok, so {"X":2} gives (2, 0). Of repeated
    /// components the last valid one wins.
    /// </summary>
    public static ReadResult TryRead(ref Utf8JsonReader reader, out Vector2 value)
    {
        value = default;
        if (reader.TokenType != JsonTokenType.StartObject) return NumberRead.NotANumber(ref reader);
        var result = ReadResult.Ok;
        // The depth at an object's start equals the depth at its matching end, which is how the
        // loop recognises its own closing brace.
        int depth = reader.CurrentDepth;
        while (reader.Read() && !(reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == depth))
        {
            if (reader.TokenType != JsonTokenType.PropertyName) continue;
            // Both names are compared before the next Read, while the reader is still on the key.
            bool isX = reader.ValueTextEquals("X"u8) || reader.ValueTextEquals("x"u8);
            bool isY = !isX && (reader.ValueTextEquals("Y"u8) || reader.ValueTextEquals("y"u8));
            reader.Read();
            if (!isX && !isY)
            {
                reader.Skip();
                continue;
            }
            var read = SingleCodec.TryRead(ref reader, out float component);
            if (read != ReadResult.Ok)
            {
                // Reading goes on to the end of the object, and a later good component does not
                // clear the failure: {"X":"a","Y":3} returns WrongType with the value (0, 3). With
                // several failures the last one is returned.
                result = read;
                // Without this skip, the keys inside a wrong value would be taken for components:
                // {"X":{"Y":5}} would set Y to 5.
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
                continue;
            }
            if (isX) value.X = component;
            else value.Y = component;
        }
        return result;
    }

    public static void Write(Utf8JsonWriter writer, Vector2 value)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("X"u8);
        SingleCodec.Write(writer, value.X);
        writer.WritePropertyName("Y"u8);
        SingleCodec.Write(writer, value.Y);
        writer.WriteEndObject();
    }
}
