using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Fablewick.Server.Hosting;

namespace Fablewick.Server.Player;

/// <summary>JSON form of the stored player documents: the client's records under their own keys, the server's state in capitals with underscores.</summary>
internal static class PlayerJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseUpper,
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = 32,
        TypeInfoResolver = PlayerJsonContext.Default,
    };

    /// <summary>Text stays readable; the writer, not the serializer's options, escapes it.</summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, MaxDepth = 32 };

    [ThreadStatic]
    private static Utf8JsonWriter? t_writer;

    /// <summary>
    /// The document as JSON text. It is written through the code generated for the type with the
    /// generated options (the generated writer runs only with those), into a pooled buffer by a
    /// writer that does the relaxed escaping, so the text is the same as the options above give.
    /// </summary>
    public static string Write<T>(T value)
    {
        using var buffer = new PooledBuffer(4096);
        var writer = t_writer;
        if (writer is null)
        {
            writer = t_writer = new Utf8JsonWriter(buffer, WriterOptions);
        }
        else
        {
            writer.Reset(buffer);
        }

        try
        {
            JsonSerializer.Serialize(writer, value, Info<T>());
            writer.Flush();
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        finally
        {
            // The buffer goes back to the pool: the writer must not keep it.
            writer.Reset(Stream.Null);
        }
    }

    /// <summary>A value of a stored type (or one of its members' types) as a tree.</summary>
    public static JsonNode? ToNode(object? value, Type type) =>
        JsonSerializer.SerializeToNode(value, PlayerJsonContext.Default.GetTypeInfo(type) ?? throw new NotSupportedException(type.FullName));

    public static JsonNode? ToNode<T>(T value) => JsonSerializer.SerializeToNode(value, Info<T>());

    public static T Read<T>(string json) where T : new() =>
        string.IsNullOrEmpty(json) ? new T() : JsonSerializer.Deserialize<T>(json, Options) ?? new T();

    private static JsonTypeInfo<T> Info<T>() =>
        (JsonTypeInfo<T>)(PlayerJsonContext.Default.GetTypeInfo(typeof(T)) ?? throw new NotSupportedException(typeof(T).FullName));
}
