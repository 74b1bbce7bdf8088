/*
 * Acts as a local OpenID Connect issuer backed by one RSA key. The constructor loads the key from
 * the data folder or creates it, Mint signs with it, and Jwks publishes its public half.
 * Discovery, Jwks and Mint must be used with the same base address, because OidcVerifier follows
 * the discovery document to the keys and compares the token's issuer with the one ProviderRegistry
 * builds through IssuerFor.
 */
using System.Security.Cryptography;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Fablewick.Server.Auth;

/// <summary>
/// A small OpenID Connect issuer for development and tests: it publishes a discovery document and
/// its keys, and mints ID tokens for any subject. Its signing key is generated on first start and
/// kept, readable by the owner only, in the data folder.
/// </summary>
internal sealed class DevIssuer
{
    public const string Provider = Fablewick.Shared.Protocol.ProviderNames.Development;
    public const string Audience = "fablewick-dev";
    public const string PathBase = Fablewick.Shared.Protocol.ProviderNames.DevelopmentIssuer;

    private readonly RsaSecurityKey _key;
    private readonly TimeProvider _clock;

    public DevIssuer(string dataDir, TimeProvider clock)
    {
        _clock = clock;
        var rsa = RSA.Create();
        var path = Path.Combine(dataDir, "dev-issuer-key.pem");
        if (File.Exists(path))
        {
            // Reusing the stored key keeps tokens minted before a restart verifiable. A file that
            // is not a valid PEM key throws and the issuer is not constructed.
            rsa.ImportFromPem(File.ReadAllText(path));
        }
        else
        {
            // Set before the export, since RSA generates its key on first use.
            rsa.KeySize = 2048;
            var pem = rsa.ExportPkcs8PrivateKeyPem();
            // The key is written beside its final name and then moved, so an interrupted write
            // leaves a partial .tmp file and not a broken key that the next start would load.
            var temp = path + ".tmp";
            var fileOptions = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            // Setting UnixCreateMode on Windows throws. Elsewhere it applies as the file is
            // created, so the key is not briefly readable by others.
            if (!OperatingSystem.IsWindows())
            {
                fileOptions.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temp, fileOptions))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(pem);
            }

            File.Move(temp, path, overwrite: true);
        }

        // The id is the first 16 hex digits of the public key's hash, so the same key has the same
        // id after a restart and a new key gets a different one.
        _key = new RsaSecurityKey(rsa) { KeyId = Convert.ToHexStringLower(SHA256.HashData(rsa.ExportRSAPublicKey()))[..16] };
    }

    /// <summary>
    /// With or without a trailing slash, a base address yields the same issuer, which matters
    /// because issuers are compared as text.
    /// </summary>
    public static string IssuerFor(string baseAddress) => baseAddress.TrimEnd('/') + PathBase;

    public object Discovery(string baseAddress) => new Dictionary<string, object>
    {
        ["issuer"] = IssuerFor(baseAddress),
        ["jwks_uri"] = IssuerFor(baseAddress) + "/jwks",
        ["id_token_signing_alg_values_supported"] = new[] { "RS256" },
        ["subject_types_supported"] = new[] { "public" },
        ["response_types_supported"] = new[] { "id_token" },
    };

    public string Jwks()
    {
        // Passing false exports only the modulus and exponent, so the private part never reaches
        // the published set.
        var jwk = JsonWebKeyConverter.ConvertFromRSASecurityKey(new RsaSecurityKey(_key.Rsa.ExportParameters(false)) { KeyId = _key.KeyId });
        jwk.Use = "sig";
        jwk.Alg = SecurityAlgorithms.RsaSha256;
        var set = new Dictionary<string, object>
        {
            ["keys"] = new[]
            {
                new Dictionary<string, string> { ["kty"] = jwk.Kty, ["use"] = jwk.Use, ["alg"] = jwk.Alg, ["kid"] = jwk.Kid, ["n"] = jwk.N, ["e"] = jwk.E },
            },
        };
        return System.Text.Json.JsonSerializer.Serialize(set);
    }

    /// <summary>An ID token for <paramref name="subject"/>, valid for an hour.</summary>
    public string Mint(string baseAddress, string subject, string? audience = null, TimeSpan? lifetime = null)
    {
        // At 12:00 the defaults give a token valid from 11:59 to 13:00; the early start tolerates
        // a verifier whose clock runs slightly behind.
        var now = _clock.GetUtcNow().UtcDateTime;
        var descriptor = new SecurityTokenDescriptor
        {
            Issuer = IssuerFor(baseAddress),
            Audience = audience ?? Audience,
            IssuedAt = now,
            NotBefore = now.AddMinutes(-1),
            Expires = now + (lifetime ?? TimeSpan.FromHours(1)),
            Claims = new Dictionary<string, object> { ["sub"] = subject },
            SigningCredentials = new SigningCredentials(_key, SecurityAlgorithms.RsaSha256),
        };
        return new JsonWebTokenHandler().CreateToken(descriptor);
    }
}
