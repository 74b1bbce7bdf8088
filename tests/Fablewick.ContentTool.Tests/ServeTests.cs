/*
 * Tests the content server over real HTTP on the loopback address, first through ContentServer
 * directly and then through the serve command. MakeFolder lays out files that may be served next
 * to hidden ones that must not be, and each test owns its folder and server. Direct tests ask for
 * port 0 and read the port the system chose from server.Url. The command test needs to know its
 * port beforehand and gets one from FreePort.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using Fablewick.Testing;

namespace Fablewick.ContentTool.Tests;

public class ServeTests
{
    /// <summary>
    /// The cast keeps the low byte, so the values wrap: index 37 gives 259, stored as 3. The
    /// pattern repeats only after 256 bytes, so a range that starts a few bytes off does not
    /// compare equal.
    /// </summary>
    private static byte[] Payload { get; } = Enumerable.Range(0, 10_000).Select(i => (byte)(i * 7)).ToArray();

    /// <summary>
    /// The caller disposes of the folder. The names starting with a dot, a staging folder and a
    /// file at the root, exist so that a 404 for them shows a refusal and not a missing file.
    /// </summary>
    private static TempFolder MakeFolder()
    {
        var dir = new TempFolder();
        dir.Write("AOS/1/bg", Payload);
        dir.Write("AOS/1/BundleData.json", "{\"MANIFEST_NAME\":\"manifest\"}");
        dir.Write("AOS/.1.staging-x/bg", [1]);
        dir.Write(".secret", "token");
        return dir;
    }

    [Fact]
    public async Task Answers_with_an_etag_and_304_when_it_matches()
    {
        using var dir = MakeFolder();
        await using var server = await ContentServer.StartAsync(dir.Path, IPAddress.Loopback, 0);
        using var http = new HttpClient { BaseAddress = server.Url };
        Assert.Equal("127.0.0.1", server.Url.Host);

        using var first = await http.GetAsync("AOS/1/bg");
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(Payload, await first.Content.ReadAsByteArrayAsync());
        var etag = first.Headers.ETag;
        Assert.NotNull(etag);

        // A request message can be sent only once, so each conditional request is built anew.
        using var again = new HttpRequestMessage(HttpMethod.Get, "AOS/1/bg");
        again.Headers.IfNoneMatch.Add(etag);
        using var notModified = await http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
        // A 304 carries no body; the client is expected to use the copy it already has.
        Assert.Empty(await notModified.Content.ReadAsByteArrayAsync());

        using var other = new HttpRequestMessage(HttpMethod.Get, "AOS/1/bg");
        // An entity tag includes its quotes, and the header class rejects a value without them. A
        // tag that does not match must bring the full answer again.
        other.Headers.IfNoneMatch.Add(new EntityTagHeaderValue("\"stale\""));
        Assert.Equal(HttpStatusCode.OK, (await http.SendAsync(other)).StatusCode);

        using var json = await http.GetAsync("AOS/1/BundleData.json");
        Assert.Equal("application/json", json.Content.Headers.ContentType!.MediaType);
    }

    /// <summary>
    /// Both ends of a byte range are inclusive, so 0 to 99 is 100 bytes. An open end from 9,990
    /// runs to the last byte and gives 10. An end of 20,000 lies past the file and is cut to 9,999,
    /// which leaves 5,000.
    /// </summary>
    [Theory]
    [InlineData(0L, 99L, 100)]
    [InlineData(9_990L, null, 10)]
    [InlineData(5_000L, 20_000L, 5_000)]
    public async Task Answers_a_byte_range_with_206_and_only_those_bytes(long from, long? to, int length)
    {
        using var dir = MakeFolder();
        await using var server = await ContentServer.StartAsync(dir.Path, IPAddress.Loopback, 0);
        using var http = new HttpClient { BaseAddress = server.Url };

        using var request = new HttpRequestMessage(HttpMethod.Get, "AOS/1/bg");
        request.Headers.Range = new RangeHeaderValue(from, to);
        using var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(from, response.Content.Headers.ContentRange!.From);
        // The length in Content-Range is the size of the whole file, not of the part sent.
        Assert.Equal(Payload.Length, response.Content.Headers.ContentRange.Length);
        Assert.Equal(Payload.AsSpan((int)from, length).ToArray(), await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Hidden names, folders and paths that climb out get the same 404 as a missing file. The
    /// encoded slashes stop the client from resolving the dots itself, so the climb from AOS/1 to
    /// the root reaches the server as written. Other methods on an existing file get 405.
    /// </summary>
    [Theory]
    [InlineData("GET", "AOS/1/missing", HttpStatusCode.NotFound)]
    [InlineData("GET", "AOS/1/", HttpStatusCode.NotFound)]
    [InlineData("GET", ".secret", HttpStatusCode.NotFound)]
    [InlineData("GET", "AOS/.1.staging-x/bg", HttpStatusCode.NotFound)]
    [InlineData("GET", "AOS/1/..%2F..%2F.secret", HttpStatusCode.NotFound)]
    [InlineData("POST", "AOS/1/bg", HttpStatusCode.MethodNotAllowed)]
    [InlineData("DELETE", "AOS/1/bg", HttpStatusCode.MethodNotAllowed)]
    public async Task Serves_nothing_but_visible_files(string method, string path, HttpStatusCode expected)
    {
        using var dir = MakeFolder();
        await using var server = await ContentServer.StartAsync(dir.Path, IPAddress.Loopback, 0);
        using var http = new HttpClient { BaseAddress = server.Url };

        using var response = await http.SendAsync(new HttpRequestMessage(new HttpMethod(method), path));

        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task The_serve_command_runs_until_cancelled_and_exits_0()
    {
        using var dir = MakeFolder();
        var port = FreePort();
        using var cancel = new CancellationTokenSource();
        // Not awaited here, because the command ends only when the token is cancelled further
        // down.
        var run = ToolRun.RunAsync(cancel.Token, "serve", dir.Path, "--port", port.ToString());

        using var http = new HttpClient();
        HttpResponseMessage? response = null;
        // The server needs a moment before it listens. A refused connection is retried after 50
        // ms, up to 100 times, so a server that never starts fails the null check instead of
        // hanging the test.
        for (var attempt = 0; attempt < 100 && response is null; attempt++)
        {
            try
            {
                response = await http.GetAsync($"http://127.0.0.1:{port}/AOS/1/bg");
            }
            catch (HttpRequestException)
            {
                await Task.Delay(50);
            }
        }

        Assert.NotNull(response);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        cancel.Cancel();
        // The captured output is available only once the run has ended. The limit turns a server
        // that ignores the cancellation into a failure.
        var (code, text) = await run.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(ExitCodes.Success, code);
        Assert.Contains($"http://127.0.0.1:{port}/", text);
        Assert.Contains("GET /AOS/1/bg -> 200", text);
    }

    [Fact]
    public async Task A_port_in_use_fails_with_exit_code_1()
    {
        using var dir = MakeFolder();
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        // Read after Start, since the system assigns the real port only then. The listener stays
        // open until the test ends, so the command finds the port occupied.
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;

        var (code, text) = await ToolRun.RunAsync("serve", dir.Path, "--port", port.ToString());

        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains("cannot listen", text);
    }

    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--port", "x")]
    [InlineData("--host", "not-an-address")]
    public async Task Bad_serve_options_are_usage_errors(string option, string value)
    {
        using var dir = MakeFolder();
        var (code, _) = await ToolRun.RunAsync("serve", dir.Path, option, value);
        Assert.Equal(ExitCodes.Usage, code);
    }

    /// <summary>
    /// Binding to port 0 lets the system pick an unused port. The listener is closed on return,
    /// which releases the port for the server to bind.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
