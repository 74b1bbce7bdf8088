/*
 * Plays the story calls of the API against a server running on the small content of TestContent.
 * An episode is started with call 6 and cleared with call 1, in that order, and progress moves
 * from the episode's CURRENT to its NEXT. Each test starts its own server, so tests share no
 * player state, but inside a test each step builds on what earlier steps left behind. Expected
 * amounts come from the constants and rows in TestContent, so the two must change together.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Fablewick.Server.Tests;

public sealed class StoryTests : IClassFixture<PostgresNotice>
{
    /// <summary>
    /// Builds a SELECT object with one key per choice, each holding the same time text, plus DT.
    /// Choices(1000, 11, 13) gives {"11":"1000","13":"1000","DT":"1000"}. An index passed twice
    /// leaves one key.
    /// </summary>
    private static JsonObject Choices(long dt, params int[] indexes)
    {
        var node = new JsonObject();
        var text = dt.ToString(CultureInfo.InvariantCulture);
        foreach (var i in indexes)
        {
            node[i.ToString(CultureInfo.InvariantCulture)] = text;
        }

        node["DT"] = text;
        return node;
    }

    /// <summary>
    /// Starts an episode and clears it at once. The player's progress must already stand at the
    /// episode's CURRENT, so callers play episodes in story order. Without choices the SELECT field
    /// is still sent, as text rather than as an object.
    /// </summary>
    private static async Task PlayAsync(Api api, Player player, int episode, JsonNode? select = null)
    {
        await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", episode)));
        await api.CallOkAsync(player, "story", 1, Api.Obj(("INDEX", episode), ("SELECT", select ?? "")));
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task A_play_through_moves_progress_grants_items_and_starts_the_next_round(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        // StartAsync gives null just for PostgreSQL without a connection string. The test then
        // ends as passed, and the reported line is the sign that nothing ran.
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var player = await api.NewPlayerAsync("Ann");
        Assert.Equal("Ann", player.Snapshot["NAME"]!["FIRST"]!.GetValue<string>());
        Assert.Equal(TestContent.StartingGems, Api.Qty(player.Snapshot, 200));
        Assert.Equal(TestContent.StartingHints, Api.Qty(player.Snapshot, 201));

        // Clearing needs a start; the prologue then moves progress to its NEXT.
        Assert.Equal(3, await api.ErrorOfAsync(player, "story", 1, Api.Obj(("INDEX", 1), ("SELECT", ""))));
        await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", 1)));
        // The prologue's row goes from 0 to 1, so SCENE_NUMBER becomes 1. With nothing granted,
        // OBTAIN_ITEM is still present, as an empty object.
        var prologue = await api.CallOkAsync(player, "story", 1, Api.Obj(("INDEX", 1), ("SELECT", "")));
        Assert.Equal(1, prologue["STORY"]!["SCENE_NUMBER"]!.GetValue<int>());
        Assert.Empty(prologue["OBTAIN_ITEM"]!.AsObject());
        // The start was used up by the clear, so repeating the same request is refused.
        Assert.Equal(3, await api.ErrorOfAsync(player, "story", 1, Api.Obj(("INDEX", 1), ("SELECT", ""))));

        // The main episode: choices recorded, its illustration granted (new total in OBTAIN_ITEM), a reward waits.
        await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", 2)));
        // Read before the call and compared for equality with the server's DT below, which holds
        // because the test leaves the manual clock standing.
        var now = server.Clock.NowMs;
        var clear = await api.CallOkAsync(player, "story", 1, Api.Obj(("INDEX", 2), ("SELECT", Choices(now, 11, 13))));
        var entry = clear["STORY"]!["CLEAR"]!["2"]!;
        Assert.Equal(2, entry["INDEX"]!.GetValue<int>());
        Assert.Equal(0, entry["ROUND"]!.GetValue<int>());
        // The keys are compared in order, and DT, which was sent along with the choices, must not
        // be recorded as one.
        Assert.Equal(["11", "13"], entry["SELECT"]!.AsObject().Select(p => p.Key));
        Assert.Equal(2, clear["STORY"]!["SCENE_NUMBER"]!.GetValue<int>());
        Assert.Equal(2, clear["STORY"]!["REWARD_SCENE_NUMBER"]!.GetValue<int>());
        // Item 400 has UNLOCK_INDEX 2 in the ITEM table, which ties it to clearing episode 2.
        Assert.Equal(1, clear["OBTAIN_ITEM"]!["400"]!["QTY"]!.GetValue<int>());
        Assert.Equal(1, Api.Qty(clear, 400));
        Assert.Equal(now, clear["SERVER"]!["DT"]!.GetValue<long>());
        // Compares the order of the top-level keys as well as their presence, so reordering the
        // answer fails here.
        Assert.Equal(["ITEM", "STORY", "OBTAIN_ITEM", "SERVER"], clear.Select(p => p.Key));

        // The episode reward, once.
        var reward = await api.CallOkAsync(player, "story", 11, Api.Obj(("IS_AD", 1)));
        Assert.Equal(TestContent.StartingGems + TestContent.EpisodeRewardAd, Api.Qty(reward, 200));
        Assert.Equal(0, reward["STORY"]!["REWARD_SCENE_NUMBER"]!.GetValue<int>());
        Assert.Equal(3, await api.ErrorOfAsync(player, "story", 11, Api.Obj(("IS_AD", 0))));

        // The special episode costs its price once.
        var start = await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", 3)));
        Assert.Equal(TestContent.StartingGems + TestContent.EpisodeRewardAd - TestContent.SpecialPrice, Api.Qty(start, 200));
        Assert.True(start["STORY"]!["PURCHASE_STORY"]!.AsObject().ContainsKey("3"));
        Assert.Equal(TestContent.SpecialPrice, start["USED_ITEM"]!["200"]!["QTY"]!.GetValue<int>());
        var free = await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", 3)));
        // Indexing a JsonObject gives null for a missing key, so this says that the answer lists
        // no changed items.
        Assert.Null(free["ITEM"]);
        await api.CallOkAsync(player, "story", 1, Api.Obj(("INDEX", 3), ("SELECT", "")));

        // Episode 4 needs favour 5 of character 2: refused until a gift raises it.
        Assert.Equal(3, await api.ErrorOfAsync(player, "story", 6, Api.Obj(("INDEX", 4))));
        await api.CallOkAsync(player, "cheat", 3, Api.Obj(("ITEM_CODE", 300), ("QTY", 1)));
        // The gift episode follows its gift.
        Assert.Equal(3, await api.ErrorOfAsync(player, "story", 6, Api.Obj(("INDEX", 6))));
        // Item 300 carries FAVOR 5 for character 2, which lifts favour from 0 to exactly the 5
        // that episode 4 asks for, and the one gift held is used up.
        var gift = await api.CallOkAsync(player, "story", 2, Api.Obj(("ITEM_CODE", 300), ("CHARACTER_INDEX", 2)));
        Assert.Equal(5, gift["STORY"]!["FAVOR"]!["2"]!["QTY"]!.GetValue<int>());
        Assert.Equal(0, Api.Qty(gift, 300));
        var giftEpisode = await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", 6)));
        Assert.Null(giftEpisode["ITEM"]);
        // The gift episode has 0 for both CURRENT and NEXT and reports no scene number. Progress
        // stays at 3, which lets episode 4 follow.
        var giftClear = await api.CallOkAsync(player, "story", 1, Api.Obj(("INDEX", 6), ("SELECT", "")));
        Assert.Null(giftClear["STORY"]!["SCENE_NUMBER"]);
        await PlayAsync(api, player, 4);

        // The ending starts the next play-through.
        var ending = await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", 5)));
        Assert.Null(ending["ERROR"]);
        ending = await api.CallOkAsync(player, "story", 1, Api.Obj(("INDEX", 5), ("SELECT", "")));
        Assert.Equal(1, ending["STORY"]!["ROUND"]!.GetValue<int>());
        Assert.Equal(0, ending["STORY"]!["SCENE_NUMBER"]!.GetValue<int>());
        Assert.True(ending["IS_NEW_GAME_PLUS"]!.GetValue<bool>());

        // In the new round the prologue can be cleared again; the illustration is not granted twice.
        await PlayAsync(api, player, 1);
        await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", 2)));
        // The entry for episode 2 is replaced, not added to: its ROUND changes from 0 to 1. Item
        // 400 is already owned, so OBTAIN_ITEM is empty this time.
        var second = await api.CallOkAsync(player, "story", 1, Api.Obj(("INDEX", 2), ("SELECT", "")));
        Assert.Equal(1, second["STORY"]!["CLEAR"]!["2"]!["ROUND"]!.GetValue<int>());
        Assert.Empty(second["OBTAIN_ITEM"]!.AsObject());

        var snapshot = await api.CallOkAsync(player, "user", 8);
        Assert.Equal(1, snapshot["STORY"]!["ROUND"]!.GetValue<int>());
        // Clears are keyed by episode and survive the change of round. Episodes 1 and 2 were
        // cleared twice but count once, which gives six entries for episodes 1 to 6.
        Assert.Equal(6, snapshot["STORY"]!["CLEAR"]!.AsObject().Count);
    }

    /// <summary>
    /// Covers the two calls on a choice: 4 buys it and 5 collects its reward. A choice with a price
    /// must be bought before its reward can be taken, and a group gives one reward.
    /// </summary>
    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Choices_are_bought_once_and_rewarded_once_per_round(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var player = await api.NewPlayerAsync();
        // The choices belong to episode 2, which is in progress.
        await PlayAsync(api, player, 1);
        await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", 2)));

        // Choice 11 has no price and so cannot be bought, 999 is not in the table and gets a
        // different code, and 12 has a price that is still unpaid, so its reward is held back.
        Assert.Equal(3, await api.ErrorOfAsync(player, "story", 4, Api.Obj(("INDEX", 11))));
        Assert.Equal(5, await api.ErrorOfAsync(player, "story", 4, Api.Obj(("INDEX", 999))));
        Assert.Equal(3, await api.ErrorOfAsync(player, "story", 5, Api.Obj(("INDEX", 12))));

        var bought = await api.CallOkAsync(player, "story", 4, Api.Obj(("INDEX", 12)));
        Assert.Equal(TestContent.StartingGems - TestContent.PaidChoicePrice, Api.Qty(bought, 200));
        Assert.True(bought["STORY"]!["PURCHASE_SELECT"]!.AsObject().ContainsKey("12"));
        Assert.Equal(3, await api.ErrorOfAsync(player, "story", 4, Api.Obj(("INDEX", 12))));

        var item = await api.CallOkAsync(player, "story", 5, Api.Obj(("INDEX", 12)));
        // Single fails unless exactly one reward was recorded.
        var given = item["STORY"]!["SELECT_REWARD"]!.AsObject().Single().Value!;
        Assert.Equal(201, given["ITEM_CODE"]!.GetValue<int>());
        Assert.Equal(2, given["TYPE"]!.GetValue<int>());
        // Choice 12 gives one of item 201, so the 3 hints at the start become 4.
        Assert.Equal(TestContent.StartingHints + 1, Api.Qty(item, 201));

        // One option of the group is rewarded; a second player takes the favour option instead.
        Assert.Equal(3, await api.ErrorOfAsync(player, "story", 5, Api.Obj(("INDEX", 11))));
        var other = await api.NewPlayerAsync();
        await PlayAsync(api, other, 1);
        await api.CallOkAsync(other, "story", 6, Api.Obj(("INDEX", 2)));
        var favor = await api.CallOkAsync(other, "story", 5, Api.Obj(("INDEX", 11)));
        var f = favor["STORY"]!["SELECT_REWARD"]!.AsObject().Single().Value!;
        // For this reward ITEM_CODE holds a character, not an item: Reward(2, 3) means 3 favour
        // for character 2. TYPE is 1 here and 2 for the item reward above, and no ITEM part is
        // sent.
        Assert.Equal((2, 3, 1), (f["ITEM_CODE"]!.GetValue<int>(), f["QTY"]!.GetValue<int>(), f["TYPE"]!.GetValue<int>()));
        Assert.Equal(3, favor["STORY"]!["FAVOR"]!["2"]!["QTY"]!.GetValue<int>());
        Assert.Null(favor["ITEM"]);

        Assert.Equal(3, await api.ErrorOfAsync(other, "story", 5, Api.Obj(("INDEX", 11))));
        // Choice 13 has no reward of its own and its group is already used by this player, so
        // either fact could account for the refusal.
        Assert.Equal(3, await api.ErrorOfAsync(player, "story", 5, Api.Obj(("INDEX", 13))));

        // The hint from choice 12 made 4, and using one brings the count back to the starting 3.
        var hint = await api.CallOkAsync(player, "story", 9);
        Assert.Equal(TestContent.StartingHints, Api.Qty(hint, 201));
        Assert.Equal(1, hint["USED_ITEM"]!["201"]!["QTY"]!.GetValue<int>());
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Skip_reset_names_gifts_and_diary_items_follow_their_rules(StorageKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        if (server is null)
        {
            return;
        }

        var api = server.Api;
        var player = await api.NewPlayerAsync();
        // Two episodes bring progress to 2, where the special episode 3 is the one on offer.
        await PlayAsync(api, player, 1);
        await PlayAsync(api, player, 2);

        // Only the NEXT of the offered episode (3, the special one) may be skipped to.
        Assert.Equal(3, await api.ErrorOfAsync(player, "story", 10, Api.Obj(("NEXT_SCENE_NUMBER", 4))));
        // Skipping moves progress from 2 to 3 without paying the special price. The gem total at
        // the end of this test relies on that.
        var skip = await api.CallOkAsync(player, "story", 10, Api.Obj(("NEXT_SCENE_NUMBER", 3)));
        Assert.Equal(3, skip["STORY"]!["SCENE_NUMBER"]!.GetValue<int>());
        // Progress 3 offers episode 4, whose condition does not hold: nothing to skip.
        Assert.Equal(3, await api.ErrorOfAsync(player, "story", 10, Api.Obj(("NEXT_SCENE_NUMBER", 4))));

        // The diary note is granted by a step of episode 2, which was started; once.
        var note = await api.CallOkAsync(player, "diary", 2, Api.Obj(("ITEM_CODE", 500), ("QTY", 1)));
        Assert.Equal(1, Api.Qty(note, 500));
        Assert.Equal(3, await api.ErrorOfAsync(player, "diary", 2, Api.Obj(("ITEM_CODE", 500), ("QTY", 1))));
        // Item 501 is in the ITEM table, but no script step grants it. With QTY 5 the code changes
        // from 3 to 1, so the quantity is refused ahead of the missing grant.
        Assert.Equal(3, await api.ErrorOfAsync(player, "diary", 2, Api.Obj(("ITEM_CODE", 501), ("QTY", 1))));
        Assert.Equal(1, await api.ErrorOfAsync(player, "diary", 2, Api.Obj(("ITEM_CODE", 501), ("QTY", 5))));
        var opened = await api.CallOkAsync(player, "diary", 1, Api.Obj(("ITEM_CODE", 500)));
        Assert.Equal(server.Clock.NowMs, opened["ITEM"]!["500"]!["OPEN_DT"]!.GetValue<long>());
        Assert.Equal(3, await api.ErrorOfAsync(player, "diary", 1, Api.Obj(("ITEM_CODE", 500))));

        var reset = await api.CallOkAsync(player, "story", 8);
        // The key list proves that CLEAR and FAVOR are present, so the null checks below mean
        // explicit JSON nulls and not missing fields.
        Assert.Equal(["CLEAR", "FAVOR", "SCENE_NUMBER"], reset["STORY"]!.AsObject().Select(p => p.Key));
        Assert.Null(reset["STORY"]!["CLEAR"]);
        Assert.Null(reset["STORY"]!["FAVOR"]);
        Assert.Equal(0, reset["STORY"]!["SCENE_NUMBER"]!.GetValue<int>());

        var named = await api.CallOkAsync(player, "story", 7, Api.Obj(("NAME", "Mina"), ("LAST_NAME", "Park")));
        Assert.Equal(("Mina", "Park"), (named["NAME"]!["FIRST"]!.GetValue<string>(), named["NAME"]!["LAST"]!.GetValue<string>()));
        named = await api.CallOkAsync(player, "story", 7, Api.Obj(("NAME", ""), ("LAST_NAME", "")));
        // PREV_NAME carries the name that this call replaced.
        Assert.Equal("Mina", named["PREV_NAME"]!["FIRST"]!.GetValue<string>());
        Assert.Equal(1, await api.ErrorOfAsync(player, "story", 7, Api.Obj(("NAME", new string('x', 40)), ("LAST_NAME", ""))));

        // Gifts: only to their own character, and sold for their price.
        Assert.Equal(4, await api.ErrorOfAsync(player, "story", 3, Api.Obj(("ITEM_CODE", 300))));
        // Two gifts are added so that a count is left to check. Offering one to character 3 must
        // not use it up: the sale then takes the count from 2 to 1.
        await api.CallOkAsync(player, "cheat", 3, Api.Obj(("ITEM_CODE", 300), ("QTY", 2)));
        Assert.Equal(3, await api.ErrorOfAsync(player, "story", 2, Api.Obj(("ITEM_CODE", 300), ("CHARACTER_INDEX", 3))));
        // Item 200 is the gem item and not a gift, which gives another code than a gift meant for
        // a different character.
        Assert.Equal(5, await api.ErrorOfAsync(player, "story", 2, Api.Obj(("ITEM_CODE", 200), ("CHARACTER_INDEX", 2))));
        var sold = await api.CallOkAsync(player, "story", 3, Api.Obj(("ITEM_CODE", 300)));
        Assert.Equal(1, Api.Qty(sold, 300));
        // The sale price of item 300 is 7, so 100 gems become 107.
        Assert.Equal(TestContent.StartingGems + 7, Api.Qty(sold, 200));
    }

    /// <summary>
    /// Each row holds the call number, the raw JSON fields and the expected error code. Raw text
    /// lets a row send wrong types, such as an index in quotes or SELECT as an array. Choice 21
    /// does exist, but in group 20, which episode 2 does not offer, so it is refused like the
    /// unknown 999.
    /// </summary>
    public static TheoryData<int, string, int> Refusals => new()
    {
        { 6, """{"INDEX":77}""", 5 },
        { 6, """{"INDEX":"2"}""", 1 },
        { 1, """{"INDEX":2,"SELECT":{"999":"1","DT":"1"}}""", 5 },
        { 1, """{"INDEX":2,"SELECT":{"21":"1","DT":"1"}}""", 5 },
        { 1, """{"INDEX":2,"SELECT":{"x":"1"}}""", 1 },
        { 1, """{"INDEX":2,"SELECT":[11]}""", 1 },
        { 11, """{"IS_AD":7}""", 1 },
        { 99, """{}""", 2 },
    };

    /// <summary>
    /// Sends one bad request and compares the stored player before and after it. Just the prologue
    /// is started, yet the bad clears of episode 2 expect codes 5 and 1, so their fields are judged
    /// ahead of the missing start.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Wrong_requests_are_refused_and_change_nothing(int apiType, string fields, int code)
    {
        // SQLite needs no connection string, so StartAsync cannot return null here.
        await using var server = await TestServer.StartAsync(StorageKind.Sqlite);
        var api = server!.Api;
        var player = await api.NewPlayerAsync();
        await api.CallOkAsync(player, "story", 6, Api.Obj(("INDEX", 1)));
        // Read straight from the store, so the comparison covers what was saved and not what an
        // answer reports.
        var before = await server.Store.GetPlayerAsync(player.Uid, CancellationToken.None);

        var result = await api.CallAsync(player, "story", apiType, JsonNode.Parse(fields)!.AsObject());
        Assert.Equal(code, Api.ErrorCode(result));
        // A refusal carries no ITEM or STORY part that a client could take for a change.
        Assert.Equal(["ERROR", "SERVER"], result.Select(p => p.Key));
        var after = await server.Store.GetPlayerAsync(player.Uid, CancellationToken.None);
        Assert.Equal(before, after);
    }
}
