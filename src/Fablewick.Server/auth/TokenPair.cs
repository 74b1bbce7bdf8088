namespace Fablewick.Server.Auth;

/// <summary>What a sign-in answers: the account id and a fresh token pair.</summary>
internal sealed record TokenPair(string Uid, string IdToken, string RefreshToken, int ExpiresIn);
