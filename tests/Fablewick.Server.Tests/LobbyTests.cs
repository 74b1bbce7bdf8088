/*
 * Plays through the lobby's calls as a client would and checks both the answers and the error
 * codes. Each test signs in a fresh player on its own server and then depends on the order of its
 * calls, since each step builds on the state the last one left. Time moves only when a test
 * advances the server's manual clock, so waits and day changes can be checked to the millisecond.
 * Answers carry the parts of the record that changed, which is why many checks look for a missing
 * key.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Fablewick.Server.Admin;

namespace Fablewick.Server.Tests;

/// <summary>The "user", "mission", "mail" and "shop" rules the lobby uses.</summary>
public sealed class LobbyTests : IClassFixture<PostgresNotice>
{
    /// <summary>
    /// Gives the player's wall-clock time as the text a client sends: server milliseconds plus the
    /// offset. Nine hours add 32,400,000.
    /// </summary>
    private static string LocalDt(TestServer server, TimeSpan offset) =>
        (server.Clock.NowMs + (long)offset.TotalMilliseconds).ToString(CultureInfo.InvariantCulture);

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Attendance_once_per_local_day_doubled_after_an_ad(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        // Server time 09:00 UTC; the player signed in at UTC+9, so it is 18:00 for them.
        var nine = TimeSpan.FromHours(9);
        var player = await api.NewPlayerAsync(offset: nine);
        // Neither refused claim uses up the day, as the claim with INDEX 2 right after them
        // succeeds.
        Assert.Equal(5, await api.ErrorOfAsync(player, "user", 2, Api.Obj(("INDEX", 1), ("IS_AD", 0), ("LOCAL_DT", LocalDt(server, nine)))));
        Assert.Equal(5, await api.ErrorOfAsync(player, "user", 2, Api.Obj(("INDEX", 9), ("IS_AD", 0))));

        var first = await api.CallOkAsync(player, "user", 2, Api.Obj(("INDEX", 2), ("IS_AD", 1), ("LOCAL_DT", LocalDt(server, nine))));
        // The 60 gems include the doubling for the ad.
        Assert.Equal(TestContent.StartingGems + 60, Api.Qty(first, 200));
        // COUNT is the number of claims made so far, while INDEX is the entry claimed. The second
        // claim below moves COUNT to 2.
        Assert.Equal(1, first["ATTENDANCE"]!["COUNT"]!.GetValue<int>());
        Assert.Equal(2, first["ATTENDANCE"]!["INDEX"]!.GetValue<int>());
        Assert.Equal(server.Clock.NowMs, first["ATTENDANCE"]!["DT"]!.GetValue<long>());

        // 23:59 local: the same day.
        server.Clock.Advance(TimeSpan.FromMinutes(5 * 60 + 59));
        Assert.Equal(3, await api.ErrorOfAsync(player, "user", 2, Api.Obj(("INDEX", 3), ("IS_AD", 0), ("LOCAL_DT", LocalDt(server, nine)))));
        // One minute later it is the next local day, although the UTC day has not changed.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        // Only six hours have passed since the first claim, so the rule goes by the calendar day
        // and not by 24 hours.
        var second = await api.CallOkAsync(player, "user", 2, Api.Obj(("INDEX", 3), ("IS_AD", 0), ("LOCAL_DT", LocalDt(server, nine))));
        // Without an ad the reward is the single amount, one hint.
        Assert.Equal(TestContent.StartingHints + 1, Api.Qty(second, 201));
        Assert.Equal(2, second["ATTENDANCE"]!["COUNT"]!.GetValue<int>());
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Lobby_ad_tutorial_review_and_lobby_character(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var player = await api.NewPlayerAsync();
        Assert.Equal(2, player.Snapshot["LOBBY_CHARACTER"]!.GetValue<int>());

        var ad = await api.CallOkAsync(player, "user", 5);
        Assert.Equal(TestContent.StartingGems + TestContent.LobbyAdReward, Api.Qty(ad, 200));
        // The next ad is allowed 60 minutes later. A second one at once is refused, and the 61
        // minute step goes past the limit.
        Assert.Equal(server.Clock.NowMs + 60 * 60_000L, ad["AD"]!["LOBBY_AD_EDDT"]!.GetValue<long>());
        Assert.Equal(3, await api.ErrorOfAsync(player, "user", 5));
        server.Clock.Advance(TimeSpan.FromMinutes(61));
        Assert.Equal(0, await api.ErrorOfAsync(player, "user", 5));

        var tutorial = await api.CallOkAsync(player, "user", 4);
        Assert.Equal(server.Clock.NowMs, tutorial["TUTORIAL"]!.GetValue<long>());
        // Only the changed part and the SERVER entry come back, in that order, and not the whole
        // record.
        Assert.Equal(["TUTORIAL", "SERVER"], tutorial.Select(p => p.Key));
        // Calls 4 and 3 each succeed once for a player and are refused with 3 when repeated.
        Assert.Equal(3, await api.ErrorOfAsync(player, "user", 4));
        Assert.Equal(0, await api.ErrorOfAsync(player, "user", 3));
        Assert.Equal(3, await api.ErrorOfAsync(player, "user", 3));

        // The call takes no choice from the client. It moves from character 2 to 3 and then back
        // to 2.
        Assert.Equal(3, (await api.CallOkAsync(player, "user", 7))["LOBBY_CHARACTER"]!.GetValue<int>());
        Assert.Equal(2, (await api.CallOkAsync(player, "user", 7))["LOBBY_CHARACTER"]!.GetValue<int>());

        // Offerwall credits name their own amount, so none are accepted unless the operator sets a limit.
        Assert.Equal(3, await api.ErrorOfAsync(player, "user", 6, Api.Obj(("NAME", "TAPJOY"), ("REWARD", 50))));

        var active = await api.CallRawAsync("onUpdateActiveDT", player.IdToken, new JsonObject { ["UUID"] = player.Uid, ["PACKET"] = "1" });
        Assert.Equal(server.Clock.NowMs, active.Result!["ACTIVE_DT"]!.GetValue<long>());
    }

    [Fact]
    public async Task Operator_switches_ads_off_and_limits_offerwall_credits()
    {
        // Both switches are set before the server starts. With ads off, the lobby ad and the
        // attendance claim that reports an ad are both refused.
        await using var server = await TestServer.StartAsync(StorageKind.Sqlite, o =>
        {
            o.AdRewards = false;
            o.OfferwallMaxReward = 40;
        });
        var api = server!.Api;
        var player = await api.NewPlayerAsync();
        Assert.Equal(3, await api.ErrorOfAsync(player, "user", 5));
        Assert.Equal(3, await api.ErrorOfAsync(player, "user", 2, Api.Obj(("INDEX", 2), ("IS_AD", 1))));
        // The limit is inclusive: 41 is refused and 40 is credited in full.
        Assert.Equal(3, await api.ErrorOfAsync(player, "user", 6, Api.Obj(("NAME", "TAPJOY"), ("REWARD", 41))));
        var credit = await api.CallOkAsync(player, "user", 6, Api.Obj(("NAME", "TAPJOY"), ("REWARD", 40)));
        Assert.Equal(TestContent.StartingGems + 40, Api.Qty(credit, 200));
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Missions_run_shorten_change_and_complete(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var player = await api.NewPlayerAsync();
        var current = player.Snapshot["MISSION"]!["INDEX"]!.GetValue<int>();
        Assert.InRange(current, 1201, 1203);
        // A valid mission that is not the player's current one: 1202 when the current one is 1201,
        // and 1201 otherwise.
        var other = current == 1201 ? 1202 : 1201;

        // Nothing is running yet, so completing and shortening are refused with 3. So is starting
        // a known mission that is not the current one, while an unknown index gives 5.
        Assert.Equal(3, await api.ErrorOfAsync(player, "mission", 4));
        Assert.Equal(3, await api.ErrorOfAsync(player, "mission", 3, Api.Obj(("IS_AD", false))));
        Assert.Equal(3, await api.ErrorOfAsync(player, "mission", 1, Api.Obj(("INDEX", other))));
        Assert.Equal(5, await api.ErrorOfAsync(player, "mission", 1, Api.Obj(("INDEX", 77))));

        var changed = await api.CallOkAsync(player, "mission", 2, Api.Obj(("IS_AD", false)));
        Assert.NotEqual(current, changed["MISSION"]!["INDEX"]!.GetValue<int>());
        Assert.Equal(TestContent.StartingGems - TestContent.MissionChangePrice, Api.Qty(changed, 200));
        // The change replaced the mission, and only the current index can be started, so the
        // variable has to follow.
        current = changed["MISSION"]!["INDEX"]!.GetValue<int>();

        var start = await api.CallOkAsync(player, "mission", 1, Api.Obj(("INDEX", current)));
        var end = server.Clock.NowMs + TestContent.MissionSeconds * 1000L;
        Assert.Equal(end, start["MISSION"]!["EDDT"]!.GetValue<long>());
        // A running mission can be neither started again nor swapped, not even by watching an ad.
        Assert.Equal(3, await api.ErrorOfAsync(player, "mission", 1, Api.Obj(("INDEX", current))));
        Assert.Equal(3, await api.ErrorOfAsync(player, "mission", 2, Api.Obj(("IS_AD", true))));

        var byAd = await api.CallOkAsync(player, "mission", 3, Api.Obj(("IS_AD", true)));
        // An ad halves the time that is left. The clock has not moved since the start, so that is
        // half of the full length: seconds times 500 instead of times 1000.
        Assert.Equal(server.Clock.NowMs + TestContent.MissionSeconds * 500L, byAd["MISSION"]!["EDDT"]!.GetValue<long>());
        // The ad brings its own wait of 30 minutes, so a second ad is refused at once.
        Assert.Equal(server.Clock.NowMs + 30 * 60_000L, byAd["MISSION"]!["AD_EDDT"]!.GetValue<long>());
        Assert.Equal(3, await api.ErrorOfAsync(player, "mission", 3, Api.Obj(("IS_AD", true))));
        var byGems = await api.CallOkAsync(player, "mission", 3, Api.Obj(("IS_AD", false)));
        // Paying gems is not held back by the ad's wait and halves what is left again. A mission
        // of 3600 seconds would go to 1800 and then to 900.
        Assert.Equal(server.Clock.NowMs + TestContent.MissionSeconds * 250L, byGems["MISSION"]!["EDDT"]!.GetValue<long>());
        // Taken after the gems were paid, so the reward check below does not need to know the
        // price.
        var gems = Api.Qty(byGems, 200);

        // Stops one second short of the end to show the refusal; the next second reaches the end
        // exactly, and that is enough. The division is in whole numbers, so the mission length
        // must be a multiple of four.
        server.Clock.Advance(TimeSpan.FromSeconds(TestContent.MissionSeconds / 4 - 1));
        Assert.Equal(3, await api.ErrorOfAsync(player, "mission", 4));
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        var done = await api.CallOkAsync(player, "mission", 4);
        // QTY is the player's new total and not the amount gained, so it is compared with the old
        // balance plus the reward.
        Assert.Equal(gems + TestContent.MissionReward, done["OBTAIN_ITEM"]!["200"]!["QTY"]!.GetValue<int>());
        // An end time of 0 marks a mission that is not running. A different one is already
        // waiting, and it cannot be completed before it is started.
        Assert.Equal(0, done["MISSION"]!["EDDT"]!.GetValue<long>());
        Assert.NotEqual(current, done["MISSION"]!["INDEX"]!.GetValue<int>());
        Assert.Equal(3, await api.ErrorOfAsync(player, "mission", 4));
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Mail_opens_collects_once_deletes_and_is_cleaned_up_only_outside_its_window(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var player = await api.NewPlayerAsync();
        // Single holds because a new player starts with the welcome mail and nothing else.
        var welcome = player.Snapshot["MAIL"]!.AsObject().Single();
        var welcomeId = welcome.Key;
        Assert.Equal(10, welcome.Value!["REWARD"]![0]!["QTY"]!.GetValue<int>());

        var opened = await api.CallOkAsync(player, "mail", 1, Api.Obj(("MAIL_ID", welcomeId)));
        Assert.Equal(server.Clock.NowMs, opened["MAIL"]![welcomeId]!["OPEN_DT"]!.GetValue<long>());
        Assert.Equal(3, await api.ErrorOfAsync(player, "mail", 1, Api.Obj(("MAIL_ID", welcomeId))));
        // A well-formed id the player does not have gives 5, and text that is not a number gives
        // 1. Deleting the welcome mail is refused while its reward is uncollected, even though it
        // has been opened.
        Assert.Equal(5, await api.ErrorOfAsync(player, "mail", 2, Api.Obj(("MAIL_ID", "123456"))));
        Assert.Equal(1, await api.ErrorOfAsync(player, "mail", 2, Api.Obj(("MAIL_ID", "abc"))));
        Assert.Equal(3, await api.ErrorOfAsync(player, "mail", 3, Api.Obj(("MAIL_ID", welcomeId))));

        var got = await api.CallOkAsync(player, "mail", 2, Api.Obj(("MAIL_ID", welcomeId)));
        Assert.Equal(TestContent.StartingGems + 10, Api.Qty(got, 200));
        Assert.Equal(server.Clock.NowMs, got["MAIL"]![welcomeId]!["OBTAIN_DT"]!.GetValue<long>());
        Assert.Equal(3, await api.ErrorOfAsync(player, "mail", 2, Api.Obj(("MAIL_ID", welcomeId))));

        var deleted = await api.CallOkAsync(player, "mail", 3, Api.Obj(("MAIL_ID", welcomeId)));
        // A deletion is reported as the key with a null value. Reading a missing key also gives
        // null, so the key's presence has to be checked separately.
        Assert.True(deleted["MAIL"]!.AsObject().ContainsKey(welcomeId));
        Assert.Null(deleted["MAIL"]![welcomeId]);

        // Operator mail: to everyone, with a window; it arrives with the next call.
        var now = server.Clock.NowMs;
        var output = new StringWriter();
        Assert.Equal(0, await AdminCommand.RunAsync(server.Options,
        [
            "mail", "send", "--all", "--title", "English=Sorry", "--title", "Korean=죄송합니다", "--message", "English=For the downtime",
            "--reward", "201:2", "--from", (now - 1000).ToString(CultureInfo.InvariantCulture), "--until", (now + 3_600_000).ToString(CultureInfo.InvariantCulture),
        ], output, output, CancellationToken.None));
        Assert.Equal(0, await AdminCommand.RunAsync(server.Options, ["mail", "send", "--to", player.Uid, "--title", "English=Note"], output, output, CancellationToken.None));
        // The command returns 2 and sends nothing: the next call brings exactly the two mails sent
        // before it.
        Assert.Equal(2, await AdminCommand.RunAsync(server.Options, ["mail", "send", "--all", "--title", "English=x", "--from", "5"], output, output, CancellationToken.None));

        var arrived = await api.CallOkAsync(player, "user", 3);
        Assert.Equal(2, arrived["MAIL"]!.AsObject().Count);
        // Ids are not known in advance, so the two mails are told apart by their rewards: the
        // broadcast has one and the note has none.
        var (sorryId, sorry) = arrived["MAIL"]!.AsObject().First(m => m.Value!["REWARD"]!.AsArray().Count > 0);
        Assert.Equal("죄송합니다", sorry!["LOCALIZATION"]!.AsArray().Single(l => l!["LANGUAGE"]!.GetValue<string>() == "Korean")!["TITLE"]!.GetValue<string>());
        var noteId = arrived["MAIL"]!.AsObject().First(m => m.Key != sorryId).Key;
        // Mail that has already been delivered is not sent again, so this answer has no MAIL key.
        var again = await api.CallOkAsync(player, "user", 3 + 1);
        Assert.Null(again["MAIL"]);

        // A late player still receives the broadcast while it lasts.
        var late = await api.NewPlayerAsync();
        // The two are the welcome mail and the broadcast. The note was addressed to the first
        // player only.
        Assert.Equal(2, late.Snapshot["MAIL"]!.AsObject().Count);

        // Clean-up: mail inside its window stays, mail past its end goes.
        var clean = new JsonObject { ["MAIL"] = new JsonObject { [sorryId] = null, [noteId] = null, ["42"] = null } };
        var kept = await api.CallOkAsync(player, "onUpdateUserData", 0, clean);
        Assert.Null(kept["MAIL"]);
        // Two hours pass the broadcast's end after one hour. Its reward can then no longer be
        // collected.
        server.Clock.Advance(TimeSpan.FromHours(2));
        Assert.Equal(3, await api.ErrorOfAsync(player, "mail", 2, Api.Obj(("MAIL_ID", sorryId))));
        var cleaned = await api.CallOkAsync(player, "onUpdateUserData", 0, clean);
        // Only the expired broadcast is removed. The note has no window and stays, and the unknown
        // id 42 is left out of the answer without an error.
        Assert.Equal([sorryId], cleaned["MAIL"]!.AsObject().Select(p => p.Key));
        Assert.Null(cleaned["MAIL"]![sorryId]);
        // A value other than null is refused with 1, so this call cannot be used to write mail.
        Assert.Equal(1, await api.ErrorOfAsync(player, "onUpdateUserData", 0, new JsonObject { ["MAIL"] = new JsonObject { [noteId] = 1 } }));

        // Mail without rewards can be deleted unread; "all" with nothing left is refused.
        await api.CallOkAsync(player, "mail", 3);
        Assert.Equal(3, await api.ErrorOfAsync(player, "mail", 3));
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Starter_package_is_offered_once_a_day(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var player = await api.NewPlayerAsync();
        var offer = await api.CallOkAsync(player, "shop", 3, Api.Obj(("INDEX", 333)));
        // The package is keyed by its type, 5, and the offered index 333 appears inside it. A
        // purchase time of 0 means it has been offered but not bought.
        var package = offer["PACKAGE"]!["5"]!;
        Assert.Equal(5, package["TYPE"]!.GetValue<int>());
        Assert.Equal(server.Clock.NowMs, package["DAILY_OPEN_DT"]!.GetValue<long>());
        Assert.Equal(0, package["PURCHASE"]!["333"]!["DT"]!.GetValue<long>());
        Assert.Equal(3, await api.ErrorOfAsync(player, "shop", 3, Api.Obj(("INDEX", 333))));
        Assert.Equal(3, await api.ErrorOfAsync(player, "shop", 3, Api.Obj(("INDEX", 302))));
        // An index that is no such package gives 5, unlike the 3 for an offer that is refused.
        Assert.Equal(5, await api.ErrorOfAsync(player, "shop", 3, Api.Obj(("INDEX", 1))));
        // A full day later the same package can be offered again. Index 340 is then accepted on
        // the same day as 333, so the two do not share one daily turn, but a repeat of 340 is
        // refused.
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(0, await api.ErrorOfAsync(player, "shop", 3, Api.Obj(("INDEX", 333))));
        Assert.Equal(0, await api.ErrorOfAsync(player, "shop", 3, Api.Obj(("INDEX", 340))));
        Assert.Equal(3, await api.ErrorOfAsync(player, "shop", 3, Api.Obj(("INDEX", 340))));
    }
}
