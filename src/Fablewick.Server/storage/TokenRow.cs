namespace Fablewick.Server.Storage;

/// <summary>A stored token: only the hash of the token text is kept.</summary>
public sealed record TokenRow(string Hash, string AccountId, string SessionId, TokenKind Kind, long ExpiresAt, long CreatedAt);
