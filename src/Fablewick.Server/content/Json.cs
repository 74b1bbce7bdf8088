using System.Text.Json;
using System.Text.Json.Nodes;

namespace Fablewick.Server.Content;

/// <summary>Lenient readers over JSON trees: a missing key or a value of the wrong type gives the default.</summary>
internal static class Json
{
    /// <summary>At most 32 levels, and no key twice in one object (which would be ambiguous, and fail later).</summary>
    public static readonly JsonDocumentOptions ParseOptions = new() { MaxDepth = 32, AllowDuplicateProperties = false };

    /// <summary>Compact output with text left readable (answers are JSON, never embedded in HTML).</summary>
    public static readonly JsonSerializerOptions WriteOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(JsonNode node) => node.ToJsonString(WriteOptions);

    /// <summary>Parses text into a tree; null for anything that is not valid JSON within the depth limit.</summary>
    public static JsonNode? TryParse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            return JsonNode.Parse(text, null, ParseOptions);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    public static bool TryGetLong(JsonNode? node, out long value)
    {
        value = 0;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number)
        {
            return false;
        }

        if (v.TryGetValue(out long l))
        {
            value = l;
            return true;
        }

        if (v.TryGetValue(out int i))
        {
            value = i;
            return true;
        }

        // Numbers written with a fraction or exponent count when they are whole.
        var text = v.ToJsonString();
        if (double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) &&
            d == Math.Floor(d) && d >= long.MinValue && d < long.MaxValue)
        {
            value = (long)d;
            return true;
        }

        return false;
    }

    public static bool TryGetInt(JsonNode? node, out int value)
    {
        value = 0;
        if (TryGetLong(node, out var l) && l >= int.MinValue && l <= int.MaxValue)
        {
            value = (int)l;
            return true;
        }

        return false;
    }

    public static int Int(JsonNode? obj, string key) => TryGetInt(obj is JsonObject o ? o[key] : null, out var v) ? v : 0;

    public static long Long(JsonNode? obj, string key) => TryGetLong(obj is JsonObject o ? o[key] : null, out var v) ? v : 0;

    public static bool Bool(JsonNode? obj, string key) =>
        obj is JsonObject o && o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.True;

    public static string Str(JsonNode? obj, string key) =>
        obj is JsonObject o && o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : "";

    public static JsonObject? Obj(JsonNode? obj, string key) => obj is JsonObject o ? o[key] as JsonObject : null;

    public static IEnumerable<JsonObject> Objects(JsonNode? obj, string key) =>
        (obj is JsonObject o ? o[key] as JsonArray : null)?.OfType<JsonObject>() ?? [];

    /// <summary>A text whose whole content is a decimal integer.</summary>
    public static bool TryParseDecimal(string? text, out long value) =>
        long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out value);
}
