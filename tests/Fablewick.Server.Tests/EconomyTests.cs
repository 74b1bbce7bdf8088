/*
 * Runs each scenario on a new TestServer per store kind, sending requests through server.Api as a
 * function name and a type number. For "story", 6 starts an episode, 1 clears it, 8 resets the
 * story, 11 claims the episode reward and 5 a choice reward; for "user", 2 takes attendance and 8
 * signs in again and answers with a snapshot. PlayAsync and PrepareAsync bring a player to a
 * state, and "cheat" calls set the scene or grant items. The checks then compare answer codes, 0
 * for success and 3 for a refusal, and balances. Tests move time by advancing server.Clock.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Fablewick.Server.Admin;
using Fablewick.Server.Storage;

namespace Fablewick.Server.Tests;

/// <summary>
/// The ways a player might mint currency or open content without playing: a story reset, a shifted
/// device clock, choice rewards and episode starts the story never offered. Each holds over HTTP on
/// both stores.
/// </summary>
public sealed class EconomyTests : IClassFixture<PostgresNotice>
{
    /// <summary>
    /// Starts the episode and then clears it. The order matters because a clear needs an episode
    /// that was started: the gift test below sees episode 6 refused until the gift has started it.
    /// </summary>
    private static async Task PlayAsync(Api api, Player player, int episode)
    {
        await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", episode)));
        await api.CallOkAsync(player, "story", 1, Api.Obj(("INDEX", episode), ("SELECT", "")));
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task A_story_reset_does_not_make_an_episode_reward_payable_again(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        // StartAsync can give null for a store kind. The test then ends without checking anything
        // and counts as passed; disposing a null server through await using does nothing.
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var player = await api.NewPlayerAsync();
        await PlayAsync(api, player, 1);
        await PlayAsync(api, player, 2);
        var paid = await api.CallOkAsync(player, "story", 11, Api.Obj(("IS_AD", 1)));
        var gems = Api.Qty(paid, 200);
        // The exact sum shows that two played episodes and one claim paid the advertisement reward
        // once, with no other gems gained on the way. This balance is the baseline for the checks
        // after the resets.
        Assert.Equal(TestContent.StartingGems + TestContent.EpisodeRewardAd, gems);

        // Three rounds of reset, replay and claim, so the memory of the payment has to survive
        // repeated resets and not just the first one.
        for (var cycle = 0; cycle < 3; cycle++)
        {
            await api.CallOkAsync(player, "story", 8);
            await PlayAsync(api, player, 1);
            await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", 2)));
            var clear = await api.CallOkAsync(player, "story", 1, Api.Obj(("INDEX", 2), ("SELECT", "")));
            // No reward waits for a scene already paid, so the lobby offers none.
            Assert.Null(clear["STORY"]!["REWARD_SCENE_NUMBER"]);
            Assert.Equal(3, await api.ErrorOfAsync(player, "story", 11, Api.Obj(("IS_AD", 1))));
        }

        // The clear answers above leave the reward scene out, while the full snapshot states it as
        // 0; both mean that nothing waits to be claimed.
        var snapshot = await api.CallOkAsync(player, "user", 8);
        Assert.Equal(gems, Api.Qty(snapshot, 200));
        Assert.Equal(0, snapshot["STORY"]!["REWARD_SCENE_NUMBER"]!.GetValue<int>());
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task An_episode_reward_paid_before_the_paid_scenes_were_kept_is_not_paid_again_after_a_reset(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var player = await api.NewPlayerAsync();
        await PlayAsync(api, player, 1);
        await PlayAsync(api, player, 2);
        var gems = Api.Qty(await api.CallOkAsync(player, "story", 11, Api.Obj(("IS_AD", 0))), 200);

        // The state as it was stored before it listed the paid scenes: only the ledger shows the payment.
        JsonNode? paidScenes = null;
        // Goes straight to the store to rewrite the player's state, since no request can produce
        // the older form. The record is handed back unchanged, so only the state differs from what
        // play left behind.
        await server.Store.RunPlayerCallAsync(player.Uid, server.Clock.NowMs, input =>
        {
            var state = JsonNode.Parse(input.Player!.State)!.AsObject();
            // Cloned so that the list outlives the callback and stays independent of the tree
            // edited below; the last check compares the rebuilt list with it.
            paidScenes = state["PAID_REWARD_SCENES"]!.DeepClone();
            // An empty list would make that comparison pass without proving that a payment had
            // been recovered.
            Assert.NotEmpty(paidScenes.AsArray());
            state.Remove("PAID_REWARD_SCENES");
            state.Remove("PAID_REWARD_SCENES_KNOWN");
            return new PlayerCallOutcome(true, input.Player.Record, state.ToJsonString(), [], [], false, null);
        }, CancellationToken.None);

        await api.CallOkAsync(player, "story", 8);
        await PlayAsync(api, player, 1);
        await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", 2)));
        var clear = await api.CallOkAsync(player, "story", 1, Api.Obj(("INDEX", 2), ("SELECT", "")));
        Assert.Null(clear["STORY"]!["REWARD_SCENE_NUMBER"]);
        Assert.Equal(3, await api.ErrorOfAsync(player, "story", 11, Api.Obj(("IS_AD", 0))));
        Assert.Equal(gems, Api.Qty(await api.CallOkAsync(player, "user", 8), 200));

        // The list is stored again, as readable as before.
        var stored = JsonNode.Parse((await server.Store.GetPlayerAsync(player.Uid, CancellationToken.None))!.State)!;
        // DeepEquals compares arrays element by element in order, so the list rebuilt from the
        // ledger must match the first one in content and sequence.
        Assert.True(JsonNode.DeepEquals(paidScenes, stored["PAID_REWARD_SCENES"]));
        Assert.True(stored["PAID_REWARD_SCENES_KNOWN"]!.GetValue<bool>());
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task A_shifted_device_clock_gains_no_second_attendance_and_no_late_mail(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var clock = server.Clock;
        // Builds request fields as a device with the given offset from UTC would send them, by
        // setting LOCAL_DT from the server clock plus that offset.
        JsonObject Shifted(TimeSpan offset, params (string, JsonNode?)[] fields)
        {
            var o = Api.Obj(fields);
            o["LOCAL_DT"] = api.LocalDt(offset);
            return o;
        }

        // Signed in at 09:00 UTC from a device on UTC; attendance taken at 09:50.
        var player = await api.NewPlayerAsync();
        clock.Advance(TimeSpan.FromMinutes(50));
        var first = await api.CallOkAsync(player, "user", 2, Api.Obj(("INDEX", 2), ("IS_AD", 0)));
        var gems = Api.Qty(first, 200);

        // Eleven minutes later a device ten hours behind would put the first claim at 23:50 and this one after midnight.
        clock.Advance(TimeSpan.FromMinutes(11));
        // It is 10:01 UTC, so the device shows 00:01 while the claim at 09:50 UTC would have been
        // 23:50 the day before. The refusal shows that the device's date does not decide the day.
        Assert.Equal(3, await api.ErrorOfAsync(player, "user", 2, Shifted(TimeSpan.FromHours(-10), ("INDEX", 2), ("IS_AD", 0))));
        // Signing in again with that clock does not move the calendar within the day either.
        await api.CallOkAsync(player, "user", 8, Shifted(TimeSpan.FromHours(-10)));
        // Asked again without the shift: the sign-in just before must not have opened a new day
        // for the ordinary clock either.
        Assert.Equal(3, await api.ErrorOfAsync(player, "user", 2, Api.Obj(("INDEX", 2), ("IS_AD", 0))));

        // Operator mail open for 19 hours arrives; an hour after its end a device fourteen hours behind does not reopen it.
        var now = clock.NowMs;
        // One writer serves as both output arguments, as only the exit code matters here; 0 means
        // the mail was sent. The reward "201:2" is two of item 201, whose balance is checked at
        // the end of the test.
        var output = new StringWriter();
        Assert.Equal(0, await AdminCommand.RunAsync(server.Options,
        [
            "mail", "send", "--to", player.Uid, "--title", "English=Gift", "--reward", "201:2",
            "--from", now.ToString(CultureInfo.InvariantCulture), "--until", (now + 19 * 3_600_000L).ToString(CultureInfo.InvariantCulture),
        ], output, output, CancellationToken.None));
        var arrived = await api.CallOkAsync(player, "user", 3);
        // Single throws unless exactly one mail carries a reward, so the id found is surely the
        // operator mail and not another one without a reward.
        var mailId = arrived["MAIL"]!.AsObject().Single(m => m.Value!["REWARD"]!.AsArray().Count > 0).Key;
        clock.Advance(TimeSpan.FromHours(20));
        // The mail was sent at 10:01 UTC and ends at 05:01 the next day. It is now 06:01, but the
        // device shows 16:01 of the previous day, well inside the window.
        Assert.Equal(3, await api.ErrorOfAsync(player, "mail", 2, Shifted(TimeSpan.FromHours(-14), ("MAIL_ID", mailId))));

        // A day after the first sign-in the offset may change at sign-in, but the local time reached does not go back.
        clock.Advance(TimeSpan.FromHours(4));
        // It is 10:01 UTC on the second day, 25 hours and a minute after the first sign-in. With
        // the new offset the plain local time would be 20:01 on the first day, which would put the
        // mail back inside its window if time could run backwards.
        await api.CallOkAsync(player, "user", 8, Shifted(TimeSpan.FromHours(-14)));
        Assert.Equal(3, await api.ErrorOfAsync(player, "mail", 2, Shifted(TimeSpan.FromHours(-14), ("MAIL_ID", mailId))));
        // A null value under the mail id asks for the mail's removal. The answer must name the id,
        // which shows that the server treats the mail as ended although the device still shows a
        // time before its end.
        var cleaned = await api.CallOkAsync(player, "onUpdateUserData", 0, Shifted(TimeSpan.FromHours(-14), ("MAIL", new JsonObject { [mailId] = null })));
        Assert.True(cleaned["MAIL"]!.AsObject().ContainsKey(mailId));

        // The new day's attendance is paid once.
        var next = await api.CallOkAsync(player, "user", 2, Api.Obj(("INDEX", 2), ("IS_AD", 0)));
        Assert.Equal(gems + 30, Api.Qty(next, 200));
        // Fourteen hours ahead, the device shows 00:01 on the third day, yet the second day's
        // attendance has just been paid. Both directions of shifting are thus refused.
        Assert.Equal(3, await api.ErrorOfAsync(player, "user", 2, Shifted(TimeSpan.FromHours(14), ("INDEX", 2), ("IS_AD", 0))));
        var snapshot = await api.CallOkAsync(player, "user", 8);
        Assert.Equal(2, snapshot["ATTENDANCE"]!["COUNT"]!.GetValue<int>());
        // The hints are still at their starting number, so the two in the mail were never paid by
        // any of the attempts.
        Assert.Equal(TestContent.StartingHints, Api.Qty(snapshot, 201));
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task A_state_stored_before_the_kept_offset_and_attendance_day_reads_on_with_its_last_offset(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        // A player at UTC+9 who took attendance at 18:00 their time, stored in the older form of the state.
        var api = server.Api;
        var player = await api.NewPlayerAsync();
        // The clock stands at 09:00 UTC, which is 18:00 at UTC+9. The same moment goes into the
        // record as the attendance time, so the day limit is counted from it.
        var taken = server.Clock.NowMs;
        await server.Store.RunPlayerCallAsync(player.Uid, taken, input =>
        {
            var record = input.Player!.Record.Replace("\"ATTENDANCE\":{\"INDEX\":0,\"COUNT\":0,\"DT\":0}", $"\"ATTENDANCE\":{{\"INDEX\":2,\"COUNT\":1,\"DT\":{taken}}}", StringComparison.Ordinal);
            // Replace returns the text unchanged when the pattern is missing. Without this check,
            // a change in how the record is written would leave the player with no attendance
            // taken and the test would exercise something else.
            Assert.NotEqual(input.Player.Record, record);
            // The offset of 540 minutes is UTC+9. This state carries no kept offset or attendance
            // day, so the server has to work from this value and the record's attendance time.
            return new PlayerCallOutcome(true, record, "{\"STARTED\":[],\"SELECT_REWARDS\":[],\"LOCAL_OFFSET_MINUTES\":540}", [], [], false, null);
        }, CancellationToken.None);

        // 23:59 their time is the same day, whatever the device says; a minute later the next.
        server.Clock.Advance(TimeSpan.FromMinutes(5 * 60 + 59));
        Assert.Equal(3, await api.ErrorOfAsync(player, "user", 2, Api.Obj(("INDEX", 2), ("IS_AD", 0))));
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        // The device reports UTC, where it is 15:00 on the day of the first claim. Success
        // therefore shows that the stored offset decides, as only at UTC+9 has midnight come.
        var next = await api.CallOkAsync(player, "user", 2, Api.Obj(("INDEX", 2), ("IS_AD", 0), ("LOCAL_DT", api.LocalDt(TimeSpan.Zero))));
        Assert.Equal(2, next["ATTENDANCE"]!["COUNT"]!.GetValue<int>());
    }

    /// <summary>How a player gets to the moment of the request.</summary>
    public enum Setup
    {
        /// <summary>Signed in, nothing started.</summary>
        Fresh,

        /// <summary>The prologue started and not cleared.</summary>
        PrologueInProgress,

        /// <summary>Episode 2 in progress (prologue cleared, choice 12 bought).</summary>
        MainInProgress,

        /// <summary>Episode 2 in progress and the reward of its choice 11 taken.</summary>
        MainAnswered,

        /// <summary>Episode 2 played to its clear without taking a reward.</summary>
        MainCleared,

        /// <summary>Episode 2 in progress, then the story reset.</summary>
        MainThenReset,

        /// <summary>Episode 4 in progress, object 600 not owned.</summary>
        GatedWithout,

        /// <summary>Episode 4 in progress with object 600 owned.</summary>
        GatedWith,
    }

    /// <summary>
    /// Brings a new player to the state a row of ChoiceRewards names. Fresh has no case because
    /// signing in is already enough. The steps go through requests, so the server builds the state
    /// by its own rules.
    /// </summary>
    private static async Task PrepareAsync(TestServer server, Player player, Setup setup)
    {
        var api = server.Api;
        switch (setup)
        {
            case Setup.PrologueInProgress:
                await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", 1)));
                break;
            case Setup.MainInProgress or Setup.MainAnswered or Setup.MainCleared or Setup.MainThenReset:
                await PlayAsync(api, player, 1);
                await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", 2)));
                // Choice 12 is bought in all four setups. In MainAnswered the later refusal of 12
                // then comes from the reward already taken for 11, not from a missing purchase.
                await api.CallOkAsync(player, "story", 4, Api.Obj(("INDEX", 12)));
                if (setup == Setup.MainAnswered)
                {
                    await api.CallOkAsync(player, "story", 5, Api.Obj(("INDEX", 11)));
                }
                else if (setup == Setup.MainCleared)
                {
                    await api.CallOkAsync(player, "story", 1, Api.Obj(("INDEX", 2), ("SELECT", "")));
                }
                else if (setup == Setup.MainThenReset)
                {
                    await api.CallOkAsync(player, "story", 8);
                }

                break;
            case Setup.GatedWithout or Setup.GatedWith:
                // Scene 3 with the favour episode 4 needs, given as a gift.
                await api.CallOkAsync(player, "cheat", 1, Api.Obj(("SCENE_NUMBER", 3)));
                // The item has to be in the player's hands before the next request can give it to
                // character 2.
                await api.CallOkAsync(player, "cheat", 3, Api.Obj(("ITEM_CODE", 300), ("QTY", 1)));
                await api.CallOkAsync(player, "story", 2, Api.Obj(("ITEM_CODE", 300), ("CHARACTER_INDEX", 2)));
                if (setup == Setup.GatedWith)
                {
                    await api.CallOkAsync(player, "cheat", 3, Api.Obj(("ITEM_CODE", 600), ("QTY", 1)));
                }

                // Shared by both gated setups, so they differ in object 600 alone: choice 22 is
                // refused without it and rewarded with it.
                await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", 4)));
                break;
        }
    }

    /// <summary>Choice rewards: the seven a player must not get, then the two of the episode in progress that are due.</summary>
    public static readonly (string Name, Setup Setup, int Choice, int Code)[] ChoiceRewards =
    [
        ("another option of a group already rewarded", Setup.MainAnswered, 12, 3),
        ("a choice with no episode started", Setup.Fresh, 11, 3),
        ("a choice of an episode not started, while another plays", Setup.MainInProgress, 23, 3),
        ("a choice of a later episode, while the prologue plays", Setup.PrologueInProgress, 11, 3),
        ("a choice of an episode already cleared", Setup.MainCleared, 11, 3),
        ("a choice of the episode left by a story reset", Setup.MainThenReset, 11, 3),
        ("an option that needs an object the player does not hold", Setup.GatedWithout, 22, 3),
        ("the episode in progress offers the choice", Setup.MainInProgress, 11, 0),
        ("the object is held", Setup.GatedWith, 22, 0),
    ];

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Choice_rewards_only_for_an_option_the_episode_in_progress_offers(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        // Mismatches are collected rather than asserted at once, so one run reports each failing
        // row by name.
        var wrong = new List<string>();
        foreach (var (name, setup, choice, code) in ChoiceRewards)
        {
            // A new player for each row keeps the rewards and progress of one row from deciding
            // the next.
            var player = await server.Api.NewPlayerAsync();
            await PrepareAsync(server, player, setup);
            var answer = await server.Api.CallAsync(player, "story", 5, Api.Obj(("INDEX", choice)));
            if (Api.ErrorCode(answer) != code)
            {
                wrong.Add($"{name}: code {Api.ErrorCode(answer)}, expected {code}");
            }
        }

        Assert.Empty(wrong);
    }

    /// <summary>Episode starts by progress: what the sequence offers, replays and gift episodes after their gift.</summary>
    public static readonly (string Name, int Scene, int[] Played, bool Reset, int Episode, int Code)[] Starts =
    [
        ("the main episode before the prologue", 0, [], false, 2, 3),
        ("the paid special episode two scenes early", 1, [1], false, 3, 3),
        ("the ending from the start", 0, [], false, 5, 3),
        ("the ending one scene early", 3, [1, 2], false, 5, 3),
        ("a gift episode before its gift", 1, [1], false, 6, 3),
        ("the prologue first", 0, [], false, 1, 0),
        ("the episode the lobby offers", 1, [1], false, 2, 0),
        ("a replay of a cleared episode", 2, [1, 2], false, 1, 0),
        ("a replay after a story reset", 0, [1, 2], true, 2, 0),
        ("the ending at its scene", 4, [1], false, 5, 0),
    ];

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Episodes_start_only_as_the_sequence_offers_them(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var wrong = new List<string>();
        foreach (var (name, scene, played, reset, episode, code) in Starts)
        {
            var player = await api.NewPlayerAsync();
            foreach (var index in played)
            {
                await PlayAsync(api, player, index);
            }

            if (reset)
            {
                await api.CallOkAsync(player, "story", 8);
            }

            // The scene is set last because playing and resetting also change progress. For
            // example, the replay after a reset asks for episode 2 at scene 0 and is allowed
            // thanks to its earlier clear, while a player at scene 0 who cleared nothing is
            // refused.
            await api.CallOkAsync(player, "cheat", 1, Api.Obj(("SCENE_NUMBER", scene)));
            var answer = await api.CallAsync(player, "story", 6, Api.Obj(("INDEX", episode)));
            // A row also fails when a refused start still answers with an item change, since a
            // refusal must not grant anything.
            if (Api.ErrorCode(answer) != code || (code != 0 && answer["ITEM"] is not null))
            {
                wrong.Add($"{name}: code {Api.ErrorCode(answer)}, expected {code}");
            }
        }

        Assert.Empty(wrong);

        // Refused starts open no diary items: the note of episode 2's step stays out of reach.
        var early = await api.NewPlayerAsync();
        Assert.Equal(3, await api.ErrorOfAsync(early, "story", 6, Api.Obj(("INDEX", 2))));
        // The item code is valid to ask for only once its step is reached; the refused start just
        // before must not have opened it.
        Assert.Equal(3, await api.ErrorOfAsync(early, "diary", 2, Api.Obj(("ITEM_CODE", 500), ("QTY", 1))));
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task A_gift_starts_its_episode_which_the_room_plays_without_a_start_request(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var player = await api.NewPlayerAsync();
        await PlayAsync(api, player, 1);
        // The same clear request is sent before and after the gift, so the gift alone explains why
        // the second one succeeds.
        Assert.Equal(3, await api.ErrorOfAsync(player, "story", 1, Api.Obj(("INDEX", 6), ("SELECT", ""))));
        await api.CallOkAsync(player, "cheat", 3, Api.Obj(("ITEM_CODE", 300), ("QTY", 1)));
        await api.CallOkAsync(player, "story", 2, Api.Obj(("ITEM_CODE", 300), ("CHARACTER_INDEX", 2)));
        var clear = await api.CallOkAsync(player, "story", 1, Api.Obj(("INDEX", 6), ("SELECT", "")));
        Assert.Equal(6, clear["STORY"]!["CLEAR"]!["6"]!["INDEX"]!.GetValue<int>());
        // The main sequence stays where it was: the answer reports the clear of episode 6 but no
        // new scene number.
        Assert.Null(clear["STORY"]!["SCENE_NUMBER"]);
    }

    /// <summary>Every reward that names a watched advertisement, with what a player does before it.</summary>
    public static readonly (string Name, Func<Api, Player, Task> Before, string Function, int ApiType, JsonObject Fields)[] AdRewards =
    [
        ("the lobby ad", (_, _) => Task.CompletedTask, "user", 5, []),
        ("attendance doubled", (_, _) => Task.CompletedTask, "user", 2, Api.Obj(("INDEX", 2), ("IS_AD", 1))),
        ("the episode reward", async (api, p) =>
        {
            // Both episodes are played so that a reward is waiting; the refusals in the test then
            // come from the ticket and not from a missing reward.
            await PlayAsync(api, p, 1);
            await PlayAsync(api, p, 2);
        }, "story", 11, Api.Obj(("IS_AD", 1))),
        ("a mission changed", (_, _) => Task.CompletedTask, "mission", 2, Api.Obj(("IS_AD", true))),
        ("a mission shortened", (api, p) => api.CallOkAsync(p, "mission", 1, Api.Obj(("INDEX", p.Snapshot["MISSION"]!["INDEX"]!.GetValue<int>()))), "mission", 3, Api.Obj(("IS_AD", true))),
    ];

    /// <summary>
    /// Asks for a ticket through "user" 9 and returns its id. The length of 15 is checked here
    /// because the test's waits of 14 and 1 seconds are built around it.
    /// </summary>
    private static async Task<string> TicketAsync(Api api, Player player)
    {
        var answer = await api.CallOkAsync(player, "user", 9);
        Assert.Equal(15, answer["AD_TICKET"]!["LENGTH"]!.GetValue<int>());
        return answer["AD_TICKET"]!["ID"]!.GetValue<string>();
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Ad_rewards_redeem_a_ticket_issued_at_least_the_ads_length_before(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind, o => o.AdTickets = true);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var wrong = new List<string>();
        foreach (var (name, before, function, apiType, fields) in AdRewards)
        {
            var player = await api.NewPlayerAsync();
            await before(api, player);
            JsonObject With(string? ticket)
            {
                // The rows are static and reused for each store kind and attempt. Adding the
                // ticket to a clone keeps it from staying in the shared fields and reaching a
                // later request that should have none.
                var o = (JsonObject)fields.DeepClone();
                if (ticket is not null)
                {
                    o["AD_TICKET"] = ticket;
                }

                return o;
            }

            var ticket = await TicketAsync(api, player);
            // Issued to another player at the same clock time, so it differs from the player's own
            // ticket in its owner and not in its age.
            var other = await TicketAsync(api, await api.NewPlayerAsync());
            // One second short of the length: the four attempts with no ticket, an unknown one,
            // another player's and the player's own must all be refused.
            server.Clock.Advance(TimeSpan.FromSeconds(14));
            var codes = new[]
            {
                await api.ErrorOfAsync(player, function, apiType, With(null)),
                await api.ErrorOfAsync(player, function, apiType, With("not-a-ticket")),
                await api.ErrorOfAsync(player, function, apiType, With(other)),
                await api.ErrorOfAsync(player, function, apiType, With(ticket)),
            };
            // Now exactly 15 seconds have passed, which is enough. The ticket refused a moment ago
            // must still pay, so an early attempt does not use it up.
            server.Clock.Advance(TimeSpan.FromSeconds(1));
            var paid = await api.CallAsync(player, function, apiType, With(ticket));
            if (!codes.All(c => c == 3) || Api.ErrorCode(paid) != 0)
            {
                wrong.Add($"{name}: before the end {string.Join(",", codes)}, at the end {Api.ErrorCode(paid)}");
            }
        }

        Assert.Empty(wrong);

        // A ticket pays once; the ad-removal item pays without one; plain rewards need none.
        var lobby = await api.NewPlayerAsync();
        var used = await TicketAsync(api, lobby);
        server.Clock.Advance(TimeSpan.FromSeconds(15));
        await api.CallOkAsync(lobby, "user", 5, Api.Obj(("AD_TICKET", used)));
        server.Clock.Advance(TimeSpan.FromMinutes(61));
        // The reward itself is due again by now, as the call without a ticket below succeeds at
        // the same clock time. The refusal is therefore about the ticket, which has already paid
        // once.
        Assert.Equal(3, await api.ErrorOfAsync(lobby, "user", 5, Api.Obj(("AD_TICKET", used))));
        // Item 202 is the ad removal; once it is held, the same request passes with no ticket
        // field.
        await api.CallOkAsync(lobby, "cheat", 3, Api.Obj(("ITEM_CODE", 202), ("QTY", 1)));
        await api.CallOkAsync(lobby, "user", 5);
        // A new player without the ad-removal item, so the success shows that attendance with
        // IS_AD 0 asks for no ticket even while tickets are switched on.
        var plain = await api.NewPlayerAsync();
        await api.CallOkAsync(plain, "user", 2, Api.Obj(("INDEX", 2), ("IS_AD", 0)));
    }
}
