using System.Security.Cryptography;
using System.Text;
using Fablewick.Server.Storage;

namespace Fablewick.Server.Auth;

/// <summary>
/// Random 256-bit tokens; only their SHA-256 hashes are stored. An ID token authorises calls for a
/// limited time; a refresh token is used once to get a new pair in the same session.
/// </summary>
internal sealed class TokenService(IAccountStore store, ServerOptions options)
{
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string NewId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static string Hash(string token)
    {
        // Tokens are short (at most 256 characters are accepted): hashed without a byte array of their own.
        Span<byte> digest = stackalloc byte[SHA256.HashSizeInBytes];
        var length = Encoding.UTF8.GetMaxByteCount(token.Length);
        if (length > 1024)
        {
            return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
        }

        Span<byte> utf8 = stackalloc byte[length];
        SHA256.HashData(utf8[..Encoding.UTF8.GetBytes(token, utf8)], digest);
        return Convert.ToHexStringLower(digest);
    }

    private long Now => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    public async Task<TokenPair> IssueAsync(string accountId, string? sessionId, CancellationToken ct)
    {
        sessionId ??= NewId();
        var now = Now;
        var idToken = NewToken();
        var refreshToken = NewToken();
        await store.InsertTokenAsync(new TokenRow(Hash(idToken), accountId, sessionId, TokenKind.Id,
            now + options.TokenLifetimeSeconds * 1000L, now), ct);
        await store.InsertTokenAsync(new TokenRow(Hash(refreshToken), accountId, sessionId, TokenKind.Refresh,
            now + options.RefreshLifetimeDays * 86_400_000L, now), ct);
        return new TokenPair(accountId, idToken, refreshToken, options.TokenLifetimeSeconds);
    }

    /// <summary>The caller of a request's bearer ID token, or none when it is missing, unknown or expired.</summary>
    public async Task<Caller?> AuthenticateAsync(HttpRequest request, CancellationToken ct)
    {
        var header = request.Headers.Authorization.ToString();
        if (!header.StartsWith("Bearer ", StringComparison.Ordinal))
        {
            return null;
        }

        var token = header["Bearer ".Length..].Trim();
        if (token.Length is 0 or > 256)
        {
            return null;
        }

        var found = await store.FindTokenAsync(Hash(token), ct);
        if (found is null || found.Token.Kind != TokenKind.Id || found.Token.ExpiresAt <= Now)
        {
            return null;
        }

        return new Caller(found.Token.AccountId, found.Token.SessionId, found.ActiveSession);
    }

    /// <summary>A new pair for a valid refresh token, which is used up; none otherwise.</summary>
    public async Task<TokenPair?> RefreshAsync(string refreshToken, CancellationToken ct)
    {
        if (refreshToken.Length is 0 or > 256)
        {
            return null;
        }

        var hash = Hash(refreshToken);
        var found = await store.FindTokenAsync(hash, ct);
        if (found is null || found.Token.Kind != TokenKind.Refresh || found.Token.ExpiresAt <= Now)
        {
            return null;
        }

        if (!await store.DeleteTokenAsync(hash, ct))
        {
            return null;
        }

        return await IssueAsync(found.Token.AccountId, found.Token.SessionId, ct);
    }

    /// <summary>The caller's session becomes the account's active one; older sessions get error 9000 from now on.</summary>
    public Task TakeSessionAsync(Caller caller, CancellationToken ct) =>
        caller.ActiveSession == caller.SessionId ? Task.CompletedTask : store.SetActiveSessionAsync(caller.AccountId, caller.SessionId, ct);

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
