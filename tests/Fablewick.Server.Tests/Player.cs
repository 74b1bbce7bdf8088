using System.Text.Json.Nodes;

namespace Fablewick.Server.Tests;

/// <summary>A signed-in test player: account id, tokens and the sign-in snapshot.</summary>
public sealed class Player
{
    public required string Uid { get; init; }
    public required string IdToken { get; set; }
    public required string RefreshToken { get; set; }
    public JsonObject Snapshot { get; set; } = [];
}
