using System.Net;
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

    /// <summary>Random fields of random types for every operation: every answer is a result, never a failure, and the ledger adds up.</summary>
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
