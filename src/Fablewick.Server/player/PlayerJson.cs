using System.Text.Encodings.Web;
using System.Text.Json;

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

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T Read<T>(string json) where T : new() =>
        string.IsNullOrEmpty(json) ? new T() : JsonSerializer.Deserialize<T>(json, Options) ?? new T();
}
