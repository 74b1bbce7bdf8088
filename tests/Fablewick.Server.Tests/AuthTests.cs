/*
 * Checks sign-in end to end: tokens issued, renewed and revoked, provider identities linked,
 * forged tokens refused, and one device superseding another. Each test starts its own TestServer,
 * sends requests through that server's Api helper, and looks into the Store where an answer alone
 * proves too little. Failures show at two levels that must not be mixed up: a bad token is an HTTP
 * 401, while a refused game call carries an error code inside its answer. Tests that run per
 * storage kind return early when StartAsync yields null.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Fablewick.Server.Tests;

public sealed class AuthTests : IClassFixture<PostgresNotice>
{
    /// <summary>
    /// Walks one chain of tokens in order: player, renewed, third. Each refresh spends the refresh
    /// token before it, so the steps can't be reordered. Deletion is checked on a second account,
    /// because the first is already signed out by then.
    /// </summary>
    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Tokens_refresh_once_and_stop_after_sign_out_and_deletion(StorageKind kind)
    {
        // The lifetime of 3600 seconds is fixed here because the test later moves the clock by two
        // hours, which must be past it.
        await using var server = await TestServer.StartAsync(kind, o => o.TokenLifetimeSeconds = 3600);
        // A null server ends the test as a pass with nothing checked.
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var player = await api.NewPlayerAsync();
        Assert.Equal(32, player.Uid.Length);

        var (status, body) = await api.PostAsync("v1/auth/refresh", new JsonObject { ["refreshToken"] = player.RefreshToken });
        Assert.Equal(HttpStatusCode.OK, status);
        var renewed = Api.ToPlayer(body!);
        Assert.Equal(player.Uid, renewed.Uid);
        Assert.NotEqual(player.IdToken, renewed.IdToken);
        // The renewed token has to work for a game call, not just differ from the old one.
        Assert.Equal(0, await api.ErrorOfAsync(renewed, "user", 3));

        // A refresh token is used once.
        (status, _) = await api.PostAsync("v1/auth/refresh", new JsonObject { ["refreshToken"] = player.RefreshToken });
        Assert.Equal(HttpStatusCode.Unauthorized, status);

        // ID tokens expire.
        server.Clock.Advance(TimeSpan.FromHours(2));
        // Two hours is more than the 3600-second lifetime. The raw call is used because the HTTP
        // status is wanted here, not an error code in the answer.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.CallRawAsync("user", renewed.IdToken, api.Envelope(renewed, 4).ToJsonString())).Status);
        (status, body) = await api.PostAsync("v1/auth/refresh", new JsonObject { ["refreshToken"] = renewed.RefreshToken });
        // This refresh comes after the same two-hour jump, so it also shows that a refresh token
        // outlives the ID token issued with it.
        var third = Api.ToPlayer(body!);

        (status, _) = await api.PostAsync("v1/auth/signout", null, third.IdToken);
        Assert.Equal(HttpStatusCode.OK, status);
        // The clock has not moved since this token was issued, so expiry can't explain the 401:
        // sign-out itself ended it.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.CallRawAsync("user", third.IdToken, api.Envelope(third, 4).ToJsonString())).Status);
        (status, _) = await api.PostAsync("v1/auth/refresh", new JsonObject { ["refreshToken"] = third.RefreshToken });
        Assert.Equal(HttpStatusCode.Unauthorized, status);

        var other = await api.NewPlayerAsync();
        // Deletion is a DELETE request without a body, so it is built by hand and sent through the
        // server's HttpClient rather than through PostAsync.
        using (var delete = new HttpRequestMessage(HttpMethod.Delete, "v1/auth/account"))
        {
            delete.Headers.Authorization = new("Bearer", other.IdToken);
            Assert.Equal(HttpStatusCode.OK, (await server.Http.SendAsync(delete)).StatusCode);
        }

        // The token is fresh and was never signed out, so it is refused only because its account
        // is gone.
        Assert.Equal(HttpStatusCode.Unauthorized, (await api.CallRawAsync("user", other.IdToken, api.Envelope(other, 4).ToJsonString())).Status);
        // The store is read directly, since a 401 would look the same if the account or the game
        // record had been left behind.
        Assert.Null(await server.Store.GetAccountAsync(other.Uid, CancellationToken.None));
        Assert.Null(await server.Store.GetPlayerAsync(other.Uid, CancellationToken.None));
    }

    /// <summary>
    /// An identity leads to one account whichever way it was attached: by signing in with it
    /// (alice) or by linking it to a guest (bob).
    /// </summary>
    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Provider_sign_in_and_linking_keep_one_account_per_identity(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var first = await api.ProviderPlayerAsync("alice");
        var again = await api.ProviderPlayerAsync("alice");
        Assert.Equal(first.Uid, again.Uid);

        var guest = await api.NewPlayerAsync();
        // The guest's own ID token says which account is being linked; the provider token in the
        // body says which identity is added to it.
        var (status, body) = await api.PostAsync("v1/auth/link", new JsonObject { ["provider"] = "dev", ["idToken"] = await api.DevTokenAsync("bob") }, guest.IdToken);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.False(body!["isAnonymous"]!.GetValue<bool>());
        Assert.Equal("dev", body["providers"]![0]!.GetValue<string>());
        // Signing in as bob must land on the former guest's Uid. A new Uid here would mean the
        // link was answered but not used for sign-in.
        var bob = await api.ProviderPlayerAsync("bob");
        Assert.Equal(guest.Uid, bob.Uid);

        // Alice's identity belongs to her account.
        (status, _) = await api.PostAsync("v1/auth/link", new JsonObject { ["provider"] = "dev", ["idToken"] = await api.DevTokenAsync("alice") }, guest.IdToken);
        Assert.Equal(HttpStatusCode.Conflict, status);
    }

    /// <summary>
    /// The names select the cases of the switch in the test below. "not a token" has no case of its
    /// own and takes the default, as would a name that matches no case, so keep the two in step.
    /// </summary>
    public static TheoryData<string> ForgedIdTokens => ["another key", "edited claims", "not a token", "no signature"];

    /// <summary>
    /// Starts from a genuine token of the development issuer and spoils one thing at a time, so
    /// that a refusal points to that fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(ForgedIdTokens))]
    public async Task Provider_tokens_that_do_not_verify_are_refused(string fault)
    {
        await using var server = await TestServer.StartAsync(StorageKind.Sqlite);
        var (_, minted) = await server!.Api.PostAsync("dev-issuer/token", new JsonObject { ["sub"] = "mallory" });
        // A signed token is three Base64Url parts joined by dots: header, payload, signature. The
        // cases below reuse the parts they leave unspoiled.
        var parts = minted!["idToken"]!.GetValue<string>().Split('.');
        var payload = JsonNode.Parse(Base64UrlEncoder.Decode(parts[1]))!;
        string token;
        switch (fault)
        {
            case "another key":
                // Issuer, audience, times and even the key ID are right; only the signing key is
                // foreign. Reusing the genuine key ID matters: with an unknown one the token could
                // be refused for lack of a matching key, before its signature is tested.
                using (var rsa = RSA.Create(2048))
                {
                    // The times come from the server's clock, not the machine's, so the token is
                    // within its hour as that server counts time.
                    var now = server.Clock.GetUtcNow().UtcDateTime;
                    token = new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
                    {
                        Issuer = payload["iss"]!.GetValue<string>(),
                        Audience = "fablewick-dev",
                        IssuedAt = now,
                        NotBefore = now,
                        Expires = now.AddHours(1),
                        Claims = new Dictionary<string, object> { ["sub"] = "mallory" },
                        SigningCredentials = new SigningCredentials(new RsaSecurityKey(rsa) { KeyId = JsonWebToken(parts).Kid }, SecurityAlgorithms.RsaSha256),
                    });
                }

                break;
            case "edited claims":
                // The signature covers header and payload together, so changing the subject from
                // mallory to alice while keeping parts[2] leaves a signature that no longer fits.
                payload["sub"] = "alice";
                token = parts[0] + "." + Base64UrlEncoder.Encode(payload.ToJsonString()) + "." + parts[2];
                break;
            case "no signature":
                // The final dot keeps the three-part shape with an empty signature, while the
                // header claims that none is needed.
                token = Base64UrlEncoder.Encode("""{"alg":"none","typ":"JWT"}""") + "." + parts[1] + ".";
                break;
            default:
                token = "not-a-token";
                break;
        }

        var (status, _) = await server.Api.PostAsync("v1/auth/provider", new JsonObject { ["provider"] = "dev", ["idToken"] = token });
        Assert.Equal(HttpStatusCode.Unauthorized, status);
    }

    /// <summary>
    /// Puts the split token back together and parses it without verifying anything; it serves to
    /// read the key ID from the header.
    /// </summary>
    private static JsonWebToken JsonWebToken(string[] parts) => new(string.Join('.', parts));

    /// <summary>
    /// Here the signature is genuine and just one property is wrong per token, unlike the forged
    /// tokens above.
    /// </summary>
    [Fact]
    public async Task Expired_and_foreign_audience_tokens_from_the_issuer_itself_are_refused()
    {
        await using var server = await TestServer.StartAsync(StorageKind.Sqlite);
        // Tokens are minted by the DevIssuer instance of the running server, which can set an
        // audience and a lifetime directly.
        var issuer = (Fablewick.Server.Auth.DevIssuer)server!.Services().GetService(typeof(Fablewick.Server.Auth.DevIssuer))!;
        var address = server.BaseAddress.ToString().TrimEnd('/');
        // A lifetime of minus ten minutes makes the second token expired from the moment it is
        // minted.
        foreach (var token in new[]
        {
            issuer.Mint(address, "carol", audience: "another-app"),
            issuer.Mint(address, "carol", lifetime: TimeSpan.FromMinutes(-10)),
        })
        {
            var (status, _) = await server.Api.PostAsync("v1/auth/provider", new JsonObject { ["provider"] = "dev", ["idToken"] = token });
            Assert.Equal(HttpStatusCode.Unauthorized, status);
        }

        // The control: the same call with the default audience and lifetime is accepted, so the
        // two refusals come from the changed argument alone.
        var (ok, _) = await server.Api.PostAsync("v1/auth/provider", new JsonObject { ["provider"] = "dev", ["idToken"] = issuer.Mint(address, "carol") });
        Assert.Equal(HttpStatusCode.OK, ok);
    }

    /// <summary>
    /// With Development off, the issuer's endpoint is absent and cheat calls 1 and 3 are refused
    /// with error 3. Cheat call 2, which drops the player's record, still works.
    /// </summary>
    [Fact]
    public async Task Without_development_there_is_no_issuer_and_no_progress_cheats()
    {
        await using var server = await TestServer.StartAsync(StorageKind.Sqlite, o => o.Development = false);
        using var discovery = await server!.Http.GetAsync("dev-issuer/.well-known/openid-configuration");
        Assert.Equal(HttpStatusCode.NotFound, discovery.StatusCode);
        // The answer is 400, not the 401 that a bad token gets when the dev provider is on: the
        // provider itself is refused.
        var (status, _) = await server.Api.PostAsync("v1/auth/provider", new JsonObject { ["provider"] = "dev", ["idToken"] = "x.y.z" });
        Assert.Equal(HttpStatusCode.BadRequest, status);

        var player = await server.Api.NewPlayerAsync();
        Assert.Equal(3, await server.Api.ErrorOfAsync(player, "cheat", 1, Api.Obj(("SCENE_NUMBER", 4))));
        Assert.Equal(3, await server.Api.ErrorOfAsync(player, "cheat", 3, Api.Obj(("ITEM_CODE", 200), ("QTY", 1000))));
        Assert.Equal(0, await server.Api.ErrorOfAsync(player, "cheat", 2));
        // Only the game record is gone; the same ID token still works in the next call, so the
        // account remains.
        Assert.Null(await server.Store.GetPlayerAsync(player.Uid, CancellationToken.None));

        // Signing in again starts a new record; the ledger still matches it.
        var again = await server.Api.CallOkAsync(player, "user", 8);
        Assert.Equal(TestContent.StartingGems, Api.Qty(again, 200));
        Assert.Empty(await Fablewick.Server.Admin.LedgerCheck.CheckAsync(server.Store, player.Uid, CancellationToken.None));
    }

    /// <summary>
    /// A superseded device keeps a valid ID token, so its calls get error 9000 inside the answer
    /// rather than HTTP 401. The rule has to hold on each instance sharing the store, whichever one
    /// took the sign-in.
    /// </summary>
    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task The_latest_sign_in_wins_on_every_instance(StorageKind kind)
    {
        await using var serverA = await TestServer.StartAsync(kind);
        if (serverA is null)
        {
            return;
        }

        // Shares serverA's storage. Variables are disposed in reverse order, so serverA, declared
        // first, goes last.
        await using var serverB = await TestServer.StartAsync(kind, shareWith: serverA);
        var deviceA = await serverA.Api.ProviderPlayerAsync("dana");
        Assert.Equal(0, await serverA.Api.ErrorOfAsync(deviceA, "user", 3));

        // The same account signs in on a second device, through the other instance.
        var deviceB = await serverB!.Api.ProviderPlayerAsync("dana");
        Assert.Equal(deviceA.Uid, deviceB.Uid);

        foreach (var api in new[] { serverA.Api, serverB.Api })
        {
            Assert.Equal(9000, await api.ErrorOfAsync(deviceA, "user", 4));
            Assert.Equal(9000, await api.ErrorOfAsync(deviceA, "mail", 1));
            // This function takes a body of its own shape instead of the usual envelope, so it is
            // called raw and its error code is read from the result.
            Assert.Equal(9000, Api.ErrorCode((await api.CallRawAsync("onUpdateActiveDT", deviceA.IdToken, new JsonObject { ["UUID"] = deviceA.Uid, ["PACKET"] = "1" })).Result));
        }

        Assert.Equal(0, await serverA.Api.ErrorOfAsync(deviceB, "user", 4));

        // A refreshed token of the superseded device is still superseded; its next sign-in takes the account back.
        var (_, body) = await serverB.Api.PostAsync("v1/auth/refresh", new JsonObject { ["refreshToken"] = deviceA.RefreshToken });
        var refreshed = Api.ToPlayer(body!);
        // Refreshing renews the token but does not take the account back. Call 8 on the next line
        // does, and from then on deviceB is the one refused.
        Assert.Equal(9000, await serverB.Api.ErrorOfAsync(refreshed, "user", 7));
        await serverB.Api.CallOkAsync(refreshed, "user", 8);
        Assert.Equal(9000, await serverA.Api.ErrorOfAsync(deviceB, "user", 7));

        // A restarted instance still enforces it.
        await serverB.DisposeAsync();
        await using var serverC = await TestServer.StartAsync(kind, shareWith: serverA);
        // serverC has just started and took no sign-in itself, so it can only know from the shared
        // store that deviceB is superseded.
        Assert.Equal(9000, await serverC!.Api.ErrorOfAsync(deviceB, "user", 7));
    }
}
