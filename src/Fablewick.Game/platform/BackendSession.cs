namespace Fablewick.Game.Platform;

/// <summary>
/// The signed-in account as the backend described it: its id, the tokens of its session and the
/// sign-in providers linked to it (none for a guest).
/// </summary>
public sealed record BackendSession(string Uid, string IdToken, string RefreshToken, bool IsAnonymous, IReadOnlyList<string> Providers)
{
    /// <summary>The session without its secrets, for the log.</summary>
    public override string ToString() => $"account {Uid} ({(IsAnonymous ? "guest" : string.Join(", ", Providers))})";
}
