/*
 * Exercises the plain HTTP side of the server: health, server data, content files, notice pictures
 * and the limit on requests from one address. Each test starts its own server and calls it over
 * HTTP. Where operator data is needed, the admin command runs in the test process with the same
 * options as the running server, so the two meet only in the shared storage and data directory.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Fablewick.Server.Admin;
using Fablewick.Server.Hosting;

namespace Fablewick.Server.Tests;

public sealed class HostingTests : IClassFixture<PostgresNotice>
{
    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Health_and_server_data_need_no_token(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        // A null server means this storage kind is not available here, and the case ends without
        // checking anything.
        if (server is null)
        {
            return;
        }

        Assert.Equal("ok", await server.Http.GetStringAsync("healthz"));
        var (status, data) = await server.Api.CallRawAsync("onGetServerData", null, "");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(server.Clock.NowMs, data!["DT"]!.GetValue<long>());
        Assert.Equal(6, data["ESSENTIAL_VERSION"]!.GetValue<int>());
        // Single also checks that exactly one version entry is sent for the platform.
        var version = data["PLATFORM"]!["AOS"]!["VERSION"]!.AsObject().Single().Value!;
        Assert.Equal(6, version["VERSION_CODE"]!.GetValue<int>());
        Assert.Equal(1, version["BUNDLE_VERSION"]!.GetValue<int>());
        // The sequence is compared in order, so a language that is missing, added or moved fails
        // here.
        Assert.Equal(["Korean", "English", "Japanese", "Spanish", "Portuguese", "French"], data["NOTICE"]!.AsObject().Select(p => p.Key));
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Admin_version_record_and_notice_reach_the_server_data(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var output = new StringWriter();
        Assert.Equal(0, await AdminCommand.RunAsync(server.Options, ["version", "set", "--bundle", "2", "--store-url", "https://store.invalid/app"], output, output, CancellationToken.None));
        var picture = Path.Combine(server.Options.DataDir, "banner.png");
        // The file begins with the PNG signature but holds no real image. It only has to come back
        // byte for byte.
        await File.WriteAllBytesAsync(picture, [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        Assert.Equal(0, await AdminCommand.RunAsync(server.Options,
            ["notice", "add", "--image", picture, "--languages", "English,Korean", "--link", "https://example.invalid/event", "--order", "2"], output, output, CancellationToken.None));
        // This is real time, not a step of the test clock: the running server gets a little over
        // two seconds to show what the admin command stored.
        await Task.Delay(2100);

        var (_, data) = await server.Api.CallRawAsync("onGetServerData", null, "");
        Assert.Equal("https://store.invalid/app", data!["URL"]!.GetValue<string>());
        Assert.Equal(2, data["PLATFORM"]!["AOS"]!["VERSION"]!.AsObject().Single().Value!["BUNDLE_VERSION"]!.GetValue<int>());
        var notice = data["NOTICE"]!["English"]!.AsObject().Single().Value!;
        Assert.Equal(2, notice["ORDER_BY_ASC"]!.GetValue<int>());
        // The notice names only English and Korean. A language without notices is still sent, as
        // an empty object.
        Assert.Empty(data["NOTICE"]!["French"]!.AsObject());
        // The path must be an absolute address, or the Uri constructor throws. Its port has to be
        // the test server's own, because the picture is then fetched from it.
        var image = new Uri(notice["IMAGE_PATH"]!.GetValue<string>());
        Assert.Equal(server.BaseAddress.Port, image.Port);
        Assert.Equal(await File.ReadAllBytesAsync(picture), await server.Http.GetByteArrayAsync(image));

        // The key of a notice in the server data is the id the remove command takes. The first
        // removal returns 0, and the second returns 1 because nothing is left to remove.
        var id = data["NOTICE"]!["English"]!.AsObject().Single().Key;
        Assert.Equal(0, await AdminCommand.RunAsync(server.Options, ["notice", "remove", id], output, output, CancellationToken.None));
        Assert.Equal(1, await AdminCommand.RunAsync(server.Options, ["notice", "remove", id], output, output, CancellationToken.None));
        // A record without an entry for its essential version is refused.
        Assert.Equal(1, await AdminCommand.RunAsync(server.Options, ["version", "set", "--file", WriteRecord(server)], output, output, CancellationToken.None));
    }

    /// <summary>
    /// Writes a record that parses but contradicts itself: the essential version is 9 while the
    /// list of versions is empty.
    /// </summary>
    private static string WriteRecord(TestServer server)
    {
        var path = Path.Combine(server.Options.DataDir, "record.json");
        File.WriteAllText(path, """{"AOS":{"ESSENTIAL_VERSION":9,"VERSION":{}},"IOS":{"VERSION":{}}}""");
        return path;
    }

    [Fact]
    public async Task Content_files_have_etags_and_ranges_and_refuse_other_paths()
    {
        await using var server = await TestServer.StartAsync(StorageKind.Sqlite);
        // The expected bytes are read straight from the test content folder, so the answers are
        // compared with the file on disk.
        var bytes = await File.ReadAllBytesAsync(Path.Combine(TestContent.Root, "AOS", "1", "scripts"));

        using var first = await server!.Http.GetAsync("content/AOS/1/scripts");
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(bytes, await first.Content.ReadAsByteArrayAsync());
        var tag = first.Headers.ETag!;

        using var again = new HttpRequestMessage(HttpMethod.Get, "content/AOS/1/scripts");
        // Sending back the tag from the first answer must give 304, which saves a client from
        // downloading a file it already has.
        again.Headers.IfNoneMatch.Add(tag);
        using var notModified = await server.Http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);

        using var ranged = new HttpRequestMessage(HttpMethod.Get, "content/AOS/1/scripts");
        // Both ends of an HTTP range are included, so 10 to 19 is ten bytes, while the C# slice
        // 10..20 leaves out its end.
        ranged.Headers.Range = new RangeHeaderValue(10, 19);
        using var part = await server.Http.SendAsync(ranged);
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal(bytes[10..20], await part.Content.ReadAsByteArrayAsync());

        var list = JsonNode.Parse(await server.Http.GetStringAsync("content/AOS/1/BundleData.json"))!;
        Assert.True(list["BUNDLE_SIZE"]!["scripts"]!.GetValue<double>() > 0);

        // The slashes are escaped so that the client does not resolve the ".." itself before
        // sending. The other paths are a hidden name, a version that does not exist and a missing
        // file; all four must look alike from outside, as 404.
        foreach (var path in new[] { "content/AOS/1/..%2F..%2Fsource", "content/AOS/1/.hidden", "content/AOS/9/scripts", "content/AOS/1/missing" })
        {
            using var refused = await server.Http.GetAsync(path);
            Assert.Equal(HttpStatusCode.NotFound, refused.StatusCode);
        }
    }

    /// <summary>Range headers and what a bundle file and a notice picture answer: a byte range is served, any other unit is ignored.</summary>
    private static readonly (string Range, HttpStatusCode Status, int From, int To)[] Ranges =
    [
        ("bytes=10-19", HttpStatusCode.PartialContent, 10, 20),
        ("Bytes=0-4", HttpStatusCode.PartialContent, 0, 5),
        ("items=0-5", HttpStatusCode.OK, 0, -1),
        ("none=0-5", HttpStatusCode.OK, 0, -1),
        ("0-5", HttpStatusCode.OK, 0, -1),
        ("bytes=999999-", HttpStatusCode.RequestedRangeNotSatisfiable, 0, 0),
    ];

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task A_range_in_an_unknown_unit_is_ignored_and_the_whole_file_answered(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        // The picture is put into the notice folder by hand, with no notice record. Its bytes
        // count up from 0 to 63, so a slice taken at the wrong offset cannot match.
        var notices = Path.Combine(server.Options.DataDir, HostingEndpoints.NoticeFolder);
        Directory.CreateDirectory(notices);
        await File.WriteAllBytesAsync(Path.Combine(notices, "board.png"), [.. Enumerable.Range(0, 64).Select(i => (byte)i)]);
        var files = new (string Path, byte[] Bytes)[]
        {
            ("content/AOS/1/scripts", await File.ReadAllBytesAsync(Path.Combine(TestContent.Root, "AOS", "1", "scripts"))),
            ("notices/board.png", await File.ReadAllBytesAsync(Path.Combine(notices, "board.png"))),
        };

        foreach (var (path, bytes) in files)
        {
            foreach (var (range, status, from, to) in Ranges)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, path);
                // A value such as "0-5" has no unit and the typed header would reject it, so the
                // text is added without being parsed.
                request.Headers.TryAddWithoutValidation("Range", range);
                using var response = await server.Http.SendAsync(request);
                Assert.True(status == response.StatusCode, $"{path} Range: {range} answered {(int)response.StatusCode}");
                if (status != HttpStatusCode.RequestedRangeNotSatisfiable)
                {
                    // A negative end stands for the whole file. "bytes=10-19" compares bytes
                    // 10..20, while "items=0-5" compares everything from 0 to the length.
                    Assert.Equal(bytes[from..(to < 0 ? bytes.Length : to)], await response.Content.ReadAsByteArrayAsync());
                }
            }
        }
    }

    [Fact]
    public async Task Address_rate_limit_answers_429()
    {
        // Thirty calls one after another against a limit of five a second must run into it. The
        // health check is used because it needs no token, and it is counted like other requests.
        await using var server = await TestServer.StartAsync(StorageKind.Sqlite, o => o.AddressRequestsPerSecond = 5);
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 30; i++)
        {
            using var response = await server!.Http.GetAsync("healthz");
            statuses.Add(response.StatusCode);
        }

        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        // The first call must pass, so a server that refuses everything would not satisfy the
        // test.
        Assert.Equal(HttpStatusCode.OK, statuses[0]);
    }
}
