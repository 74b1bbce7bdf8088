using Fablewick.Server.Player;
using Fablewick.Server.Storage;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;
using Fablewick.Shared.Rules;
using Fablewick.Testing;

namespace Fablewick.Server.Tests;

/// <summary>
/// The episode-condition table (<see cref="EpisodeCases"/>) through the shared rules the client
/// calls and through the server's real rule path (the start and skip requests over HTTP); the
/// game's tests run the same table through the story manager.
/// </summary>
public sealed class EpisodeRuleTests : IClassFixture<PostgresNotice>
{
    public static TheoryData<StorageKind> Storages => Tests.Storages.All;

    private static List<DirectionData> ClientTable() => RecordBinder.ReadList<DirectionData>(EpisodeCases.Directions);

    [Fact]
    public void The_client_side_answers_the_table()
    {
        var table = ClientTable();
        foreach (var c in EpisodeCases.All)
        {
            var user = new UserData();
            EpisodeCases.Apply(c, user);
            Assert.True(c.Next == EpisodeRules.GetNextEpisode(table, user)?.INDEX, c.Name);
            var enterable = table.Where(r => r.TYPE != DirectionData.kTYPE.Gift && EpisodeRules.IsEnterable(r, table, user)).Select(r => r.INDEX);
            Assert.True(c.Enterable.SequenceEqual(enterable), $"{c.Name}: {string.Join(",", enterable)}");
        }

        // The record methods are the same rule.
        var favoured = new UserData();
        EpisodeCases.Apply(EpisodeCases.All[3], favoured);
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
        foreach (var c in EpisodeCases.All)
        {
            var player = await server.Api.NewPlayerAsync();
            UserData? seeded = null;
            await server.Store.RunPlayerCallAsync(player.Uid, server.Clock.NowMs, input =>
            {
                seeded = PlayerJson.Read<UserData>(input.Player!.Record);
                EpisodeCases.Apply(c, seeded);
                return new PlayerCallOutcome(true, PlayerJson.Write(seeded), input.Player.State, [], [], false, null);
            }, CancellationToken.None);

            // What the client would offer and allow for this very record.
            var offered = EpisodeRules.GetNextEpisode(table, seeded);
            Assert.True(c.Next == offered?.INDEX, c.Name);

            foreach (var row in table.Where(r => r.TYPE != DirectionData.kTYPE.Gift))
            {
                // The conditions are the table's; a start needs them and the sequence's offer (or an earlier clear).
                Assert.Equal(EpisodeRules.IsEnterable(row, table, seeded!), c.Enterable.Contains(row.INDEX));
                var clientSays = EpisodeRules.IsStartable(row, table, seeded!);
                var code = await server.Api.ErrorOfAsync(player, "story", 6, Api.Obj(("INDEX", row.INDEX)));
                Assert.True(clientSays == (code == 0), $"{c.Name}: episode {row.INDEX} client {clientSays}, server code {code}");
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
