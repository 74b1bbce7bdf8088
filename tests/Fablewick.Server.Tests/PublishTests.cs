/*
 * Publishes copies of the test content under new version numbers and checks what running servers
 * announce and serve afterwards. BuiltAs makes the folder to publish, Publisher sends it as the
 * content tool does, and AnnouncedAsync reads back the version that clients are told to use. Where
 * a test needs a half-finished or refused publish, Put and Send call the operator endpoints
 * directly instead. The order there is stage, then files, then publish, and the announced version
 * may change only at the last step.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Fablewick.ContentTool;
using Fablewick.Shared.Bundles;

namespace Fablewick.Server.Tests;

/// <summary>
/// Publishing a content version to running servers with the content tool's publisher: one publish
/// reaches every instance sharing the database, a publish that stops part way switches nothing and
/// resumes, and the operator endpoints refuse what they must.
/// </summary>
public sealed class PublishTests : IClassFixture<PostgresNotice>, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has a folder of its own, which
    /// Dispose removes.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("fw-publish-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>A build output root holding the test content as version <paramref name="version"/>.</summary>
    private string BuiltAs(int version)
    {
        // The source is the test content's version 1. Only the folder's version changes, so every
        // built version holds the same bytes.
        var from = BundleFolder.LocalPath(TestContent.Root, 1);
        var to = BundleFolder.LocalPath(Path.Combine(_dir.FullName, "out"), version);
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        }

        return to;
    }

    /// <summary>
    /// The key is read from the server's own data folder, so it can be had only after that server
    /// has started.
    /// </summary>
    private static string KeyOf(TestServer server) => File.ReadAllText(Path.Combine(server.Options.DataDir, "admin.key")).Trim();

    private static ContentPublisher Publisher(TestServer server, string? key = null) => new(server.Http, key ?? KeyOf(server));

    /// <summary>
    /// Asks without a token, as a client does before signing in. Single throws if the platform
    /// lists more than one application version, so the number returned is never picked from
    /// several.
    /// </summary>
    private static async Task<int> AnnouncedAsync(TestServer server)
    {
        var (_, data) = await server.Api.CallRawAsync("onGetServerData", null, "");
        return data!["PLATFORM"]!["AOS"]!["VERSION"]!.AsObject().Single().Value!["BUNDLE_VERSION"]!.GetValue<int>();
    }

    /// <summary>Asks until the server announces <paramref name="version"/>, for at most five seconds (the record is read every two).</summary>
    private static async Task<int> AnnouncedSoonAsync(TestServer server, int version)
    {
        // Asks once at the start and then up to 50 times, 100 ms apart. The last answer is
        // returned even when it is the wrong one, so that the caller's assertion shows which
        // version was announced.
        var announced = await AnnouncedAsync(server);
        for (var i = 0; i < 50 && announced != version; i++)
        {
            await Task.Delay(100);
            announced = await AnnouncedAsync(server);
        }

        return announced;
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task One_publish_reaches_every_instance_sharing_the_database(StorageKind kind)
    {
        await using var first = await TestServer.StartAsync(kind);
        if (first is null)
        {
            return;
        }

        // Over PostgreSQL the second instance has a data folder of its own, as on another machine.
        var ownFolder = Path.Combine(_dir.FullName, "second");
        await using var second = (await TestServer.StartAsync(kind, o =>
        {
            // With SQLite the database is shared through the data folder, so the second instance
            // keeps the folder it gets from the first.
            if (kind == StorageKind.Postgres)
            {
                o.DataDir = ownFolder;
            }
        }, shareWith: first))!;
        // Only the owner may read or write the key file. Windows has no such mode bits, and
        // GetUnixFileMode is not supported there.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(first.Options.DataDir, "admin.key")));
        }

        var folder = BuiltAs(2);
        // PublishAsync gives either a result or a problem text. The null check therefore comes
        // first and uses that text as its failure message.
        var (done, problem) = await Publisher(first).PublishAsync(folder, 2, null, null, CancellationToken.None);
        Assert.True(done is not null, problem);
        Assert.Equal(Directory.GetFiles(folder).Length, done.Sent);
        Assert.Equal(2, await AnnouncedAsync(first));

        // The publish went to the first instance, which announces it at once. The second has to
        // notice the change in the database by itself, so it gets some time.
        Assert.Equal(2, await AnnouncedSoonAsync(second, 2));
        foreach (var file in Directory.GetFiles(folder))
        {
            Assert.Equal(await File.ReadAllBytesAsync(file), await second.Http.GetByteArrayAsync("content/AOS/2/" + Path.GetFileName(file)));
        }

        // The rules of the second instance read the new version's tables: a new player signs in there.
        var player = await second.Api.NewPlayerAsync();
        Assert.NotEmpty(player.Uid);
        // The version before stays served for clients still on it.
        Assert.Equal(HttpStatusCode.OK, (await second.Http.GetAsync("content/AOS/1/" + BundleFolder.BundleListFileName)).StatusCode);
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task A_publish_that_stops_part_way_leaves_the_previous_version_live_and_the_next_run_resumes(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var folder = BuiltAs(2);
        // Gives each file's name with its hash, in the order that decides below which two are sent
        // and which one is damaged.
        var (files, problem) = ContentPublisher.ReadFolder(folder);
        Assert.True(files is not null, problem);

        // The first run got two bundles across, and a third arrived damaged.
        Assert.Equal(HttpStatusCode.OK, (await Send(server, HttpMethod.Post, "2/stage", new StringContent("{}"))).StatusCode);
        foreach (var (name, hash) in files.Take(2))
        {
            Assert.Equal(HttpStatusCode.NoContent, (await Put(server, name, hash, await File.ReadAllBytesAsync(Path.Combine(folder, name)))).StatusCode);
        }

        var damaged = files[2];
        var bytes = await File.ReadAllBytesAsync(Path.Combine(folder, damaged.Name));
        // Flipping all bits of the last byte always changes the content, while the hash sent along
        // is still that of the intact file.
        bytes[^1] ^= 0xFF;
        var refused = await Put(server, damaged.Name, damaged.Hash, bytes);
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        Assert.Contains("arrived with hash", await refused.Content.ReadAsStringAsync(), StringComparison.Ordinal);

        // Only two files have arrived whole, so the publish is refused. Version 1 stays announced,
        // and the staged version's bundle list is not served yet.
        var early = await Send(server, HttpMethod.Post, "2/publish", new StringContent("{}"));
        Assert.Equal(HttpStatusCode.BadRequest, early.StatusCode);
        Assert.Contains("not whole", await early.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        Assert.Equal(1, await AnnouncedAsync(server));
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync("content/AOS/2/" + BundleFolder.BundleListFileName)).StatusCode);

        // The two intact files count as already there and the rest are sent. With ten files that
        // would be 8 sent and 2 there; the damaged one is among those sent, as it was never
        // accepted.
        var (done, again) = await Publisher(server).PublishAsync(folder, 2, null, null, CancellationToken.None);
        Assert.True(done is not null, again);
        Assert.Equal((files.Count - 2, 2), (done.Sent, done.AlreadyThere));
        Assert.Equal(2, await AnnouncedAsync(server));
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(folder, damaged.Name)), await server.Http.GetByteArrayAsync("content/AOS/2/" + damaged.Name));
    }

    [Fact]
    public async Task A_given_version_record_goes_live_and_one_naming_content_nobody_has_is_refused()
    {
        await using var server = (await TestServer.StartAsync(StorageKind.Sqlite))!;
        var folder = BuiltAs(3);
        // The record names version 7 while the folder is published as version 3. No version 7
        // exists on this server, so the whole publish is refused and version 1 stays live.
        var record = JsonNode.Parse(Fablewick.Server.Hosting.PlatformRecord.FromOptions(new ServerOptions { BundleVersion = 7 }).ToJsonString())!.AsObject();

        var (refused, problem) = await Publisher(server).PublishAsync(folder, 3, record, null, CancellationToken.None);
        Assert.Null(refused);
        Assert.Contains("content version 7", problem, StringComparison.Ordinal);
        Assert.Equal(1, await AnnouncedAsync(server));

        record = JsonNode.Parse(Fablewick.Server.Hosting.PlatformRecord.FromOptions(new ServerOptions { BundleVersion = 3, StoreUrl = "https://store.invalid/new" }).ToJsonString())!.AsObject();
        var (done, again) = await Publisher(server).PublishAsync(folder, 3, record, null, CancellationToken.None);
        Assert.True(done is not null, again);
        Assert.Equal(3, await AnnouncedAsync(server));
        // The store address shows that the given record itself went live and not just its version
        // number.
        var (_, data) = await server.Api.CallRawAsync("onGetServerData", null, "");
        Assert.Equal("https://store.invalid/new", data!["URL"]!.GetValue<string>());
    }

    /// <summary>
    /// The cases rely on the state the test sets up: version 1 is built in, 5 is published, 6 is
    /// only staged and 4 is unknown. A key of "+" stands for the server's key with one more
    /// character.
    /// </summary>
    public static TheoryData<string, string, string, string?, HttpStatusCode> Refusals => new()
    {
        // case, method, path under v1/admin/content/, key ("" none, "wrong", null the server's), status
        { "no key", "GET", "2", "", HttpStatusCode.Unauthorized },
        { "a wrong key", "POST", "2/stage", "wrong", HttpStatusCode.Unauthorized },
        { "a key that is the right one but longer", "POST", "2/stage", "+", HttpStatusCode.Unauthorized },
        { "a version in the built folder", "POST", "1/stage", null, HttpStatusCode.Conflict },
        { "a version published already", "POST", "5/stage", null, HttpStatusCode.Conflict },
        { "a file for a version not staged", "PUT", "4/files/scripts", null, HttpStatusCode.Conflict },
        { "a file for a published version", "PUT", "5/files/scripts", null, HttpStatusCode.Conflict },
        { "a file name with a path in it", "PUT", "6/files/..%2Fadmin.key", null, HttpStatusCode.BadRequest },
        { "a publish of a version never staged", "POST", "4/publish", null, HttpStatusCode.Conflict },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Operator_endpoints_refuse(string @case, string method, string path, string? key, HttpStatusCode status)
    {
        await using var server = (await TestServer.StartAsync(StorageKind.Sqlite))!;
        var (published, problem) = await Publisher(server).PublishAsync(BuiltAs(5), 5, null, null, CancellationToken.None);
        Assert.True(published is not null, problem);
        // Staging 6 lets the file name case get past the version check, so that the name itself is
        // what is refused.
        await Send(server, HttpMethod.Post, "6/stage", new StringContent("{}"));

        var given = key switch { null => KeyOf(server), "+" => KeyOf(server) + "0", _ => key };
        var content = method == "GET" ? null : new ByteArrayContent(Encoding.UTF8.GetBytes("{}"));
        // The hash matches the body, so a refused upload cannot be put down to a damaged file.
        content?.Headers.Add(ContentPublisher.HashHeader, BundleHash.Compute(Encoding.UTF8.GetBytes("{}")));
        var answer = await Send(server, new HttpMethod(method), path, content, given);
        Assert.True(status == answer.StatusCode, $"{@case}: {answer.StatusCode} {await answer.Content.ReadAsStringAsync()}");
        // Version 5 was live before the request and must still be, whatever was refused.
        Assert.Equal(5, await AnnouncedAsync(server));
    }

    /// <summary>
    /// Uploads to version 2 only. The hash is given by the caller and not computed here, so a test
    /// can send bytes that do not match it.
    /// </summary>
    private static Task<HttpResponseMessage> Put(TestServer server, string name, string hash, byte[] bytes)
    {
        var content = new ByteArrayContent(bytes);
        content.Headers.Add(ContentPublisher.HashHeader, hash);
        return Send(server, HttpMethod.Put, "2/files/" + name, content);
    }

    private static async Task<HttpResponseMessage> Send(TestServer server, HttpMethod method, string path, HttpContent? content, string? key = null)
    {
        using var request = new HttpRequestMessage(method, ContentPublisher.AdminPath + path) { Content = content };
        // Null means the server's own key, while an empty string sends no Authorization header at
        // all, which is how the case without a key is made.
        key ??= KeyOf(server);
        if (key.Length > 0)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", key);
        }

        return await server.Http.SendAsync(request);
    }
}
