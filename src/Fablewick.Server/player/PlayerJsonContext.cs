using System.Text.Json.Serialization;
using Fablewick.Shared.Content;

namespace Fablewick.Server.Player;

/// <summary>Serialisation code generated at build time for the stored documents: the client's player record and mail, and the server's own state.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseUpper, IncludeFields = true, MaxDepth = 32)]
[JsonSerializable(typeof(UserData))]
[JsonSerializable(typeof(ServerState))]
[JsonSerializable(typeof(MailData))]
[JsonSerializable(typeof(MailData.kTYPE), TypeInfoPropertyName = "MailType")]
[JsonSerializable(typeof(ShopData.kTYPE), TypeInfoPropertyName = "ShopType")]
[JsonSerializable(typeof(IfData.kTYPE), TypeInfoPropertyName = "IfType")]
internal sealed partial class PlayerJsonContext : JsonSerializerContext;
