/*
 * Runs one browser sign-in per GoogleSignIn object, from opening a loopback port to trading the
 * returned code for an ID token. Start opens the listener, builds the PKCE and state values, hands
 * the waiting to a pool thread and opens the browser. RunAsync then takes requests until one
 * carries an answer, checks it and posts the code to the token endpoint. Outcomes go through End,
 * which publishes the result to the polling thread, so callers read IdToken and Error only after
 * IsDone turns true.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Fablewick.Game.Platform;

/// <summary>
/// Google sign-in for a desktop app: OpenID Connect authorisation code with PKCE, the consent page
/// in the system browser and the answer caught on a loopback address of this machine. Runs off the
/// frame loop; the loop polls <see cref="IsDone"/> and then reads <see cref="IdToken"/> (none when
/// the player refused, the answer did not match, or the time ran out).
/// </summary>
public sealed class GoogleSignIn
{
    public const string kSCOPE = "openid email";

    /// <summary>
    /// Volatile because the pool thread sets it while the frame loop polls it; seeing true also
    /// guarantees that the earlier writes to IdToken and Error are visible.
    /// </summary>
    private volatile bool m_IsDone;

    private GoogleSignIn() { }

    public bool IsDone => m_IsDone;

    public string? IdToken { get; private set; }

    public string? Error { get; private set; }

    /// <summary>Starts the sign-in: a loopback listener, then <paramref name="openBrowser"/> with Google's consent page.</summary>
    public static GoogleSignIn Start(SignInSettings settings, Action<string> openBrowser, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(openBrowser);
        var flow = new GoogleSignIn();
        HttpListener listener;
        string redirect;
        try
        {
            (listener, redirect) = OpenLoopback();
        }
        catch (Exception ex) when (ex is HttpListenerException or SocketException or InvalidOperationException)
        {
            // Ends the flow instead of throwing, so the caller meets this failure through the same
            // polling as a later one.
            flow.End(null, "no loopback address could be opened for the answer: " + ex.Message);
            return flow;
        }
        // The verifier stays in this process until the token exchange; the consent URL carries
        // only its SHA-256 hash. 32 random bytes give 44 Base64 characters with one "=" of
        // padding, so 43 remain, the shortest length PKCE accepts.
        var verifier = Base64Url(RandomNumberGenerator.GetBytes(32));
        var challenge = Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));
        // Ties the browser's answer to this attempt: RunAsync refuses an answer that does not
        // bring back exactly this value.
        var state = Base64Url(RandomNumberGenerator.GetBytes(16));
        var url = settings.GoogleAuthorizationEndpoint
            + "?response_type=code"
            + "&client_id=" + Uri.EscapeDataString(settings.GoogleClientId)
            + "&redirect_uri=" + Uri.EscapeDataString(redirect)
            + "&scope=" + Uri.EscapeDataString(kSCOPE)
            + "&code_challenge=" + challenge
            + "&code_challenge_method=S256"
            + "&state=" + state;
        // The listener is already started here, so an answer that arrives before the task first
        // waits is queued and not lost. The task is discarded, which is why RunAsync must turn its
        // own exceptions into an outcome.
        _ = Task.Run(() => flow.RunAsync(settings, listener, redirect, verifier, state, handler));
        openBrowser(url);
        return flow;
    }

    private async Task RunAsync(SignInSettings settings, HttpListener listener, string redirect, string verifier, string state, HttpMessageHandler? handler)
    {
        using var timeout = new CancellationTokenSource(settings.GoogleTimeout);
        try
        {
            string? code = null;
            // GetContextAsync takes no cancellation token, so the timeout stops the listener,
            // which makes the pending wait throw. Leaving this block removes the registration, and
            // the exchange below has its own 30-second limit.
            using (timeout.Token.Register(listener.Stop))
            {
                while (code is null)
                {
                    var context = await listener.GetContextAsync().ConfigureAwait(false);
                    var query = System.Web.HttpUtility.ParseQueryString(context.Request.Url?.Query ?? string.Empty);
                    // Anything else reaching the port (a favicon, a stray page) is not the answer.
                    if (query["state"] is null && query["error"] is null)
                    {
                        Reply(context, 404, "Not found");
                        continue;
                    }
                    // Checked before the error field, so a refusal with a missing or different
                    // state also ends here and its text is not reported.
                    if (!string.Equals(query["state"], state, StringComparison.Ordinal))
                    {
                        Reply(context, 400, "This sign-in answer does not belong to the game.");
                        End(null, "the browser's answer carried another state");
                        return;
                    }
                    if (query["error"] is { } refusal)
                    {
                        Reply(context, 200, "Sign-in cancelled. You can close this page and return to the game.");
                        End(null, "Google refused: " + refusal);
                        return;
                    }
                    code = query["code"];
                    Reply(context, 200, "Signed in. You can close this page and return to the game.");
                    if (string.IsNullOrEmpty(code))
                    {
                        End(null, "the answer has no code");
                        return;
                    }
                }
            }

            // A handler passed in stays the caller's to dispose; only a client made without one
            // owns its handler.
            using var http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
            http.Timeout = TimeSpan.FromSeconds(30);
            // The redirect address must equal the one in the consent URL, and the issuer hashes
            // code_verifier to compare it with the challenge sent there.
            var fields = new List<KeyValuePair<string, string>>
            {
                new("grant_type", "authorization_code"),
                new("code", code),
                new("redirect_uri", redirect),
                new("client_id", settings.GoogleClientId),
                new("code_verifier", verifier),
            };
            if (settings.GoogleClientSecret.Length > 0) fields.Add(new("client_secret", settings.GoogleClientSecret));
            using var response = await http.PostAsync(settings.GoogleTokenEndpoint, new FormUrlEncodedContent(fields)).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                End(null, $"the token exchange failed with HTTP {(int)response.StatusCode}");
                return;
            }
            var idToken = JsonNode.Parse(text)?["id_token"]?.GetValue<string>();
            // An empty token counts as missing, so IdToken is either null or non-empty, and
            // exactly one of the two arguments is null.
            End(string.IsNullOrEmpty(idToken) ? null : idToken, string.IsNullOrEmpty(idToken) ? "the token answer has no ID token" : null);
        }
        catch (Exception ex) when (timeout.IsCancellationRequested)
        {
            // Stopping the listener can surface as different exception types, so the filter asks
            // the timeout source and not the type.
            _ = ex;
            End(null, $"no answer from the browser within {settings.GoogleTimeout.TotalSeconds:0} s");
        }
        catch (Exception ex)
        {
            End(null, ex.Message);
        }
        finally
        {
            try { listener.Close(); }
            catch (ObjectDisposedException) { }
            // Does nothing when an outcome is already recorded; otherwise it keeps the polling
            // loop from waiting forever.
            End(null, "the sign-in ended without an answer");
        }
    }

    /// <summary>
    /// The first outcome wins and later calls are ignored. The flag must be set last, or the poller
    /// could read the result before it is filled in.
    /// </summary>
    private void End(string? idToken, string? error)
    {
        if (m_IsDone) return;
        IdToken = idToken;
        Error = error;
        m_IsDone = true;
    }

    private static (HttpListener Listener, string Redirect) OpenLoopback()
    {
        // A free port of the loopback interface, then a listener on exactly that address.
        for (var attempt = 0; ; attempt++)
        {
            // Port 0 lets the system choose a free port. The probe must release it before the
            // listener can bind, and another process may take it in between, hence the retries:
            // attempts 0 to 2 try a new port, and a failure on the fourth try reaches Start.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var redirect = $"http://127.0.0.1:{port}/";
            var listener = new HttpListener();
            listener.Prefixes.Add(redirect);
            try
            {
                listener.Start();
                return (listener, redirect);
            }
            catch (HttpListenerException) when (attempt < 3)
            {
                listener.Close();
            }
        }
    }

    private static void Reply(HttpListenerContext context, int status, string message)
    {
        try
        {
            var html = "<!doctype html><meta charset=\"utf-8\"><title>Fablewick</title><p style=\"font:18px sans-serif;margin:3em\">"
                + WebUtility.HtmlEncode(message) + "</p>";
            var bytes = Encoding.UTF8.GetBytes(html);
            context.Response.StatusCode = status;
            context.Response.ContentType = "text/html; charset=utf-8";
            // The length counts UTF-8 bytes, not characters, and has to be set before the body is
            // written.
            context.Response.ContentLength64 = bytes.Length;
            context.Response.OutputStream.Write(bytes);
            context.Response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or IOException or ObjectDisposedException)
        {
            // The browser went away; the outcome is already known.
        }
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
