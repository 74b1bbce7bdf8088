using System.Text;
using System.Text.Json;
using Fablewick.Shared.Json;

namespace Fablewick.Shared.Bundles;

/// <summary>
/// The bundle list "BundleData.json" at the root of a content version's folder:
/// <c>{"MANIFEST_NAME": text, "HASH": 32 hex, "BUNDLE_SIZE": {name: bytes, ...}, "TOTAL_SIZE": bytes}</c>.
/// Reading follows the record rules: missing keys and values of the wrong JSON type keep their
/// defaults; a size that is not a number is skipped (it counts 0 bytes).
/// </summary>
public sealed class BundleJsonData
{
    /// <summary>File name of the version's manifest bundle, relative to the same folder.</summary>
    public string MANIFEST_NAME = string.Empty;

    /// <summary>The manifest bundle's hash, its cache version.</summary>
    public string HASH = string.Empty;

    /// <summary>Bundle name -> size in bytes, in file order.</summary>
    public Dictionary<string, double> BUNDLE_SIZE = new(StringComparer.Ordinal);

    /// <summary>Sum of all sizes; carried, not used by the client.</summary>
    public double TOTAL_SIZE;

    /// <summary>The size of a bundle in bytes; 0 for a bundle the list lacks.</summary>
    public double GetBundleSize(string bundleName) => BUNDLE_SIZE.TryGetValue(bundleName, out var size) ? size : 0;

    /// <summary>The record from the file text, or none when the text is not a JSON object.</summary>
    public static BundleJsonData? ParseTo(string json)
    {
        if (json is null)
        {
            return null;
        }

        var parsed = Parse(Encoding.UTF8.GetBytes(json));
        return parsed.IsOk ? parsed.Value : null;
    }

    public static BundleResult<BundleJsonData> Parse(ReadOnlySpan<byte> utf8Json)
    {
        utf8Json = Utf8Text.WithoutBom(utf8Json);
        try
        {
            var reader = new Utf8JsonReader(utf8Json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 });
            using var document = JsonDocument.ParseValue(ref reader);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return BundleResult<BundleJsonData>.Fail(BundleError.BadJson, "the bundle list is not a JSON object");
            }

            var data = new BundleJsonData();
            foreach (var property in root.EnumerateObject())
            {
                var value = property.Value;
                switch (property.Name)
                {
                    case "MANIFEST_NAME" when value.ValueKind == JsonValueKind.String:
                        data.MANIFEST_NAME = value.GetString()!;
                        break;
                    case "HASH" when value.ValueKind == JsonValueKind.String:
                        data.HASH = value.GetString()!;
                        break;
                    case "TOTAL_SIZE" when value.ValueKind == JsonValueKind.Number:
                        data.TOTAL_SIZE = value.GetDouble();
                        break;
                    case "BUNDLE_SIZE" when value.ValueKind == JsonValueKind.Object:
                        data.BUNDLE_SIZE.Clear();
                        foreach (var size in value.EnumerateObject())
                        {
                            if (size.Value.ValueKind == JsonValueKind.Number)
                            {
                                data.BUNDLE_SIZE[size.Name] = size.Value.GetDouble();
                            }
                        }

                        break;
                }
            }

            return BundleResult<BundleJsonData>.Ok(data);
        }
        catch (JsonException e)
        {
            return BundleResult<BundleJsonData>.Fail(BundleError.BadJson, $"the bundle list is not valid JSON: {e.Message}");
        }
    }

    /// <summary>The file text: indented, keys in the order above, sizes in map order, whole numbers without a fraction.</summary>
    public byte[] ToJsonBytes()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString("MANIFEST_NAME", MANIFEST_NAME);
            writer.WriteString("HASH", HASH);
            writer.WriteStartObject("BUNDLE_SIZE");
            foreach (var (name, size) in BUNDLE_SIZE)
            {
                WriteNumber(writer, name, size);
            }

            writer.WriteEndObject();
            WriteNumber(writer, "TOTAL_SIZE", TOTAL_SIZE);
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    public string ToJson() => Encoding.UTF8.GetString(ToJsonBytes());

    private static void WriteNumber(Utf8JsonWriter writer, string name, double value)
    {
        if (value == Math.Floor(value) && Math.Abs(value) < 9e15)
        {
            writer.WriteNumber(name, (long)value);
        }
        else
        {
            writer.WriteNumber(name, value);
        }
    }
}
