namespace Fablewick.Server.Storage;

/// <summary>A token found by its hash and the active session of its account (null before any sign-in request).</summary>
public sealed record TokenLookup(TokenRow Token, string? ActiveSession);
