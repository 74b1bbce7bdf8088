/*
 * Runs a server and checks three operational features through its HTTP API: storing analytics
 * batches, writing its log, and verifying provider sign-ins. The analytics test runs once per
 * storage kind on a server started by the test, and compares each answer with the count in the
 * server's own store. The logging test starts a separate process, gathers the tokens it hands out,
 * ends it and then searches its output. The issuer test hosts a small web application that
 * publishes a signing key, and points the server at it before signing in.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Fablewick.Server.Tests;

public sealed class OperationsTests : IClassFixture<PostgresNotice>
{
    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Analytics_batches_are_stored_for_the_signed_in_account(StorageKind kind)
    {
        // A null server means this storage kind cannot run here. The test then returns early and
        // is reported as passed, not as skipped.
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var player = await api.NewPlayerAsync();
        // The second event has no params, so the expected count of 2 also shows that an event may
        // come without them.
        var batch = new JsonObject
        {
            ["events"] = new JsonArray(
                new JsonObject { ["name"] = "EPISODE_PLAY", ["params"] = new JsonObject { ["episode"] = "PROLOGUE_101" } },
                new JsonObject { ["name"] = "MISSION_PLAY" }),
        };
        var (status, body) = await api.PostAsync("v1/analytics", batch, player.IdToken);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(2, body!["stored"]!.GetValue<int>());
        Assert.Equal(2, await server.Store.CountAnalyticsAsync(player.Uid, CancellationToken.None));

        // The same batch that was stored above is refused without a token, so the status depends
        // on the sign-in and not on the body.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.PostAsync("v1/analytics", batch)).Status);
        var tooMany = new JsonArray([.. Enumerable.Range(0, 101).Select(_ => (JsonNode)new JsonObject { ["name"] = "X" })]);
        Assert.Equal(HttpStatusCode.BadRequest, (await api.PostAsync("v1/analytics", tooMany, player.IdToken)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await api.PostAsync("v1/analytics", new JsonArray(new JsonObject { ["name"] = "" }), player.IdToken)).Status);
        // The count is still the 2 of the first batch: none of the three refused posts left a row
        // behind.
        Assert.Equal(2, await server.Store.CountAnalyticsAsync(player.Uid, CancellationToken.None));
    }

    /// <summary>The stand-alone server logs JSON lines, none of which holds a token, and stops cleanly on SIGTERM.</summary>
    [Fact]
    public async Task Logs_are_structured_and_never_hold_tokens()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "fw-log-" + Guid.NewGuid().ToString("N"));
        // Filled while the server runs and searched for after it has ended, so every token must be
        // added here before the process is terminated.
        var secrets = new List<string>();
        using (var process = await ServerProcess.StartAsync(dataDir, "sqlite", "", logFormat: "json"))
        {
            using var http = new HttpClient { BaseAddress = process.BaseAddress };
            // The server is another process on real time and cannot share a manual clock with the
            // test, so the client's clock starts at the current time.
            var api = new Api(http, new ManualClock(DateTimeOffset.UtcNow));
            var guest = await api.NewPlayerAsync();
            var idToken = await api.DevTokenAsync("frank");
            var provider = await api.ProviderPlayerAsync("frank");
            secrets.AddRange([guest.IdToken, guest.RefreshToken, idToken, provider.IdToken, provider.RefreshToken]);
            await api.CallAsync(guest, "mail", 2, Api.Obj(("MAIL_ID", "1")));
            await api.PostAsync("v1/auth/refresh", new JsonObject { ["refreshToken"] = guest.RefreshToken });
            // The bad token contains the guest's whole token. If the server logged the token it
            // rejected, the substring search below would find the guest's token in that line.
            await api.CallRawAsync("user", "forged-" + guest.IdToken, "{}");

            // The process is ended before its lines are read, so that what it logs while stopping
            // is checked too. Exit code 0 is what shows a clean stop.
            Assert.Equal(0, process.Terminate());
            var lines = process.Lines.Where(l => l.Length > 0).ToList();
            // Guards the checks below against passing on nothing: with an empty log, both the JSON
            // check and the search for secrets would succeed.
            Assert.Contains(lines, l => l.Contains("created (anonymous)", StringComparison.Ordinal));
            // Parse throws on a line that is not JSON, and the kind check also turns down bare
            // values such as a number or a string.
            Assert.All(lines, l => Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(l).RootElement.ValueKind));
            foreach (var secret in secrets)
            {
                Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
            }
        }

        // Pooled SQLite connections of this process are closed first, because Windows does not
        // delete a file that is still open.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>The Google issuer is configuration: a discovery address and a client id; its tokens verify against its keys.</summary>
    [Fact]
    public async Task A_configured_google_issuer_is_verified_through_its_published_keys()
    {
        using var rsa = RSA.Create(2048);
        var key = new RsaSecurityKey(rsa) { KeyId = "k1" };
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system choose a free port, so the real address is known only once the
        // issuer has started.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        await using var issuer = builder.Build();
        // The document names the public issuer but sends key lookups back to this host. The
        // address comes from the request's Host header, so the chosen port need not be known here.
        issuer.MapGet("/.well-known/openid-configuration", (HttpContext c) =>
            Results.Json(new Dictionary<string, string> { ["issuer"] = "https://accounts.google.com", ["jwks_uri"] = $"http://{c.Request.Host}/certs" }));
        issuer.MapGet("/certs", () =>
        {
            // ExportParameters(false) leaves out the private half, so only the public key goes
            // into the published set.
            var jwk = JsonWebKeyConverter.ConvertFromRSASecurityKey(new RsaSecurityKey(rsa.ExportParameters(false)) { KeyId = "k1" });
            return Results.Json(new { keys = new[] { new { kty = jwk.Kty, kid = jwk.Kid, n = jwk.N, e = jwk.E, alg = "RS256", use = "sig" } } });
        });
        await issuer.StartAsync();

        // Started after the issuer, because issuer.Urls holds the chosen port only from then on.
        await using var server = await TestServer.StartAsync(StorageKind.Sqlite, o =>
        {
            o.Development = false;
            o.GoogleClientId = GoogleClient;
            o.GoogleDiscoveryUrl = issuer.Urls.First() + "/.well-known/openid-configuration";
        });
        // The times come from the server's clock, so a token is valid for an hour as the server
        // sees it. The subject is fixed, so every token made here stands for the same person.
        string Token(string audience, SecurityKey signer) => new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
        {
            Issuer = "https://accounts.google.com",
            Audience = audience,
            IssuedAt = server!.Clock.GetUtcNow().UtcDateTime,
            NotBefore = server.Clock.GetUtcNow().UtcDateTime,
            Expires = server.Clock.GetUtcNow().UtcDateTime.AddHours(1),
            Claims = new Dictionary<string, object> { ["sub"] = "1098765" },
            SigningCredentials = new SigningCredentials(signer, SecurityAlgorithms.RsaSha256),
        });

        var (status, body) = await server!.Api.PostAsync("v1/auth/provider", new JsonObject { ["provider"] = "google", ["idToken"] = Token(GoogleClient, key) });
        Assert.Equal(HttpStatusCode.OK, status);
        // A second token with the same subject must lead to the same uid, which shows that the
        // account is found again and not created anew.
        var (again, second) = await server.Api.PostAsync("v1/auth/provider", new JsonObject { ["provider"] = "google", ["idToken"] = Token(GoogleClient, key) });
        Assert.Equal(HttpStatusCode.OK, again);
        Assert.Equal(body!["uid"]!.GetValue<string>(), second!["uid"]!.GetValue<string>());

        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Api.PostAsync("v1/auth/provider",
            new JsonObject { ["provider"] = "google", ["idToken"] = Token("another-client", key) })).Status);
        // This key carries the published id k1, so looking the key up by id succeeds and only the
        // signature can give the token away.
        using var other = RSA.Create(2048);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.Api.PostAsync("v1/auth/provider",
            new JsonObject { ["provider"] = "google", ["idToken"] = Token(GoogleClient, new RsaSecurityKey(other) { KeyId = "k1" }) })).Status);
        await issuer.StopAsync();
    }

    private const string GoogleClient = "fablewick-client.apps.example";
}
