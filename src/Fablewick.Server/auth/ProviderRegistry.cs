/*
 * Decides which providers are enabled and what their tokens must contain. Find returns the
 * settings OidcVerifier needs, or null for a provider that is unknown or not configured.
 */
using Fablewick.Server.Hosting;

namespace Fablewick.Server.Auth;

/// <summary>The sign-in providers this server accepts ID tokens from.</summary>
internal sealed class ProviderRegistry(ServerOptions options, ServerAddress address)
{
    public const string Google = Fablewick.Shared.Protocol.ProviderNames.Google;

    public OidcVerifier.Issuer? Find(string provider)
    {
        switch (provider)
        {
            // Without a local address the issuer would be a bare path, so the provider stays
            // disabled until one is known.
            case DevIssuer.Provider when options.Development && address.Local.Length > 0:
                var issuer = DevIssuer.IssuerFor(address.Local);
                return new OidcVerifier.Issuer(issuer + "/.well-known/openid-configuration", [issuer], DevIssuer.Audience);
            case Google when options.GoogleClientId.Length > 0:
                return new OidcVerifier.Issuer(options.GoogleDiscoveryUrl, ["https://accounts.google.com", "accounts.google.com"], options.GoogleClientId);
            default:
                return null;
        }
    }
}
