/*
 * Serves the account routes over HTTP and, in development, a small token issuer. A client gets its
 * first token pair through Anonymous or Provider, renews it through Refresh, and sends the ID
 * token as a bearer token to Link, Describe, SignOut and Delete. Provider and Link share
 * VerifyAsync, which picks an issuer from ProviderRegistry and has OidcVerifier check the
 * provider's token. No state is kept here: accounts, links and sessions live in IAccountStore, and
 * TokenService writes and checks the tokens stored there.
 */
using System.Text.Json.Nodes;
using Fablewick.Server.Content;
using Fablewick.Server.Hosting;
using Fablewick.Server.Storage;
using Fablewick.Shared.Protocol;

namespace Fablewick.Server.Auth;

/// <summary>Accounts: anonymous sign-in, refresh, provider sign-in and linking, sign-out, deletion, and the development issuer.</summary>
internal static class AuthEndpoints
{
    /// <summary>Maps the account routes into the versioned group.</summary>
    public static void Map(IEndpointRouteBuilder v1)
    {
        v1.MapPost(ApiRoutes.AuthAnonymous, Anonymous);
        v1.MapPost(ApiRoutes.AuthRefresh, Refresh);
        v1.MapPost(ApiRoutes.AuthProvider, Provider);
        v1.MapPost(ApiRoutes.AuthLink, Link);
        v1.MapPost(ApiRoutes.AuthSignOut, SignOut);
        v1.MapDelete(ApiRoutes.AuthAccount, Delete);
        v1.MapGet(ApiRoutes.AuthAccount, Describe);
    }

    /// <summary>The development issuer's discovery, keys and token minting, under its own path (its tokens name that issuer).</summary>
    public static void MapDevIssuer(IEndpointRouteBuilder app)
    {
        // Options are read once, while routes are mapped. Outside development these routes are not
        // registered at all, so no handler needs its own check.
        var options = app.ServiceProvider.GetRequiredService<ServerOptions>();
        if (options.Development)
        {
            // The address is a handler parameter, so its value is read when a request arrives and
            // not while mapping. The paths must stay under PathBase, because IssuerFor builds the
            // published issuer and key URLs from it.
            app.MapGet(DevIssuer.PathBase + "/.well-known/openid-configuration",
                (DevIssuer issuer, ServerAddress address) => Results.Json(issuer.Discovery(address.Local)));
            app.MapGet(DevIssuer.PathBase + "/jwks", (DevIssuer issuer) => Results.Text(issuer.Jwks(), "application/json"));
            app.MapPost(Fablewick.Shared.Protocol.ProviderNames.DevelopmentToken, MintDevToken);
        }
    }

    /// <summary>
    /// Shapes each sign-in and refresh answer alike. ExpiresIn is in seconds and covers the ID
    /// token only; the refresh token has its own, separately configured lifetime.
    /// </summary>
    private static object Tokens(TokenPair pair, bool isNew) => new Dictionary<string, object>
    {
        [AuthKeys.Uid] = pair.Uid,
        [AuthKeys.IdToken] = pair.IdToken,
        [AuthKeys.RefreshToken] = pair.RefreshToken,
        [AuthKeys.ExpiresIn] = pair.ExpiresIn,
        [AuthKeys.IsNewUser] = isNew,
    };

    /// <summary>
    /// Unix milliseconds from the configured clock, the same unit and source TokenService uses for
    /// expiry, so stored times can be compared.
    /// </summary>
    private static long Now(ServerOptions options) => options.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    private static async Task<IResult> Anonymous(IAccountStore store, TokenService tokens, ServerOptions options, ILogger<TokenService> log, CancellationToken ct)
    {
        var id = TokenService.NewId();
        var now = Now(options);
        // The account row is stored before any token is issued for its id. The null link is what
        // makes it anonymous: Describe later reports an account without links as such.
        await store.CreateAccountAsync(new AccountRow(id, now, null, null), WelcomeMail.Create(options, now), null, ct);
        log.LogInformation("Account {Account} created (anonymous)", id);
        return Results.Json(Tokens(await tokens.IssueAsync(id, null, ct), true));
    }

