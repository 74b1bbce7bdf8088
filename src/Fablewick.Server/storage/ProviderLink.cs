namespace Fablewick.Server.Storage;

/// <summary>An identity at a sign-in provider ("google", "dev") attached to an account.</summary>
public sealed record ProviderLink(string Provider, string Subject, string AccountId, long CreatedAt);
