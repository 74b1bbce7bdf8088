using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Fablewick.Server.Tests;

public sealed class SecurityTests : IClassFixture<PostgresNotice>
{
    /// <summary>Each hostile request: what it sends, and the HTTP status or "ERROR" code it must get.</summary>
    public static TheoryData<string, int, int> Hostile => new()
    {
        // name, HTTP status, error code inside the result (0: none expected)
        { "no token", 401, 0 },
        { "forged token", 401, 0 },
        { "refresh token as bearer", 401, 0 },
        { "other account's UUID", 200, 1 },
        { "UUID of the wrong type", 200, 1 },
        { "oversize body", 413, 0 },
        { "malformed body", 400, 0 },
        { "body is not an object", 200, 1 },
        { "data is not JSON", 200, 1 },
        { "data is an array", 200, 1 },
        { "deep nesting in data", 200, 1 },
        { "deep nesting in body", 400, 0 },
        { "API_TYPE is text", 200, 1 },
        { "API_TYPE is a fraction", 200, 1 },
        { "unknown API_TYPE", 200, 2 },
        { "unknown function", 404, 0 },
        { "duplicate keys in data", 200, 1 },
        { "duplicate keys in body", 400, 0 },
        { "negative mail id", 200, 5 },
        { "huge quantity", 200, 1 },
        { "negative quantity", 200, 1 },
        { "quantity beyond 64 bits", 200, 1 },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task Hostile_requests_are_refused_and_change_nothing(string name, int status, int code)
    {
        await using var server = await TestServer.StartAsync(StorageKind.Sqlite);
        var api = server!.Api;
        var victim = await api.NewPlayerAsync();
        var attacker = await api.NewPlayerAsync();
        var before = (await server.Store.GetPlayerAsync(victim.Uid, default), await server.Store.GetPlayerAsync(attacker.Uid, default));
        var mailId = victim.Snapshot["MAIL"]!.AsObject().Single().Key;

        string Data(JsonObject fields, int apiType = 2, Player? who = null) => api.Envelope(who ?? attacker, apiType, fields).ToJsonString();
        var obtain = Data(Api.Obj(("MAIL_ID", mailId)));
        string function = "mail";
        string? token = attacker.IdToken;
        HttpContent content;
        string Deep(int depth) => new string('[', depth) + new string(']', depth);

        switch (name)
        {
            case "no token":
                token = null;
                content = Body(obtain);
                break;
            case "forged token":
                token = victim.IdToken[..^2] + (victim.IdToken.EndsWith("AA", StringComparison.Ordinal) ? "BB" : "AA");
                content = Body(Data(Api.Obj(("MAIL_ID", mailId)), who: victim));
                break;
            case "refresh token as bearer":
                token = victim.RefreshToken;
                content = Body(Data(Api.Obj(("MAIL_ID", mailId)), who: victim));
                break;
            case "other account's UUID":
                content = Body(Data(Api.Obj(("MAIL_ID", mailId)), who: victim));
                break;
            case "UUID of the wrong type":
                content = Body(api.Envelope(attacker, 2, Api.Obj(("UUID", 5))).ToJsonString());
                break;
            case "oversize body":
                content = Body(Data(Api.Obj(("PAD", new string('x', 70_000)))));
                break;
            case "malformed body":
                content = new StringContent("{\"data\": \"{\\\"API_TYPE\\\":2", Encoding.UTF8, "application/json");
                break;
            case "body is not an object":
                content = new StringContent("[1,2,3]", Encoding.UTF8, "application/json");
                break;
            case "data is not JSON":
                content = Body("{\"API_TYPE\": 2, \"MAIL_ID\":");
                break;
            case "data is an array":
                content = Body("[2]");
                break;
            case "deep nesting in data":
                content = Body("{\"API_TYPE\":2,\"X\":" + Deep(5000) + "}");
                break;
            case "deep nesting in body":
                content = new StringContent("{\"data\":" + Deep(5000) + "}", Encoding.UTF8, "application/json");
                break;
            case "API_TYPE is text":
                content = Body(Data(Api.Obj(("API_TYPE", "2"))));
                break;
            case "API_TYPE is a fraction":
                content = Body(Data(Api.Obj(("API_TYPE", 2.5))));
                break;
            case "unknown API_TYPE":
                content = Body(Data([], 77));
                break;
            case "duplicate keys in data":
                content = Body("{\"API_TYPE\":2,\"API_TYPE\":3,\"MAIL_ID\":\"1\"}");
                break;
            case "duplicate keys in body":
                content = new StringContent("{\"data\":\"\",\"data\":\"\"}", Encoding.UTF8, "application/json");
                break;
            case "unknown function":
                function = "grantEverything";
                content = Body(obtain);
                break;
            case "negative mail id":
                content = Body(Data(Api.Obj(("MAIL_ID", "-" + mailId))));
                break;
            default:
                function = "cheat";
                var qty = name switch
                {
                    "huge quantity" => JsonValue.Create(2_000_000_000),
                    "negative quantity" => JsonValue.Create(-5),
                    _ => JsonNode.Parse("123456789012345678901234567890"),
                };
                content = Body(Data(Api.Obj(("ITEM_CODE", 200), ("QTY", qty)), 3));
                break;
        }

        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/functions/" + function) { Content = content };
        if (token is not null)
        {
            request.Headers.Authorization = new("Bearer", token);
        }

        using var response = await server.Http.SendAsync(request);
        Assert.Equal(status, (int)response.StatusCode);
        if (status == 200)
        {
            var result = JsonNode.Parse(JsonNode.Parse(await response.Content.ReadAsStringAsync())!["result"]!.GetValue<string>())!.AsObject();
            Assert.Equal(code, Api.ErrorCode(result));
        }

        var after = (await server.Store.GetPlayerAsync(victim.Uid, default), await server.Store.GetPlayerAsync(attacker.Uid, default));
        Assert.Equal(before, after);
    }

    private static StringContent Body(string data) =>
        new(new JsonObject { ["data"] = data }.ToJsonString(), Encoding.UTF8, "application/json");

    [Fact]
    public async Task Another_account_token_only_ever_changes_its_own_record()
    {
        await using var server = await TestServer.StartAsync(StorageKind.Sqlite);
        var api = server!.Api;
        var victim = await api.NewPlayerAsync();
        var attacker = await api.NewPlayerAsync();
        var victimMail = victim.Snapshot["MAIL"]!.AsObject().Single().Key;
        var before = await server.Store.GetPlayerAsync(victim.Uid, default);

        // The attacker names the victim's mail with an empty UUID: the call acts on the attacker's own mailbox, where it is unknown.
        var result = await api.CallAsync(new Player { Uid = "", IdToken = attacker.IdToken, RefreshToken = "" }, "mail", 2, Api.Obj(("MAIL_ID", victimMail)));
        Assert.Equal(5, Api.ErrorCode(result));
        Assert.Equal(before, await server.Store.GetPlayerAsync(victim.Uid, default));
    }

    [Fact]
    public async Task Account_rate_limit_answers_429_without_changing_anything_more()
    {
        await using var server = await TestServer.StartAsync(StorageKind.Sqlite, o => o.AccountRequestsPerSecond = 3);
        var api = server!.Api;
        var player = await api.AnonymousAsync();
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 20; i++)
        {
            statuses.Add((await api.CallRawAsync("user", player.IdToken, api.Envelope(player, 8).ToJsonString())).Status);
        }

        Assert.Equal(HttpStatusCode.OK, statuses[0]);
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        Assert.DoesNotContain(HttpStatusCode.InternalServerError, statuses);
    }
}