    /// <summary>
    /// The old refresh token is deleted before the new pair is issued, and the pair keeps its
    /// session id. Sending the same token again therefore gives 401, and of two simultaneous
    /// requests only the one whose delete succeeds gets a pair.
    /// </summary>
    private static async Task<IResult> Refresh(HttpRequest request, TokenService tokens, CancellationToken ct)
    {
        var body = await BodyReader.ReadJsonAsync(request, false, ct);
        if (!body.Ok)
        {
            return BodyReader.Problem(body.Status, body.Error);
        }

        var refreshToken = Json.Str(body.Node, AuthKeys.RefreshToken);
        var pair = await tokens.RefreshAsync(refreshToken, ct);
        return pair is null ? BodyReader.Problem(StatusCodes.Status401Unauthorized, "invalid refresh token") : Results.Json(Tokens(pair, false));
    }

    /// <summary>
    /// Turns the request body into a verified identity. Exactly one of Subject and Refusal is set
    /// on return, which callers rely on: 400 for a provider that Find does not return, 401 for a
    /// token that fails verification, or the body reader's own status.
    /// </summary>
    private static async Task<(string Provider, string? Subject, IResult? Refusal)> VerifyAsync(HttpRequest request, ProviderRegistry providers, OidcVerifier verifier, CancellationToken ct)
    {
        var body = await BodyReader.ReadJsonAsync(request, false, ct);
        if (!body.Ok)
        {
            return ("", null, BodyReader.Problem(body.Status, body.Error));
        }

        // Lower-cased because Find matches names exactly and links are stored under this spelling;
        // without it, two spellings of one provider could lead to two accounts.
        var provider = Json.Str(body.Node, AuthKeys.Provider).ToLowerInvariant();
        var issuer = providers.Find(provider);
        if (issuer is null)
        {
            return (provider, null, BodyReader.Problem(StatusCodes.Status400BadRequest, "unknown provider"));
        }

        var (subject, error) = await verifier.VerifyAsync(issuer, Json.Str(body.Node, AuthKeys.IdToken), ct);
        return subject is null
            ? (provider, null, BodyReader.Problem(StatusCodes.Status401Unauthorized, error))
            : (provider, subject, null);
    }

    /// <summary>
    /// Signs in with a provider identity, creating the account on first use. A known identity gets
    /// a new session on its existing account and isNew false; an unknown one gets a new account
    /// with the link stored in the same call.
    /// </summary>
    private static async Task<IResult> Provider(HttpRequest request, ProviderRegistry providers, OidcVerifier verifier, IAccountStore store,
        TokenService tokens, ServerOptions options, ILogger<TokenService> log, CancellationToken ct)
    {
        var (provider, subject, refusal) = await VerifyAsync(request, providers, verifier, ct);
        if (refusal is not null || subject is null)
        {
            // A missing subject always comes with a refusal from VerifyAsync, so the
            // null-forgiving operator holds.
            return refusal!;
        }

        var account = await store.FindLinkAsync(provider, subject, ct);
        if (account is not null)
        {
            // The null session id makes IssueAsync create a new one, so each sign-in is a session
            // of its own and signing out elsewhere does not end it.
            return Results.Json(Tokens(await tokens.IssueAsync(account, null, ct), false));
        }

        var id = TokenService.NewId();
        var now = Now(options);
        try
        {
            await store.CreateAccountAsync(new AccountRow(id, now, null, null), WelcomeMail.Create(options, now),
                new ProviderLink(provider, subject, id, now), ct);
        }
        catch (System.Data.Common.DbException)
        {
            // The same identity signed in twice at once: the other request created the account.
            account = await store.FindLinkAsync(provider, subject, ct);
            // No link after the failure means it was not a lost race but some other database
            // error, which must surface instead of being answered as a sign-in.
            if (account is null)
            {
                throw;
            }

            return Results.Json(Tokens(await tokens.IssueAsync(account, null, ct), false));
        }

        log.LogInformation("Account {Account} created ({Provider})", id, provider);
        return Results.Json(Tokens(await tokens.IssueAsync(id, null, ct), true));
    }

