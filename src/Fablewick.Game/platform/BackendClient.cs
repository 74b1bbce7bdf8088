using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Shared.Protocol;

namespace Fablewick.Game.Platform;

/// <summary>
/// The backend over HTTP: accounts (guest, refresh of the kept account, provider sign-in, linking,
/// sign-out, deletion), callable functions by name, the analytics batch and the health check.
/// Every operation returns a <see cref="BackendCall"/> at once and runs on the thread pool; the
/// frame loop polls it. A function call whose ID token has run out is refreshed once and sent again.
/// The refresh token never appears in the log; <see cref="SessionChanged"/> lets the account store
/// keep it.
/// </summary>
public sealed class BackendClient : IDisposable
{
    private static readonly string kPATH_ANONYMOUS = ApiRoutes.PathOf(ApiRoutes.AuthAnonymous);
    private static readonly string kPATH_REFRESH = ApiRoutes.PathOf(ApiRoutes.AuthRefresh);
    private static readonly string kPATH_PROVIDER = ApiRoutes.PathOf(ApiRoutes.AuthProvider);
    private static readonly string kPATH_LINK = ApiRoutes.PathOf(ApiRoutes.AuthLink);
    private static readonly string kPATH_SIGN_OUT = ApiRoutes.PathOf(ApiRoutes.AuthSignOut);
    private static readonly string kPATH_ACCOUNT = ApiRoutes.PathOf(ApiRoutes.AuthAccount);
    private static readonly string kPATH_ANALYTICS = ApiRoutes.PathOf(ApiRoutes.Analytics);
    private static readonly string kPATH_SANDBOX_PURCHASE = ApiRoutes.PathOf(ApiRoutes.SandboxPurchase);
    private static readonly string kPATH_HEALTH = ApiRoutes.Health.TrimStart('/');
    private static readonly string kPATH_DEV_TOKEN = ProviderNames.DevelopmentToken.TrimStart('/');

    private readonly HttpClient m_Http;
    private readonly Uri m_Base;
    private readonly object m_Gate = new();
    private BackendSession? m_Session;

    public BackendClient(BackendEndpoint endpoint, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        m_Base = endpoint.BaseAddress;
        m_Http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        m_Http.Timeout = timeout ?? TimeSpan.FromSeconds(30);
    }

    /// <summary>Raised on the transfer thread whenever the session's tokens change (none after sign-out or deletion).</summary>
    public event Action<BackendSession?>? SessionChanged;

    /// <summary>The signed-in account, or none.</summary>
    public BackendSession? Session
    {
        get { lock (m_Gate) return m_Session; }
    }

    public Uri BaseAddress => m_Base;

    // ---- accounts ------------------------------------------------------------------------

    /// <summary>A new guest account; its description is the answer.</summary>
    public BackendCall SignInAnonymous() => Run("auth/anonymous", async call =>
        await TakeTokensAsync(call, await SendAsync(HttpMethod.Post, kPATH_ANONYMOUS, new JsonObject(), null)));

    /// <summary>Refreshes a kept account with its refresh token (the "reload" of a returning player).</summary>
    public BackendCall Reload(string refreshToken) => Run("auth/refresh", async call =>
        await TakeTokensAsync(call, await SendAsync(HttpMethod.Post, kPATH_REFRESH, new JsonObject { [AuthKeys.RefreshToken] = refreshToken }, null)));

    /// <summary>Signs in with a provider's ID token (an account is made on the first sign-in of that identity).</summary>
    public BackendCall SignInWithProvider(string provider, string idToken) => Run("auth/provider", async call =>
        await TakeTokensAsync(call, await SendAsync(HttpMethod.Post, kPATH_PROVIDER, new JsonObject { [AuthKeys.Provider] = provider, [AuthKeys.IdToken] = idToken }, null)));

    /// <summary>Links a provider's identity to the signed-in account; the account's new description is the answer.</summary>
    public BackendCall Link(string provider, string idToken) => Run("auth/link", async call =>
    {
        var session = Session;
        if (session is null)
        {
            call.Fail("no account is signed in", 0);
            return;
        }
        var (status, node, error) = await SendAsync(HttpMethod.Post, kPATH_LINK, new JsonObject { [AuthKeys.Provider] = provider, [AuthKeys.IdToken] = idToken }, session.IdToken);
        if (error is not null)
        {
            call.Fail(error, status);
            return;
        }
        Describe(session, node as JsonObject);
        call.Succeed(node, status);
    });

    /// <summary>Ends the session on the backend and forgets it here at once.</summary>
    public BackendCall SignOut()
    {
        var session = Session;
        SetSession(null);
        if (session is null) return Completed("auth/signout");
        return Run("auth/signout", async call =>
        {
            var (status, node, error) = await SendAsync(HttpMethod.Post, kPATH_SIGN_OUT, new JsonObject(), session.IdToken);
            if (error is not null) call.Fail(error, status);
            else call.Succeed(node, status);
        });
    }

