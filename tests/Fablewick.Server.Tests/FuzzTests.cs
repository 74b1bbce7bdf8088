using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Server.Admin;
using Fablewick.Server.Functions;

namespace Fablewick.Server.Tests;

public sealed class FuzzTests
{
    private static readonly string[] Keys =
    [
        "INDEX", "ITEM_CODE", "QTY", "IS_AD", "MAIL_ID", "SELECT", "NAME", "LAST_NAME", "NEXT_SCENE_NUMBER",
        "CHARACTER_INDEX", "REWARD", "SCENE_NUMBER", "MAIL", "LOCAL_DT", "UUID", "API_TYPE", "COUNTRY", "IS_FIRST_CONNECTION",
    ];

    private static JsonNode? RandomValue(Random random, int depth = 0) => random.Next(depth > 2 ? 9 : 12) switch
    {
        0 => null,
        1 => random.Next(-3, 1300),
        2 => JsonValue.Create(random.NextInt64(long.MinValue, long.MaxValue)),
        3 => JsonValue.Create(random.NextDouble() * 1e12 - 5e11),
        4 => random.Next(2) == 0,
        5 => random.Next(-2, 1300).ToString(System.Globalization.CultureInfo.InvariantCulture),
        6 => "",
        7 => new string((char)random.Next(32, 0xD7FF), random.Next(0, 40)),
        8 => JsonNode.Parse("1e300"),
        9 => new JsonArray(RandomValue(random, depth + 1), RandomValue(random, depth + 1)),
        10 => new JsonObject { [random.Next(0, 30).ToString(System.Globalization.CultureInfo.InvariantCulture)] = RandomValue(random, depth + 1), ["DT"] = "1" },
        _ => new JsonObject { [Keys[random.Next(Keys.Length)]] = RandomValue(random, depth + 1) },
    };

    /// <summary>Bytes that are not UTF-8 and escapes of surrogates that do not pair, as they stand inside a string literal.</summary>
    private static readonly byte[][] BadText =
    [
        [0xFF], [0xFE, 0xFF], [0xED, 0xA0, 0x80], [0xC3], [0xC0, 0x80], [0xF4, 0x90, 0x80, 0x80],
        "\\ud800"u8.ToArray(), "\\uDFFF"u8.ToArray(), "\\udbff\\u0041"u8.ToArray(), "\\udc00\\ud800"u8.ToArray(),
    ];

    private static readonly byte[] Mark = "~#~"u8.ToArray();

    /// <summary>
    /// A call's body with a piece of bad text at the start of one string, key or value, picked at
    /// random among those of the data text and the body's own "data" key. An escape may stand in the
    /// data text (its backslash escaped in the body): then the body is sound and the data text is
    /// not (<c>InData</c>); anything else spoils the body itself.
    /// </summary>
    private static (byte[] Body, bool InData) Spoil(Random random, string dataText)
    {
        var inner = Encoding.UTF8.GetBytes(dataText);
        var starts = new List<int>();
        var reader = new Utf8JsonReader(inner);
        while (reader.Read())
        {
            if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName)
            {
                starts.Add((int)reader.TokenStartIndex + 1);
            }
        }

        var pick = random.Next(starts.Count + 1);
        string body;
        if (pick == starts.Count)
        {
            body = "{\"da" + Encoding.ASCII.GetString(Mark) + "ta\":" + new JsonObject { ["data"] = dataText }.ToJsonString()["{\"data\":".Length..];
        }
        else
        {
            var marked = Encoding.UTF8.GetString([.. inner[..starts[pick]], .. Mark, .. inner[starts[pick]..]]);
            body = new JsonObject { ["data"] = marked }.ToJsonString();
        }

        var piece = BadText[random.Next(BadText.Length)];
        var inData = pick < starts.Count && piece[0] == '\\' && random.Next(2) == 0;
        if (inData)
        {
            piece = [.. piece.SelectMany(b => b == '\\' ? new[] { b, b } : [b])];
        }

        var bytes = Encoding.UTF8.GetBytes(body);
        var at = bytes.AsSpan().IndexOf(Mark);
        return ([.. bytes[..at], .. piece, .. bytes[(at + Mark.Length)..]], inData);
    }

    private static async Task<(HttpStatusCode Status, string Text)> PostBytesAsync(HttpClient http, string function, string token, byte[] body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/functions/" + function) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new("application/json");
        request.Headers.Authorization = new("Bearer", token);
        using var response = await http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Random fields of random types for every operation: every answer is a result, never a failure, and the ledger adds up. A quarter of the calls carry text that is not Unicode in one of their strings.</summary>
    [Fact]
    public async Task Random_requests_to_every_operation_never_fail_the_server()
    {
        await using var server = await TestServer.StartAsync(StorageKind.Sqlite);
        var api = server!.Api;
        var random = new Random(20260314);
        var players = new[] { await api.NewPlayerAsync(), await api.NewPlayerAsync() };
        await api.CallOkAsync(players[0], "cheat", 3, Api.Obj(("ITEM_CODE", 300), ("QTY", 20)));
        var operations = FunctionCatalogue.Functions
            .SelectMany(f => f.Value.Keys.Select(t => (Function: f.Key, ApiType: t)))
            .Append(("onUpdateActiveDT", 0)).Append(("story", 42)).ToList();

        for (var round = 0; round < 40; round++)
        {
            foreach (var (function, apiType) in operations)
            {
                var player = players[random.Next(players.Length)];
                var fields = new JsonObject();
                for (var i = random.Next(0, 5); i > 0; i--)
                {
                    fields[Keys[random.Next(Keys.Length)]] = RandomValue(random);
                }

                var data = api.Envelope(player, apiType, fields);
                if (random.Next(4) == 0)
                {
                    data["UUID"] = "";
                }

                if (random.Next(4) == 0)
                {
                    // Text that is not Unicode in one string of the call: refused whole, and nothing changes.
                    var (body, inData) = Spoil(random, data.ToJsonString());
                    var before = await server.Store.GetPlayerAsync(player.Uid, default);
                    var (spoiledStatus, text) = await PostBytesAsync(server.Http, function, player.IdToken, body);
                    var shown = Encoding.UTF8.GetString(body);
                    if (inData)
                    {
                        Assert.True(spoiledStatus == HttpStatusCode.OK, $"{function} {apiType} {shown}: HTTP {(int)spoiledStatus}");
                        Assert.Equal(1, Api.ErrorCode(JsonNode.Parse(JsonNode.Parse(text)!["result"]!.GetValue<string>())!.AsObject()));
                    }
                    else
                    {
                        Assert.True(spoiledStatus == HttpStatusCode.BadRequest, $"{function} {apiType} {shown}: HTTP {(int)spoiledStatus}");
                    }

                    Assert.Equal(before, await server.Store.GetPlayerAsync(player.Uid, default));
                    continue;
                }

                var (status, result) = await api.CallRawAsync(function, player.IdToken, data.ToJsonString());
                Assert.True(status == HttpStatusCode.OK, $"{function} {apiType} {data.ToJsonString()}: HTTP {(int)status}");
                Assert.NotNull(result!["SERVER"]);
            }

            server.Clock.Advance(TimeSpan.FromMinutes(random.Next(0, 400)));
        }

        foreach (var player in players)
        {
            // The account drop may have removed a record; signing in makes a new one.
            await api.CallOkAsync(player, "user", 8);
            Assert.Empty(await LedgerCheck.CheckAsync(server.Store, player.Uid, CancellationToken.None));
        }
    }
}
