namespace Fablewick.Server.Storage;

/// <summary>A stored player: the record the client sees, the server's own state, and the version.</summary>
public sealed record PlayerDocument(string AccountId, long Version, string Record, string State, long UpdatedAt);
