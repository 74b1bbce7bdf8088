/*
 * Drives GoogleSignIn from both ends without a real browser or token service. Start hands the
 * consent address to a callback, the test plays the browser by requesting the redirect address
 * found in it, and TokenEndpoint records the form of the exchange that follows. WaitDone then
 * blocks until the flow has ended, and only after that are the token, the error and the recorded
 * form read.
 */
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Web;
using Fablewick.Game.Platform;

namespace Fablewick.Game.Tests.Player;

/// <summary>
/// The browser sign-in on its own: the consent page's address carries a PKCE challenge and a
/// state, the answer is caught on the loopback redirect, and the code goes to the token endpoint
/// with the verifier that matches the challenge. Google itself is stood in for by the test: the
/// "browser" follows the redirect, and a handler answers the token request.
/// </summary>
public sealed class GoogleSignInTests
{
    private sealed class TokenEndpoint : HttpMessageHandler
    {
        /// <summary>
        /// Stays null until a token request arrives, so null also proves that no exchange was
        /// tried.
        /// </summary>
        public string? Form;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Form = await request.Content!.ReadAsStringAsync(cancellationToken);
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("""{"id_token":"header.payload.signature","access_token":"x"}""") };
        }
    }

    private static readonly SignInSettings kSETTINGS = new()
    {
        GoogleClientId = "client-1.apps.example",
        GoogleAuthorizationEndpoint = "https://accounts.example/auth",
        GoogleTokenEndpoint = "https://accounts.example/token",
        GoogleTimeout = TimeSpan.FromSeconds(10),
    };

    private static void WaitDone(GoogleSignIn flow)
    {
        // The 15 seconds exceed the 10 second GoogleTimeout of kSETTINGS, so a flow that runs out
        // of time can end with its own error before this wait gives up.
        var watch = Stopwatch.StartNew();
        while (!flow.IsDone && watch.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(10);
        Assert.True(flow.IsDone, "the sign-in did not end");
    }

    /// <summary>
    /// The URL-safe alphabet without padding, as PKCE asks: a 32-byte hash is 44 Base64 characters
    /// ending in one '=', so 43 remain.
    /// </summary>
    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    [Fact]
    public async Task The_code_from_the_loopback_answer_is_exchanged_with_the_verifier_of_the_challenge()
    {
        var token = new TokenEndpoint();
        string? page = null;
        // The callback has to run before Start returns, since page is read straight away.
        var flow = GoogleSignIn.Start(kSETTINGS, url => page = url, token);
        Assert.NotNull(page);
        var query = HttpUtility.ParseQueryString(new Uri(page!).Query);
        Assert.StartsWith(kSETTINGS.GoogleAuthorizationEndpoint + "?", page, StringComparison.Ordinal);
        Assert.Equal(("code", "client-1.apps.example", "S256", "openid email"),
            (query["response_type"], query["client_id"], query["code_challenge_method"], query["scope"]));
        var redirect = new Uri(query["redirect_uri"]!);
        Assert.Equal("127.0.0.1", redirect.Host);

        using var browser = new HttpClient();
        // Something else knocking on the port is not the answer; then the real answer.
        Assert.Equal(HttpStatusCode.NotFound, (await browser.GetAsync(new Uri(redirect, "favicon.ico"))).StatusCode);
        // ParseQueryString has already decoded the state, so it is escaped again to arrive as the
        // same value.
        var answer = await browser.GetAsync(redirect + "?state=" + Uri.EscapeDataString(query["state"]!) + "&code=abc123");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        WaitDone(flow);
        Assert.Null(flow.Error);
        Assert.Equal("header.payload.signature", flow.IdToken);

        var form = HttpUtility.ParseQueryString(token.Form!);
        Assert.Equal(("authorization_code", "abc123", redirect.AbsoluteUri), (form["grant_type"], form["code"], form["redirect_uri"]));
        // Hashing the verifier sent to the token endpoint must give the challenge sent to the
        // consent page, which ties the two requests together.
        Assert.Equal(query["code_challenge"], Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(form["code_verifier"]!))));
        Assert.Null(form["client_secret"]);
    }

    [Theory]
    [InlineData("state=wrong&code=abc", "another state")]
    [InlineData("STATE&error=access_denied", "refused")]
    public async Task An_answer_of_another_state_or_a_refusal_gives_no_token(string answerQuery, string why)
    {
        var token = new TokenEndpoint();
        string? page = null;
        var flow = GoogleSignIn.Start(kSETTINGS, url => page = url, token);
        var query = HttpUtility.ParseQueryString(new Uri(page!).Query);
        using var browser = new HttpClient();
        // Only the upper-case STATE is replaced, so "state=wrong" goes out as it is, while the
        // second row carries the real state and is turned down for its error alone.
        using var _ = await browser.GetAsync(query["redirect_uri"] + "?" + answerQuery.Replace("STATE", "state=" + Uri.EscapeDataString(query["state"]!), StringComparison.Ordinal));
        WaitDone(flow);
        Assert.Null(flow.IdToken);
        Assert.Contains(why, flow.Error, StringComparison.Ordinal);
        // Neither answer may get as far as the token endpoint.
        Assert.Null(token.Form);
    }

    [Fact]
    public void A_browser_that_never_answers_ends_the_sign_in_when_the_time_is_up()
    {
        var settings = new SignInSettings { GoogleClientId = "c", GoogleTimeout = TimeSpan.FromMilliseconds(300) };
        // The callback ignores the address, so nothing ever calls the redirect and the 300 ms
        // limit alone ends the flow.
        var flow = GoogleSignIn.Start(settings, _ => { }, new TokenEndpoint());
        WaitDone(flow);
        Assert.Null(flow.IdToken);
        Assert.Contains("no answer from the browser", flow.Error, StringComparison.Ordinal);
    }
}
