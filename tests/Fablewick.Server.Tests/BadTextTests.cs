using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Fablewick.Server.Tests;

/// <summary>Request bodies holding text that is not Unicode, on every endpoint that reads a body.</summary>
public sealed class BadTextTests : IClassFixture<PostgresNotice>
{
    /// <summary>What stands inside a JSON string literal: bytes that are not UTF-8, or escapes of surrogates that do not pair.</summary>
    public static readonly (string Name, byte[] Bytes)[] Pieces =
    [
        ("bytes that are not UTF-8", [0xFF, 0xFE]),
        ("an encoded surrogate", [0xED, 0xA0, 0x80]),
        ("a sequence cut short", [0xE2, 0x82]),
        ("an overlong encoding", [0xC0, 0xAF]),
        ("a lone high surrogate", "\\ud800"u8.ToArray()),
        ("a lone low surrogate", "\\uDC00"u8.ToArray()),
        ("a pair in the wrong order", "\\udc00\\ud800"u8.ToArray()),
        ("a high surrogate before a letter", "\\ud83dx"u8.ToArray()),
    ];

    /// <summary>Only the escapes: they can also stand one level down, inside a call's "data" text.</summary>
    public static IEnumerable<(string Name, byte[] Bytes)> EscapePieces => Pieces.Where(p => p.Bytes[0] == '\\');

    private const string Mark = "@@@";

    private const string None = "", Bearer = "player", Admin = "operator";

    /// <summary>Each endpoint that reads a body, with a body whose string positions (values and keys) take the piece in turn.</summary>
    private static readonly (string Path, string Token, string Body)[] Bodies =
    [
        ("v1/functions/user", Bearer, """{"data":"@@@"}"""),
        ("v1/functions/user", Bearer, """{"@@@":"","data":"{}"}"""),
        ("v1/functions/mail", Bearer, """{"data":"{\"API_TYPE\":2,\"MAIL_ID\":\"@@@\"}"}"""),
        ("v1/functions/onGetServerData", None, """{"data":"@@@"}"""),
        ("v1/functions/onUpdateActiveDT", Bearer, """{"data":{"@@@":1}}"""),
        ("v1/auth/refresh", None, """{"refreshToken":"@@@"}"""),
        ("v1/auth/provider", None, """{"provider":"dev","idToken":"@@@"}"""),
        ("v1/auth/provider", None, """{"provider":"@@@","idToken":"x"}"""),
        ("v1/auth/link", Bearer, """{"provider":"dev","idToken":"@@@"}"""),
        ("v1/analytics", Bearer, """{"events":[{"name":"@@@","params":{}}]}"""),
        ("v1/analytics", Bearer, """{"events":[{"name":"open","params":{"@@@":"x"}}]}"""),
        ("dev-issuer/token", None, """{"sub":"@@@"}"""),
        ("v1/admin/content/7/publish", Admin, """{"record":{"@@@":1}}"""),
    ];

    /// <summary>
    /// Every body above with every piece is refused 400; a piece inside a call's "data" text (a value
    /// or a key of it) is the malformed-request error 1 inside the answer. Each refusal is one log
    /// line without a stack trace, and nothing is stored: the player's record, the analytics and
    /// the refresh token stay as they were.
    /// </summary>
    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Text_that_is_not_unicode_is_refused_with_one_log_line_and_changes_nothing(StorageKind kind)
    {
        await using var storage = await ProcessStorage.CreateAsync(kind);
        if (storage is null)
        {
            return;
        }

        using var process = await ServerProcess.StartAsync(storage.DataDir, storage.Storage, storage.Connection);
        using var http = new HttpClient { BaseAddress = process.BaseAddress, Timeout = TimeSpan.FromSeconds(20) };
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        var api = new Api(http, clock);
        var player = await api.NewPlayerAsync();
        var store = FablewickServer.OpenStore(storage.StoreOptions);
        await using var _ = store;
        var before = await store.GetPlayerAsync(player.Uid, default);

        var sent = 0;
        var failures = new List<string>();
        foreach (var (path, token, body) in Bodies)
        {
            foreach (var (piece, bytes) in Pieces)
            {
                var bearer = token switch
                {
                    Bearer => player.IdToken,
                    Admin => (await File.ReadAllTextAsync(Path.Combine(storage.DataDir, "admin.key"))).Trim(),
                    _ => null,
                };
                var status = await PostAsync(http, path, bearer, Fill(body, bytes));
                sent++;
                if (status.Status != HttpStatusCode.BadRequest)
                {
                    failures.Add($"{path} {body} with {piece}: HTTP {(int)status.Status}");
                }
            }
        }

        var data = api.Envelope(player, 8, Api.Obj(("NAME", Mark))).ToJsonString();
        var inData = new[]
        {
            ("user", new JsonObject { ["data"] = data }.ToJsonString()),
            ("user", new JsonObject { ["data"] = data.Replace("\"NAME\"", "\"" + Mark + "\"", StringComparison.Ordinal) }.ToJsonString()),
            ("story", new JsonObject { ["data"] = api.Envelope(player, 5, Api.Obj(("SELECT", new JsonObject { [Mark] = 1 }))).ToJsonString() }.ToJsonString()),
        };
        foreach (var (function, body) in inData)
        {
            foreach (var (piece, bytes) in EscapePieces)
            {
                // One level down, each escape's backslash is itself escaped in the body's text.
                var (status, text) = await PostAsync(http, "v1/functions/" + function, player.IdToken,
                    Fill(body, [.. bytes.SelectMany(b => b == '\\' ? new[] { b, b } : [b])]));
                sent++;
                var code = status == HttpStatusCode.OK ? Api.ErrorCode(JsonNode.Parse(JsonNode.Parse(text)!["result"]!.GetValue<string>())!.AsObject()) : -1;
                if (code != 1)
                {
                    failures.Add($"{function} data with {piece}: HTTP {(int)status}, error {code}");
                }
            }
        }

        Assert.Empty(failures);
        Assert.Equal(before, await store.GetPlayerAsync(player.Uid, default));
        Assert.Equal(0, await store.CountAnalyticsAsync(player.Uid, default));
        Assert.Equal(HttpStatusCode.OK, (await api.PostAsync("v1/auth/refresh", new JsonObject { ["refreshToken"] = player.RefreshToken })).Status);

        Assert.Equal(0, process.Terminate());
        var lines = process.Lines.ToList();
        Assert.DoesNotContain(lines, l => l.Contains("Exception", StringComparison.Ordinal) || l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.Equal(sent, lines.Count(l => l.Contains("Refused POST", StringComparison.Ordinal) || l.Contains(" refused for ", StringComparison.Ordinal)));
    }

    /// <summary>The body with the mark replaced by the piece's bytes.</summary>
    private static byte[] Fill(string body, byte[] piece)
    {
        var at = body.IndexOf(Mark, StringComparison.Ordinal);
        return [.. Encoding.UTF8.GetBytes(body[..at]), .. piece, .. Encoding.UTF8.GetBytes(body[(at + Mark.Length)..])];
    }

    private static async Task<(HttpStatusCode Status, string Text)> PostAsync(HttpClient http, string path, string? token, byte[] body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        using var response = await http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
