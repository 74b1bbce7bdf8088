/*
 * Checks the web request client against a loopback server, covering progress, failures, limits,
 * timeouts, posts and completion callbacks. A request starts when it is created and runs in the
 * background, while the test polls IsDone as a frame loop would. Failures do not throw: they show
 * in Error and IsError, with an empty body. Handlers mapped on the server shape each answer,
 * including slow, broken and hanging ones.
 */
using System.Diagnostics;
using System.Text;
using Fablewick.Engine.IO;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Tests.IO;

/// <summary>Web requests against a real HTTP server on 127.0.0.1, polled the way the frame loop polls them.</summary>
public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();
    private readonly WebRequestClient _client = new();

    public void Dispose()
    {
        _client.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Samples the progress about every 2 ms until the request is done and returns the samples in
    /// order. A request that is still open after the given time fails the test instead of hanging
    /// it. The final progress may be missing from the list, so tests read it from the request.
    /// </summary>
    private static List<float> Poll(WebRequest request, double seconds = 10)
    {
        var seen = new List<float>();
        var watch = Stopwatch.StartNew();
        while (!request.IsDone && watch.Elapsed.TotalSeconds < seconds)
        {
            seen.Add(request.Progress);
            Thread.Sleep(2);
        }
        Assert.True(request.IsDone, "the request never finished");
        return seen;
    }

    [Fact]
    public void A_slow_body_reports_byte_progress_from_0_to_1_and_arrives_whole()
    {
        var body = new byte[200_000];
        // The fixed seed repeats the same bytes in each run, and random content would reveal
        // pieces that were lost or swapped.
        new Random(7).NextBytes(body);
        // Ten pieces of 20,000 bytes with 30 ms after each take about 300 ms, long enough for the
        // 2 ms polling to catch values between the two ends.
        _server.MapBytes("/bundle", body, pieces: 10, pauseMs: 30);

        var request = _client.Get(_server.BaseUrl + "bundle");
        var seen = Poll(request);

        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(body, request.Bytes);
        Assert.Equal(body.Length, request.ContentLength);
        Assert.Equal(body.Length, request.BytesReceived);
        Assert.Equal(1f, request.Progress);
        Assert.Contains(seen, p => p > 0.05f && p < 0.95f);
        // Comparing the samples with their sorted copy proves that progress does not go backwards.
        Assert.Equal(seen.OrderBy(p => p), seen);
    }

    [Fact]
    public void Without_an_announced_length_progress_stays_0_until_done()
    {
        var body = Encoding.UTF8.GetBytes(new string('x', 50_000));
        // A chunked answer carries no length, so there is no total to divide by and the progress
        // can only jump from 0 to 1 at the end.
        _server.MapBytes("/chunked", body, chunked: true, pieces: 5, pauseMs: 20);

        var request = _client.Get(_server.BaseUrl + "chunked");
        var seen = Poll(request);

        Assert.Null(request.Error);
        Assert.Null(request.ContentLength);
        Assert.All(seen, p => Assert.Equal(0f, p));
        Assert.Equal(new string('x', 50_000), request.Text);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void An_answer_other_than_2xx_is_a_failure_with_no_body(int status)
    {
        _server.Map("/fail", async context =>
        {
            context.Response.StatusCode = status;
            // The failing answer does have a body, which makes the empty Bytes below meaningful:
            // error text must not be mistaken for a download.
            await context.Response.OutputStream.WriteAsync("not a bundle"u8.ToArray());
            context.Response.Close();
        });

        // The 404 case asks for a path that was not mapped and gets the server's own answer; the
        // 500 case reaches the handler above.
        var request = _client.Get(_server.BaseUrl + (status == 404 ? "missing" : "fail"));
        Poll(request);

        Assert.True(request.IsError);
        Assert.StartsWith($"HTTP {status}", request.Error);
        Assert.Equal(status, request.StatusCode);
        Assert.Empty(request.Bytes);
    }

    [Theory]
    [InlineData("")]
    [InlineData("bundles/bg")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/bg")]
    public void Only_absolute_http_addresses_are_requested(string url)
    {
        var request = _client.Get(url);
        // Finished straight after the call, without polling, because the address is rejected
        // before anything is sent.
        Assert.True(request.IsDone);
        Assert.True(request.IsError);
        Assert.Empty(request.Bytes);
        Assert.Empty(_server.Requests);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_over_the_limit_is_refused_whether_announced_or_not(bool chunked)
    {
        _server.MapBytes("/big", new byte[10_000], chunked, pieces: 4);
        // With an announced length, 10,000 is known to exceed 4,096 from the header. With a
        // chunked body the client has to count: 2,500 bytes still fit, 5,000 do not.
        using var small = new WebRequestClient { MaxResponseBytes = 4_096 };

        var request = small.Get(_server.BaseUrl + "big");
        Poll(request);

        Assert.True(request.IsError);
        Assert.Contains("limit", request.Error);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void A_connection_that_ends_early_is_a_failure()
    {
        _server.Map("/short", async context =>
        {
            // Announces 10,000 bytes, sends 1,000 and drops the connection. The flush pushes the
            // first part out, so the client fails in the middle of the body, and it must not offer
            // the partial bytes.
            context.Response.ContentLength64 = 10_000;
            await context.Response.OutputStream.WriteAsync(new byte[1_000]);
            await context.Response.OutputStream.FlushAsync();
            context.Response.Abort();
        });

        var request = _client.Get(_server.BaseUrl + "short");
        Poll(request);

        Assert.True(request.IsError);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void Abort_and_timeout_end_a_hanging_request_with_their_reason()
    {
        // Keeps the handler waiting until the test lets go, so neither request can end by being
        // answered.
        var release = new TaskCompletionSource();
        _server.Map("/hang", async context =>
        {
            await release.Task;
            context.Response.Close();
        });
        // The timeout belongs to the client, not to a request, so the timed case needs a client of
        // its own.
        using var quick = new WebRequestClient { Timeout = TimeSpan.FromMilliseconds(200) };

        var aborted = _client.Get(_server.BaseUrl + "hang");
        var timed = quick.Get(_server.BaseUrl + "hang");
        // Lets both requests get under way, and stays well below the 200 ms limit of the other
        // client.
        Thread.Sleep(50);
        aborted.Abort();
        Poll(aborted);
        Poll(timed);
        // Comes after both requests have ended and lets the waiting handlers finish. If closing
        // their answer fails because the client has gone, the server ignores it.
        release.SetResult();

        Assert.Equal("aborted", aborted.Error);
        Assert.Equal("timed out", timed.Error);
    }

    [Fact]
    public void Json_and_form_posts_carry_their_body_and_type()
    {
        _server.MapBytes("/v1/functions/onGetServerData", "{\"result\":\"{}\"}"u8.ToArray());
        _server.MapBytes("/form", "ok"u8.ToArray());

        var json = _client.PostJson(_server.BaseUrl + "v1/functions/onGetServerData", "{\"data\":\"\"}");
        var form = _client.PostForm(_server.BaseUrl + "form", [new("name", "Ann Lee"), new("n", "1+1")], [new("X-Trace", "t1")]);
        Poll(json);
        Poll(form);

        Assert.Equal("{\"result\":\"{}\"}", json.Text);
        // Both requests run at the same time, so their arrival order is not fixed. Sorting by path
        // puts "/form" before "/v1/...".
        var posts = _server.Requests.OrderBy(r => r.Path, StringComparer.Ordinal).ToList();
        Assert.Equal(("POST", "/form"), (posts[0].Method, posts[0].Path));
        Assert.StartsWith("application/x-www-form-urlencoded", posts[0].ContentType);
        // Form encoding turns the space into "+", so a real plus sign has to become "%2B" to stay
        // distinct.
        Assert.Equal("name=Ann+Lee&n=1%2B1", posts[0].Body);
        Assert.StartsWith("application/json", posts[1].ContentType);
        Assert.Equal("{\"data\":\"\"}", posts[1].Body);
    }

    [Fact]
    public void A_completion_runs_on_the_main_loop_at_the_next_frame()
    {
        _server.MapBytes("/x", "done"u8.ToArray());
        var clock = new ManualClock();
        var scene = new Scene(clock);
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(string Text, int Thread)>();

        var request = _client.Get(_server.BaseUrl + "x");
        request.PostCompletion(scene.MainThread, r => ran.Add((r.Text, Environment.CurrentManagedThreadId)));
        Poll(request);
        // The request is finished, yet the callback has not run: it waits in the scene's queue for
        // a frame, which is what brings it to the main thread.
        Assert.Empty(ran);
        scene.RunFrame();
        // Registered after the end: it still runs, once, at the following frame.
        request.PostCompletion(scene.MainThread, r => ran.Add(("late", Environment.CurrentManagedThreadId)));
        scene.RunFrame();
        // The extra frame would reveal a callback that stays queued and runs twice.
        scene.RunFrame();

        Assert.Equal([("done", mainThread), ("late", mainThread)], ran);
    }
}
