/*
 * Checks an ID token against the keys its issuer publishes and returns the subject or a reason for
 * refusal. VerifyAsync takes the keys from GetKeysAsync, which caches them per discovery URL, and
 * fetches them afresh once if the token names an unknown key. Expected failures come back as a
 * null subject with a message, which the endpoints pass on to the client.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Fablewick.Server.Auth;

/// <summary>
/// Verifies provider ID tokens (OpenID Connect JWTs): signature against the issuer's published keys
/// (fetched through its discovery document and cached), issuer, audience and lifetime.
/// </summary>
internal sealed class OidcVerifier(HttpClient http, TimeProvider clock)
{
    private static readonly TimeSpan KeyCacheTime = TimeSpan.FromHours(1);
    /// <summary>
    /// Requests may share this cache. Two that miss together both fetch, and the later write
    /// replaces the earlier one.
    /// </summary>
    private readonly ConcurrentDictionary<string, (DateTimeOffset Fetched, IList<SecurityKey> Keys)> _keys = new(StringComparer.Ordinal);
    private readonly JsonWebTokenHandler _handler = new();

    public sealed record Issuer(string DiscoveryUrl, IReadOnlyList<string> ValidIssuers, string Audience);

    /// <summary>The verified subject ("sub"), or null with the reason.</summary>
    public async Task<(string? Subject, string Error)> VerifyAsync(Issuer issuer, string idToken, CancellationToken ct)
    {
        if (idToken.Length is 0 or > 8192)
        {
            return (null, "malformed ID token");
        }

        // The second pass exists for key rotation. If keys cached 20 minutes ago lack the token's
        // key, the first pass fails with key-not-found, the second bypasses the cache, and a token
        // signed with the new key then validates.
        for (var attempt = 0; attempt < 2; attempt++)
        {
            IList<SecurityKey> keys;
            try
            {
                keys = await GetKeysAsync(issuer.DiscoveryUrl, refresh: attempt > 0, ct);
            }
            catch (Exception e) when (e is HttpRequestException or JsonException or InvalidOperationException or TaskCanceledException or ArgumentException)
            {
                return (null, "the issuer's keys are not available");
            }

            var result = await _handler.ValidateTokenAsync(idToken, new TokenValidationParameters
            {
                ValidIssuers = issuer.ValidIssuers,
                ValidAudience = issuer.Audience,
                IssuerSigningKeys = keys,
                ValidateLifetime = true,
                RequireExpirationTime = true,
                RequireSignedTokens = true,
                ValidAlgorithms = [SecurityAlgorithms.RsaSha256, SecurityAlgorithms.EcdsaSha256],
                ClockSkew = TimeSpan.FromMinutes(2),
                LifetimeValidator = (notBefore, expires, _, p) =>
                {
                    // Replaces the library's lifetime check so that the injected clock decides,
                    // which means the skew must be applied by hand. A token expiring at 13:00
                    // passes at 13:01:59 and fails at 13:02; one without an expiry fails.
                    var now = clock.GetUtcNow().UtcDateTime;
                    return (notBefore is null || notBefore.Value - p.ClockSkew <= now) && expires is not null && now < expires.Value + p.ClockSkew;
                },
            });
            if (result.IsValid)
            {
                // A valid signature is not enough: without a non-empty string subject there is
                // nothing to link an account to.
                var subject = result.Claims.TryGetValue("sub", out var sub) ? sub as string : null;
                return string.IsNullOrEmpty(subject) ? (null, "the ID token has no subject") : (subject, "");
            }

            // Only an unknown key can be cured by newer keys. A wrong audience, issuer or lifetime
            // ends here without another fetch.
            if (result.Exception is not SecurityTokenSignatureKeyNotFoundException)
            {
                return (null, "the ID token is not valid");
            }
        }

        return (null, "the ID token is signed with an unknown key");
    }

    private async Task<IList<SecurityKey>> GetKeysAsync(string discoveryUrl, bool refresh, CancellationToken ct)
    {
        // Taken before the requests, so the hour of caching counts from the start of the fetch.
        var now = clock.GetUtcNow();
        if (!refresh && _keys.TryGetValue(discoveryUrl, out var cached) && now - cached.Fetched < KeyCacheTime)
        {
            return cached.Keys;
        }

        using var discovery = JsonDocument.Parse(await http.GetStringAsync(discoveryUrl, ct));
        var jwksUri = discovery.RootElement.GetProperty("jwks_uri").GetString() ?? throw new InvalidOperationException("no jwks_uri");
        var set = new JsonWebKeySet(await http.GetStringAsync(jwksUri, ct));
        var keys = set.GetSigningKeys();
        // Stored only after both documents were read, so a failed refresh leaves the earlier entry
        // in place.
        _keys[discoveryUrl] = (now, keys);
        return keys;
    }
}
