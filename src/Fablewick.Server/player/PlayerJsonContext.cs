using System.Text.Json.Serialization;

namespace Fablewick.Server.Player;

/// <summary>Serialisation code generated at build time for the stored documents.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseUpper, MaxDepth = 32)]
[JsonSerializable(typeof(PlayerRecord))]
[JsonSerializable(typeof(ServerState))]
[JsonSerializable(typeof(MailEntry))]
internal sealed partial class PlayerJsonContext : JsonSerializerContext;
