using System.Text.Json.Nodes;
using Fablewick.Server.Player;
using Fablewick.Server.Storage;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;
using Fablewick.Shared.Rules;

namespace Fablewick.Server.Tests;

/// <summary>
/// One table of player states run through the client's entry points (the next episode the lobby
/// offers, whether an episode may be entered) and through the server's real rule path (the start
/// and skip requests over HTTP), so the two sides cannot disagree about an episode.
/// </summary>
public sealed class EpisodeRuleTests : IClassFixture<PostgresNotice>
{
    /// <summary>A player's progress, the episode the lobby must offer (null: none) and every episode they may enter.</summary>
    public sealed record Case(string Name, int Scene, int Favor2, int Favor3, int Clothes, int[] Cleared, int? Next, int[] Enterable);

    private static readonly Case[] Cases =
    [
        new("no progress: the prologue", 0, 0, 0, 0, [], 1, [1, 10, 20, 42]),
        new("one row without conditions", 1, 0, 0, 0, [], 10, [1, 10, 20, 42]),
        new("favour met: the one-condition row beats the plain one", 1, 5, 0, 0, [], 11, [1, 10, 11, 20, 30, 42]),
        new("favour and an episode cleared in an earlier play-through: the two-condition row", 1, 5, 0, 0, [1], 12, [1, 10, 11, 12, 20, 30, 42]),
        new("favour one short: back to the plain row", 1, 4, 0, 0, [1], 10, [1, 10, 20, 42]),
        new("the outfit worn", 2, 0, 0, 7, [], 21, [1, 10, 20, 21, 42]),
        new("another outfit and a character condition (always true)", 2, 0, 0, 8, [], 23, [1, 10, 20, 23, 42]),
        new("a tie of one-condition rows goes to table order", 3, 5, 1, 0, [], 30, [1, 10, 11, 20, 30, 31, 42]),
        new("only the later row holds", 3, 0, 1, 0, [], 31, [1, 10, 20, 31, 42]),
        new("no row holds: nothing is offered", 3, 0, 0, 0, [], null, [1, 10, 20, 42]),
        new("endings: an ending count met first answers at once, a failing favour first refuses", 4, 0, 0, 0, [42], null, [1, 10, 20, 40, 42, 43]),
    ];

    public static TheoryData<StorageKind> Storages => Tests.Storages.All;

    private static List<DirectionData> ClientTable() => RecordBinder.ReadList<DirectionData>(EpisodeContent.Directions);

    private static void Apply(Case c, UserData user)
    {
        user.STORY.SCENE_NUMBER = c.Scene;
        user.STORY.ROUND = 1;
        user.STORY.FAVOR = [new IndexQtyData { INDEX = 2, QTY = c.Favor2 }, new IndexQtyData { INDEX = 3, QTY = c.Favor3 }];
        user.STORY.CLEAR = [.. c.Cleared.Select(i => new UserClearData { INDEX = i, ROUND = 0 })];
        user.CLOTHES_INDEX = c.Clothes;
    }

    [Fact]
    public void The_client_side_answers_the_table()
    {
        var table = ClientTable();
        foreach (var c in Cases)
        {
            var user = new UserData();
            Apply(c, user);
            Assert.True(c.Next == EpisodeRules.GetNextEpisode(table, user)?.INDEX, c.Name);
            var enterable = table.Where(r => r.TYPE != DirectionData.kTYPE.Gift && EpisodeRules.IsEnterable(r, table, user)).Select(r => r.INDEX);
            Assert.True(c.Enterable.SequenceEqual(enterable), $"{c.Name}: {string.Join(",", enterable)}");
        }

        // The record methods are the same rule.
        var favoured = new UserData();
        Apply(Cases[3], favoured);
        Assert.All(table, r => Assert.Equal(EpisodeRules.IsCondition(r, favoured), r.IsCondition(favoured)));
        Assert.Equal(EpisodeRules.kNO_TABLE_FILE, EpisodeRules.GetNextEpisode(null, favoured)!.DIRECTION_FILE);
    }

    [Theory]
    [MemberData(nameof(Storages))]
    public async Task The_server_decides_each_case_as_the_client_does(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind, o => o.ContentDir = EpisodeContent.Root);
        if (server is null)
        {
            return;
        }

        var table = ClientTable();
        foreach (var c in Cases)
        {
            var player = await server.Api.NewPlayerAsync();
            UserData? seeded = null;
            await server.Store.RunPlayerCallAsync(player.Uid, server.Clock.NowMs, input =>
            {
                seeded = PlayerJson.Read<UserData>(input.Player!.Record);
                Apply(c, seeded);
                return new PlayerCallOutcome(true, PlayerJson.Write(seeded), input.Player.State, [], [], false, null);
            }, CancellationToken.None);

            // What the client would offer and allow for this very record.
            var offered = EpisodeRules.GetNextEpisode(table, seeded);
            Assert.True(c.Next == offered?.INDEX, c.Name);

            foreach (var row in table.Where(r => r.TYPE != DirectionData.kTYPE.Gift))
            {
                var clientSays = EpisodeRules.IsEnterable(row, table, seeded!);
                var code = await server.Api.ErrorOfAsync(player, "story", 6, Api.Obj(("INDEX", row.INDEX)));
                Assert.True(clientSays == (code == 0), $"{c.Name}: episode {row.INDEX} client {clientSays}, server code {code}");
                Assert.Equal(clientSays, c.Enterable.Contains(row.INDEX));
            }

            // The skip moves past the offered episode only: every other row of the scene is refused, the offered one last succeeds.
            foreach (var row in table.Where(r => r.SCENE_NUMBER.CURRENT == c.Scene && r.INDEX != offered?.INDEX && r.SCENE_NUMBER.NEXT != offered?.SCENE_NUMBER.NEXT))
            {
                Assert.True(await server.Api.ErrorOfAsync(player, "story", 10, Api.Obj(("NEXT_SCENE_NUMBER", row.SCENE_NUMBER.NEXT))) == Constants.kERROR_NOT_ALLOWED,
                    $"{c.Name}: skip past {row.INDEX}");
            }

            if (offered is not null)
            {
                var skipped = await server.Api.CallOkAsync(player, "story", 10, Api.Obj(("NEXT_SCENE_NUMBER", offered.SCENE_NUMBER.NEXT)));
                Assert.Equal(offered.SCENE_NUMBER.NEXT, skipped["STORY"]!["SCENE_NUMBER"]!.GetValue<int>());
            }
        }
    }
}