    /// <summary>Deletes the signed-in account and forgets it.</summary>
    public BackendCall DeleteAccount()
    {
        var session = Session;
        SetSession(null);
        if (session is null) return Completed("auth/delete");
        return Run("auth/delete", async call =>
        {
            var (status, node, error) = await SendAsync(HttpMethod.Delete, kPATH_ACCOUNT, null, session.IdToken);
            if (error is not null) call.Fail(error, status);
            else call.Succeed(node, status);
        });
    }

    /// <summary>An ID token of the backend's development issuer for <paramref name="subject"/> (only a development backend has one).</summary>
    public BackendCall MintDevelopmentToken(string subject) => Run("dev-issuer/token", async call =>
    {
        var (status, node, error) = await SendAsync(HttpMethod.Post, kPATH_DEV_TOKEN, new JsonObject { ["sub"] = subject }, null);
        if (error is not null) call.Fail(error, status);
        else if (node?[AuthKeys.IdToken] is JsonValue v && v.TryGetValue<string>(out var token) && token.Length > 0) call.Succeed(JsonValue.Create(token), status);
        else call.Fail("the development issuer answered without an ID token", status);
    });

    // ---- functions -----------------------------------------------------------------------

    /// <summary>Calls a function with JSON text as its argument; the answer is the parsed "result".</summary>
    public BackendCall CallFunction(string name, string data) => CallFunction(name, JsonValue.Create(data ?? string.Empty));

    /// <summary>Calls a function whose argument is a key-value map rather than JSON text.</summary>
    public BackendCall CallFunction(string name, JsonObject map) => CallFunction(name, (JsonNode)map);

    private BackendCall CallFunction(string name, JsonNode data) => Run(name, async call =>
    {
        var body = new JsonObject { [ProtocolKeys.Data] = data };
        var path = ApiRoutes.FunctionPath(name);
        var session = Session;
        var (status, node, error) = await SendAsync(HttpMethod.Post, path, body.DeepClone(), session?.IdToken);
        if (status == (int)HttpStatusCode.Unauthorized && session is not null && await RefreshAsync(session))
            (status, node, error) = await SendAsync(HttpMethod.Post, path, body.DeepClone(), Session?.IdToken);
        if (error is not null)
        {
            call.Fail(error, status);
            return;
        }
        var result = node?[ProtocolKeys.Result] is JsonValue r && r.TryGetValue<string>(out var text) ? text : null;
        if (result is null)
        {
            call.Fail("the answer has no \"result\" text", status);
            return;
        }
        try
        {
            if (JsonNode.Parse(result) is JsonObject answer) call.Succeed(answer, status);
            else call.Fail("the result is not a JSON object", status);
        }
        catch (JsonException ex)
        {
            call.Fail("the result is not JSON: " + ex.Message, status);
        }
    });

    /// <summary>Sends a batch of analytics events ({"name", "params"} objects) for the signed-in account.</summary>
    public BackendCall PostAnalytics(JsonArray events) => Run("analytics", async call =>
    {
        var session = Session;
        if (session is null)
        {
            call.Fail("no account is signed in", 0);
            return;
        }
        var body = new JsonObject { ["events"] = events.DeepClone() };
        var (status, node, error) = await SendAsync(HttpMethod.Post, kPATH_ANALYTICS, body.DeepClone(), session.IdToken);
        if (status == (int)HttpStatusCode.Unauthorized && await RefreshAsync(session))
            (status, node, error) = await SendAsync(HttpMethod.Post, kPATH_ANALYTICS, body, Session?.IdToken);
        if (error is not null) call.Fail(error, status);
        else call.Succeed(node, status);
    });

    /// <summary>
    /// Buys <paramref name="productId"/> from the backend's test store for the signed-in account; the
    /// answer holds the store's receipt ("receipt", "transactionId"). Nothing is charged or granted yet.
    /// </summary>
    public BackendCall SandboxPurchase(string productId) => Run("store/sandbox/purchase", async call =>
    {
        var session = Session;
        if (session is null)
        {
            call.Fail("no account is signed in", 0);
            return;
        }
        var body = new JsonObject { [StoreKeys.ProductId] = productId };
        var (status, node, error) = await SendAsync(HttpMethod.Post, kPATH_SANDBOX_PURCHASE, body.DeepClone(), session.IdToken);
        if (status == (int)HttpStatusCode.Unauthorized && await RefreshAsync(session))
            (status, node, error) = await SendAsync(HttpMethod.Post, kPATH_SANDBOX_PURCHASE, body, Session?.IdToken);
        if (error is not null) call.Fail(error, status);
        else if (Str(node, StoreKeys.Receipt).Length == 0) call.Fail("the store answered without a receipt", status);
        else call.Succeed(node, status);
    });