    /// <summary>
    /// Adds a provider identity to the caller's account. The bearer token is checked first, so an
    /// unauthenticated request gets 401 before its body is read or an issuer is contacted.
    /// </summary>
    private static async Task<IResult> Link(HttpRequest request, ProviderRegistry providers, OidcVerifier verifier, IAccountStore store,
        TokenService tokens, ServerOptions options, CancellationToken ct)
    {
        var caller = await tokens.AuthenticateAsync(request, ct);
        if (caller is null)
        {
            return BodyReader.Problem(StatusCodes.Status401Unauthorized, "missing or invalid token");
        }

        var (provider, subject, refusal) = await VerifyAsync(request, providers, verifier, ct);
        if (refusal is not null || subject is null)
        {
            return refusal!;
        }

        // When the link is not added, the present owner decides. Linking an identity the caller
        // already holds falls through and succeeds, so a repeated request is harmless; an identity
        // held by another account gives 409 and stays where it is.
        if (!await store.AddLinkAsync(new ProviderLink(provider, subject, caller.AccountId, Now(options)), ct) &&
            await store.FindLinkAsync(provider, subject, ct) != caller.AccountId)
        {
            return BodyReader.Problem(StatusCodes.Status409Conflict, "this identity belongs to another account");
        }

        // Answers with the account's state after linking. Describe authenticates the same header
        // again and does not need the body, which has already been consumed.
        return await Describe(request, store, tokens, ct);
    }

    private static async Task<IResult> Describe(HttpRequest request, IAccountStore store, TokenService tokens, CancellationToken ct)
    {
        var caller = await tokens.AuthenticateAsync(request, ct);
        if (caller is null)
        {
            return BodyReader.Problem(StatusCodes.Status401Unauthorized, "missing or invalid token");
        }

        var links = await store.GetLinksAsync(caller.AccountId, ct);
        // Being anonymous is derived from the links and not stored, so it ends with the first
        // link. Distinct matters when two identities of one provider are linked: both rows share a
        // provider name, which is listed once.
        return Results.Json(new Dictionary<string, object>
        {
            [AuthKeys.Uid] = caller.AccountId,
            [AuthKeys.IsAnonymous] = links.Count == 0,
            [AuthKeys.Providers] = links.Select(l => l.Provider).Distinct().ToArray(),
        });
    }

    private static async Task<IResult> SignOut(HttpRequest request, IAccountStore store, TokenService tokens, CancellationToken ct)
    {
        var caller = await tokens.AuthenticateAsync(request, ct);
        if (caller is null)
        {
            return BodyReader.Problem(StatusCodes.Status401Unauthorized, "missing or invalid token");
        }

        // Both tokens of a pair carry this session id, and a refresh keeps it, so the session is
        // the unit to end. Other sessions of the account are not named here.
        await store.DeleteSessionAsync(caller.SessionId, ct);
        return Results.Json(new Dictionary<string, bool> { [AuthKeys.SignedOut] = true });
    }

    private static async Task<IResult> Delete(HttpRequest request, IAccountStore store, TokenService tokens, ILogger<TokenService> log, CancellationToken ct)
    {
        // The account to delete comes only from the bearer token; the request cannot name another
        // one.
        var caller = await tokens.AuthenticateAsync(request, ct);
        if (caller is null)
        {
            return BodyReader.Problem(StatusCodes.Status401Unauthorized, "missing or invalid token");
        }

        await store.DeleteAccountAsync(caller.AccountId, ct);
        log.LogInformation("Account {Account} deleted", caller.AccountId);
        return Results.Json(new Dictionary<string, bool> { [AuthKeys.Deleted] = true });
    }

    /// <summary>
    /// Mints a token for whatever subject the body names, without authentication, so it must stay
    /// reachable only through MapDevIssuer's development check.
    /// </summary>
    private static async Task<IResult> MintDevToken(HttpRequest request, DevIssuer issuer, ServerAddress address, CancellationToken ct)
    {
        var body = await BodyReader.ReadJsonAsync(request, false, ct);
        if (!body.Ok)
        {
            return BodyReader.Problem(body.Status, body.Error);
        }

        var subject = Json.Str(body.Node, "sub");
        // 128 characters pass and 129 are refused, as is an empty subject, which OidcVerifier
        // would reject later anyway.
        if (subject.Length is 0 or > 128)
        {
            return BodyReader.Problem(StatusCodes.Status400BadRequest, "\"sub\" must be 1..128 characters");
        }

        // Audience and lifetime are left to Mint's defaults, which match what ProviderRegistry
        // expects of the development provider.
        return Results.Json(new JsonObject { ["idToken"] = issuer.Mint(address.Local, subject) });
    }
}