    /// <summary>The backend's health answer: the text "ok" when it is up.</summary>
    public BackendCall CheckHealth() => Run("healthz", async call =>
    {
        using var response = await m_Http.GetAsync(new Uri(m_Base, kPATH_HEALTH));
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode) call.Fail($"HTTP {(int)response.StatusCode} {text}".Trim(), (int)response.StatusCode);
        else call.Succeed(JsonValue.Create(text.Trim()), (int)response.StatusCode);
    });

    // ---- plumbing ------------------------------------------------------------------------

    private static BackendCall Completed(string name)
    {
        var call = new BackendCall(name);
        call.Succeed(null, 0);
        return call;
    }

    private static BackendCall Run(string name, Func<BackendCall, Task> body)
    {
        var call = new BackendCall(name);
        _ = Task.Run(async () =>
        {
            try
            {
                await body(call).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                // Whatever went wrong, the call ends: the frame loop must never wait for ever.
                call.Fail(ex is TaskCanceledException ? "timed out" : ex.Message, 0);
            }
            finally
            {
                call.Fail("the call ended without an answer", 0);
            }
        });
        return call;
    }

    private async Task TakeTokensAsync(BackendCall call, (int Status, JsonNode? Node, string? Error) answer)
    {
        var (status, node, error) = answer;
        if (error is not null)
        {
            call.Fail(error, status);
            return;
        }
        var uid = Str(node, AuthKeys.Uid);
        var idToken = Str(node, AuthKeys.IdToken);
        var refreshToken = Str(node, AuthKeys.RefreshToken);
        if (uid.Length == 0 || idToken.Length == 0 || refreshToken.Length == 0)
        {
            call.Fail("the sign-in answer lacks its tokens", status);
            return;
        }
        var (dStatus, description, dError) = await SendAsync(HttpMethod.Get, kPATH_ACCOUNT, null, idToken);
        if (dError is not null)
        {
            call.Fail("the account could not be described: " + dError, dStatus);
            return;
        }
        var session = ReadSession(uid, idToken, refreshToken, description as JsonObject);
        SetSession(session);
        call.Succeed(description, status);
    }

    private async Task<bool> RefreshAsync(BackendSession used)
    {
        var current = Session;
        // Another call refreshed the session meanwhile: use its tokens.
        if (current is not null && !ReferenceEquals(current, used)) return true;
        var (status, node, error) = await SendAsync(HttpMethod.Post, kPATH_REFRESH, new JsonObject { [AuthKeys.RefreshToken] = used.RefreshToken }, null);
        if (error is not null || status != 200) return false;
        var idToken = Str(node, AuthKeys.IdToken);
        var refreshToken = Str(node, AuthKeys.RefreshToken);
        if (idToken.Length == 0 || refreshToken.Length == 0) return false;
        lock (m_Gate)
        {
            if (!ReferenceEquals(m_Session, used)) return m_Session is not null;
        }
        SetSession(used with { IdToken = idToken, RefreshToken = refreshToken });
        return true;
    }

    private void Describe(BackendSession session, JsonObject? description)
    {
        lock (m_Gate)
        {
            if (!ReferenceEquals(m_Session, session)) return;
        }
        SetSession(ReadSession(session.Uid, session.IdToken, session.RefreshToken, description));
    }

    private static BackendSession ReadSession(string uid, string idToken, string refreshToken, JsonObject? description)
    {
        var providers = new List<string>();
        if (description?[AuthKeys.Providers] is JsonArray list)
        {
            foreach (var p in list)
                if (p is JsonValue v && v.TryGetValue<string>(out var name)) providers.Add(name);
        }
        var anonymous = description?[AuthKeys.IsAnonymous] is JsonValue a && a.TryGetValue<bool>(out var flag) ? flag : providers.Count == 0;
        return new BackendSession(uid, idToken, refreshToken, anonymous, providers);
    }

    private void SetSession(BackendSession? session)
    {
        lock (m_Gate)
        {
            m_Session = session;
            SessionChanged?.Invoke(session);
        }
    }

    private async Task<(int Status, JsonNode? Node, string? Error)> SendAsync(HttpMethod method, string path, JsonNode? body, string? bearer)
    {
        using var message = new HttpRequestMessage(method, new Uri(m_Base, path));
        if (body is not null)
            message.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        if (bearer is not null) message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        using var response = await m_Http.SendAsync(message).ConfigureAwait(false);
        var status = (int)response.StatusCode;
        var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            var reason = text.Length > 200 ? text[..200] : text;
            return (status, null, $"HTTP {status} {reason}".Trim());
        }
        try
        {
            return (status, text.Length == 0 ? null : JsonNode.Parse(text), null);
        }
        catch (JsonException ex)
        {
            return (status, null, "the answer is not JSON: " + ex.Message);
        }
    }

    private static string Str(JsonNode? node, string key) =>
        node is JsonObject o && o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : string.Empty;

    public void Dispose() => m_Http.Dispose();
}
