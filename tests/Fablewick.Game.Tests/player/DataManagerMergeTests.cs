/*
 * Feeds JSON in the backend's shape to DataManager and reads the result back through the record
 * and its queries. SignIn replaces the whole record from a snapshot, while Answer passes an update
 * through NetworkManager, which merges it into the existing record and then runs a continuation.
 * Most tests therefore sign in first, send one or more answers, and compare what was kept,
 * overwritten or removed. Collections arrive as JSON objects keyed by id and are held as lists, so
 * many cases turn on whether a value comes from the key or from the entry's own fields.
 */
using System.Text.Json.Nodes;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Shared.Content;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Player;

/// <summary>
/// The data store's merge rules on a bare game: answers as the backend writes them are merged into
/// the player record, and the queries read it back.
/// </summary>
public sealed class DataManagerMergeTests : IDisposable
{
    /// <summary>
    /// Attached without options, as no request is sent here. The test framework builds a new
    /// instance of the class per test, so the records do not carry over.
    /// </summary>
    private readonly GameTestHost m_Game = GameTestHost.Attach();

    public void Dispose() => m_Game.Dispose();

    private static DataManager Data => DataManager.Instance;

    private static JsonObject Json(string text) => (JsonObject)JsonNode.Parse(text)!;

    private static void SignIn(string snapshot = "{}") => Data.SetUserData(Json(snapshot), SettingData.kLOGIN_TYPE.Guest);

    /// <summary>An update answer through the standard handling; true when its continuation ran.</summary>
    private static bool Answer(string text)
    {
        // The handling finishes inside the call, so the flag can be returned at once. It stays
        // false for an error answer and for a merge that was stopped.
        var ran = false;
        NetworkManager.Instance.ResUpdateUserData(Json(text), false, () => ran = true);
        return ran;
    }

    [Fact]
    public void The_sign_in_snapshot_replaces_the_record_sets_aside_purchases_and_keeps_the_sign_in_kind()
    {
        // The choices under SELECT are read from the keys: {"3": "1", "7": "1"} gives [3, 7] and
        // the values are not used. The nodes on both sides of PURCHASE, MAIL and MISSION, must
        // still be read.
        SignIn("""{"DT": 77, "NAME": {"FIRST": "Ada", "LAST": "Moss"}, "ITEM": {"200": {"ITEM_CODE": 200, "QTY": 30}},""" +
               """ "STORY": {"SCENE_NUMBER": 4, "CLEAR": {"101": {"INDEX": 101, "ROUND": 0, "SELECT": {"3": "1", "7": "1"}}}},""" +
               """ "MAIL": {"5": {"MAIL_ID": 5, "TYPE": 12}}, "PURCHASE": {"x": 1}, "MISSION": {"INDEX": 2}}""");
        var user = Data.UserData!;
        Assert.Equal(77, user.DT);
        Assert.Equal("Ada", user.NAME.FIRST);
        Assert.Equal(30, Data.GetItemQty(200));
        Assert.Equal(4, user.STORY.SCENE_NUMBER);
        Assert.Equal([3, 7], user.STORY.CLEAR.Single().SELECT);
        Assert.Equal(5, user.MAIL.Single().MAIL_ID);
        Assert.Equal(2, user.MISSION.INDEX);
        Assert.Equal(SettingData.kLOGIN_TYPE.Guest, Data.SettingData.LOGIN_TYPE);
        // The kind is saved in the preferences as its number, so renumbering Guest would change
        // what stored settings mean.
        Assert.Contains("\"LOGIN_TYPE\":3", m_Game.Preferences.GetString(nameof(SettingData)), StringComparison.Ordinal);

        // A second sign-in starts from a fresh record.
        SignIn("""{"ITEM": {"201": {"ITEM_CODE": 201, "QTY": 2}}}""");
        // Item 200 was in the first snapshot alone; a merge instead of a replacement would still
        // give 30.
        Assert.Equal(0, Data.GetItemQty(200));
        Assert.Empty(Data.UserData!.STORY.CLEAR);
    }

    [Fact]
    public void A_spent_item_keeps_its_entry_with_quantity_0_and_the_queries_read_it_as_none()
    {
        // The inventory entry carries no item type; the query by type needs this table row to know
        // 1001 as a gift.
        TableManager.Instance.m_ListOfItemData.Add(new ItemData { ITEM_CODE = 1001, ITEM_TYPE = ItemData.kTYPE.Gift });
        SignIn("""{"ITEM": {"1001": {"ITEM_CODE": 1001, "QTY": 2}, "200": {"ITEM_CODE": 200, "QTY": 9}}}""");
        var changed = new List<int>();
        // Subscribed after the sign-in, so what is collected comes from the answer below alone.
        Data.OnChangeItemQty += changed.Add;
        Assert.True(Answer("""{"ITEM": {"1001": {"ITEM_CODE": 1001, "QTY": 0}, "200": {"QTY": 4}}}"""));
        // The entry of 1001 stays in the list with quantity 0, so code that walks ITEM must look
        // at the quantity and not at presence.
        Assert.Equal(2, Data.UserData!.ITEM.Count);
        Assert.Equal(0, Data.GetItemQty(1001));
        Assert.Empty(Data.GetUserItems(ItemData.kTYPE.Gift));
        // The entry in the answer has no ITEM_CODE; the key 200 finds the owned one and its
        // quantity goes from 9 to 4.
        Assert.Equal(4, Data.GetItemQty(200));
        Assert.False(Data.HasItemQty(200, 5, false));
        // Both quantities changed, but the event was raised for 200 and not for the gift 1001.
        Assert.Equal([200], changed);
    }

    [Theory]
    [InlineData("""{"ITEM_CODE": 202, "QTY": 0}""", true)]
    [InlineData("""{"ITEM_CODE": 202, "QTY": 1}""", true)]
    [InlineData("""{"QTY": 1}""", false)]
    [InlineData("""{"ITEM_CODE": "202", "QTY": 1}""", false)]
    public void Ads_are_removed_only_by_an_inventory_entry_whose_code_is_the_number_202(string entry, bool removed)
    {
        SignIn();
        Assert.False(Data.IsAdRemoved);
        // The key is 202 in all four cases, so the outcome rests on the ITEM_CODE inside the
        // entry. Quantity 0 still counts, while a missing code or the text "202" does not.
        Answer("""{"ITEM": {"202": """ + entry + "}}");
        Assert.Equal(removed, Data.IsAdRemoved);
    }

    [Fact]
    public void Favour_null_empties_it_an_absent_node_keeps_it_and_a_new_entry_takes_its_index_from_the_key()
    {
        SignIn("""{"STORY": {"FAVOR": {"2": {"INDEX": 2, "QTY": 10}}}}""");
        // Entry 3 has no INDEX and takes it from its key. TEMP_FAVOR must not reach the real
        // favour, so index 2 stays at 10 and not 99.
        Answer("""{"STORY": {"FAVOR": {"3": {"QTY": 4}}, "TEMP_FAVOR": {"2": {"QTY": 99}}}}""");
        Assert.Equal(10, Data.GetFavor(2));
        Assert.Equal(4, Data.GetFavor(3));
        // Absent and null differ: without a FAVOR node both entries stay, and the explicit null
        // below empties the list while SCENE_NUMBER keeps its 5.
        Answer("""{"STORY": {"SCENE_NUMBER": 5}}""");
        Assert.Equal(2, Data.UserData!.STORY.FAVOR.Count);
        Answer("""{"STORY": {"FAVOR": null}}""");
        Assert.Empty(Data.UserData.STORY.FAVOR);
        Assert.Equal(5, Data.UserData.STORY.SCENE_NUMBER);
    }

    [Fact]
    public void A_critical_index_keeps_its_first_value_and_null_empties_the_list()
    {
        SignIn();
        Answer("""{"STORY": {"CRITICAL": {"104": true, "105": false}}}""");
        // Both values are turned round here, yet 104 stays 1 and 105 stays 0: an index already in
        // the list is skipped, and the booleans are held as 1 and 0.
        Answer("""{"STORY": {"CRITICAL": {"104": false, "105": true}}}""");
        Assert.Equal([(104, 1), (105, 0)], Data.UserData!.STORY.CRITICAL.Select(c => (c.INDEX, c.QTY)));
        Answer("""{"STORY": {"CRITICAL": null}}""");
        Assert.Empty(Data.UserData.STORY.CRITICAL);
    }

    [Fact]
    public void Clears_count_for_the_current_play_through_only_and_their_choices_are_replaced()
    {
        SignIn("""{"STORY": {"ROUND": 0, "CLEAR": {"101": {"INDEX": 101, "ROUND": 0, "SELECT": {"1": "5"}}}}}""");
        Assert.True(Data.IsClearStory(101));
        // IsSelectedIndex takes no episode, so it looks in the choices of the one being played;
        // this has to be set first.
        Data.PlayingEpisodeIndex = 101;
        Assert.True(Data.IsSelectedIndex(1));
        // SELECT is replaced as a whole, so choice 1 is gone and 8 and 9 remain, while DT is
        // overwritten in the same entry. For PURCHASE_STORY the key 101 is enough.
        Answer("""{"STORY": {"CLEAR": {"101": {"DT": 9, "SELECT": {"8": "5", "9": "5"}}}, "PURCHASE_STORY": {"101": "x"}}}""");
        var clear = Data.UserData!.STORY.CLEAR.Single();
        Assert.Equal([8, 9], clear.SELECT);
        Assert.Equal(9, clear.DT);
        Assert.False(Data.IsSelectedIndex(1));
        Assert.True(Data.HasPurchaseStory(101));

        // The clear was made in round 0 and the player is now in round 1, so IsClearStory no
        // longer counts it. IsClearStoryAll disregards the round and still does.
        Answer("""{"STORY": {"ROUND": 1}}""");
        Assert.False(Data.IsClearStory(101));
        Assert.True(Data.IsClearStoryAll(101));
        Answer("""{"STORY": {"CLEAR": null}}""");
        Assert.False(Data.IsClearStoryAll(101));
    }

    [Fact]
    public void A_mail_key_holding_null_removes_that_mail_and_an_object_adds_or_overwrites_one()
    {
        SignIn("""{"MAIL": {"123": {"MAIL_ID": 123, "TYPE": 12}, "124": {"MAIL_ID": 124, "TYPE": 12}}}""");
        var checks = 0;
        Data.OnChangeMail += () => checks++;
        // One answer covers the three cases: 123 is removed, 124 keeps its place and gets an
        // OPEN_DT, and 125 is appended.
        Answer("""{"MAIL": {"123": null, "124": {"OPEN_DT": 50}, "125": {"MAIL_ID": 125, "TYPE": 11}}}""");
        Assert.Equal([124L, 125L], Data.UserData!.MAIL.Select(m => m.MAIL_ID));
        Assert.Equal(50, Data.UserData.MAIL[0].OPEN_DT);
        // Three mails are touched but the event comes once for the answer, so listeners refresh a
        // single time.
        Assert.Equal(1, checks);
        Assert.True(Data.IsNewMail());
        Assert.Equal(125, Data.GetLastMailData()!.MAIL_ID);
    }

    [Fact]
    public void A_mail_key_that_is_no_id_stops_the_merge_of_that_answer()
    {
        SignIn("""{"ITEM": {"200": {"ITEM_CODE": 200, "QTY": 1}}}""");
        // The key x1 cannot be read as a mail id. The merge ends there: TUTORIAL, which would have
        // become 9, keeps its 0 and the continuation does not run.
        Assert.False(Answer("""{"MAIL": {"x1": {"MAIL_ID": 1}}, "SERVER": {"DT": 5000}, "TUTORIAL": 9}"""));
        Assert.Equal(0, Data.UserData!.TUTORIAL);
    }

    [Fact]
    public void Packages_are_found_by_kind_and_their_purchases_by_shop_index()
    {
        SignIn();
        Answer("""{"PACKAGE": {"6": {"TYPE": 6, "DAILY_OPEN_DT": 10, "PURCHASE": {"328": {"DT": 0}}}}}""");
        // Package 6 is found by its key and keeps its opening time of 10, purchase 328 goes from 0
        // to 77 and 329 is added. Package 5 has no TYPE and takes it from its key, which makes it
        // the starter package.
        Answer("""{"PACKAGE": {"6": {"PURCHASE": {"328": {"DT": 77}, "329": {"DT": 0}}}, "5": {"DAILY_OPEN_DT": 3}}}""");
        var level = Data.GetPackageData(ShopData.kTYPE.Level)!;
        Assert.Equal(10, level.DAILY_OPEN_DT);
        Assert.Equal([(328, 77L), (329, 0L)], level.PURCHASE.Select(p => (p.INDEX, p.DT)));
        Assert.Equal(ShopData.kTYPE.Starter, Data.GetPackageData(ShopData.kTYPE.Starter)!.TYPE);
        // A purchase entry counts as bought when its DT is not 0, so 328 does and 329 does not.
        Assert.True(Data.IsPackagePurchased(328));
        Assert.False(Data.IsPackagePurchased(329));
        // Counts entries, bought or not: 328 and 329 make 2. A kind without a package record gives
        // -1, which callers must tell apart from 0.
        Assert.Equal(2, Data.GetUserPackagePurchasedQty(ShopData.kTYPE.Level));
        Assert.Equal(-1, Data.GetUserPackagePurchasedQty(ShopData.kTYPE.Date));
    }

    [Fact]
    public void An_error_answer_merges_nothing_and_the_rest_of_a_good_one_overwrites_the_named_fields()
    {
        SignIn();
        // The error is looked at before the merge, so the item sent along with it is not credited.
        Assert.False(Answer("""{"ERROR": {"CODE": 4}, "ITEM": {"200": {"ITEM_CODE": 200, "QTY": 50}}}"""));
        Assert.Equal(0, Data.GetItemQty(200));
        Assert.True(Answer("""{"TUTORIAL": 12, "MISSION": {"EDDT": 99}, "AD": {"LOBBY_AD_EDDT": 7}, "OBTAIN_ITEM": {}, "GIFT": {}}"""));
        Assert.Equal(12, Data.UserData!.TUTORIAL);
        Assert.Equal(99, Data.UserData.MISSION.EDDT);
        Assert.Equal(7, Data.UserData.AD.LOBBY_AD_EDDT);
    }

    [Fact]
    public void The_gains_of_an_answer_are_its_new_totals_less_what_was_owned_before_it()
    {
        SignIn("""{"ITEM": {"200": {"ITEM_CODE": 200, "QTY": 30}}}""");
        var answer = Json("""{"OBTAIN_ITEM": {"200": {"ITEM_CODE": 200, "QTY": 35}, "1001": {"ITEM_CODE": 1001, "QTY": 1}}, "ITEM": {"200": {"QTY": 35}}}""");
        // Has to be worked out before the answer is merged: item 200 gives 35 - 30 = 5 now, but
        // would give 35 - 35 = 0 afterwards. Item 1001 was not owned, so its whole total is the
        // gain.
        var gains = Data.ParseToObtainItem(answer["OBTAIN_ITEM"])!;
        Assert.Equal([(200, 5), (1001, 1)], gains.Select(g => (g.ITEM_CODE, g.QTY)));
        Assert.Null(Data.ParseToObtainItem(null));
    }

    [Fact]
    public void The_server_node_restarts_the_clock_from_its_time()
    {
        SignIn();
        // Lets the clock run first, so the exact 1000000 below shows that the time already passed
        // was dropped and not added on.
        m_Game.RunFor(2);
        Answer("""{"SERVER": {"DT": 1000000}}""");
        Assert.Equal(1000000, NetworkManager.Instance.GetCurrentTime());
        m_Game.RunFor(1.5);
        // 1000000 plus 1500 ms, with 50 ms either way for frame rounding.
        Assert.InRange(NetworkManager.Instance.GetCurrentTime(), 1001450, 1001550);
        Answer("""{"SERVER": {"DT": 2000000}}""");
        Assert.Equal(2000000, NetworkManager.Instance.GetCurrentTime());
    }

    [Theory]
    [InlineData(1500, 1)]
    [InlineData(999, 0)]
    [InlineData(-500, 0)]
    [InlineData(-1500, -1)]
    public void The_mission_seconds_left_are_truncated_toward_zero(long endIn, long seconds)
    {
        SignIn();
        Answer("""{"SERVER": {"DT": 5000000}}""");
        // Whole seconds by division: -500 / 1000 gives 0 and -1500 / 1000 gives -1, where rounding
        // down would give -1 and -2.
        Data.UserData!.MISSION.EDDT = 5000000 + endIn;
        Assert.Equal(seconds, Data.GetRemainMissionSeconds());
    }

    [Theory]
    [InlineData(ShopData.kTYPE.Starter, 2 * 3600, -1)]
    [InlineData(ShopData.kTYPE.Starter, 2 * 3600 - 1, 1)]
    [InlineData(ShopData.kTYPE.Level, 3600, 11 * 3600)]
    [InlineData(ShopData.kTYPE.Date, 60, -1)]
    public void A_package_offer_window_ends_2_or_12_hours_after_it_opened(ShopData.kTYPE type, long openedSecondsAgo, long left)
    {
        // The shop row shares its index with the unbought purchase entry 900 in the snapshot
        // below, so the kind has something left to sell.
        TableManager.Instance.m_ListOfShopData.Add(new ShopData { INDEX = 900, TYPE = type });
        var now = 100_000_000L;
        // The kind's number is both the key of the package node and its TYPE.
        var kind = (int)type;
        var opened = now - openedSecondsAgo * 1000;
        SignIn("{\"TUTORIAL\": 1, \"PACKAGE\": {\"" + kind + "\": {\"TYPE\": " + kind + ", \"DAILY_OPEN_DT\": " + opened + ", \"PURCHASE\": {\"900\": {\"DT\": 0}}}}}");
        Answer("{\"SERVER\": {\"DT\": " + now + "}}");
        // The result is in seconds. Starter: 7200 - 7200 leaves nothing and gives -1, 7200 - 7199
        // gives 1. Level: 43200 - 3600 = 39600, which is 11 hours. Date gets -1 just a minute
        // after opening, as it has no such window.
        Assert.Equal(left, Data.GetPackagePurchasableDT(type));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Enough_cleared_endings_settle_the_ending_condition_before_later_entries_but_not_after_a_failed_one(bool endingFirst, bool expected)
    {
        // A clear counts as an ending through its table row's type, so 401 needs this row besides
        // the entry in the record.
        TableManager.Instance.m_ListOfDirectionData.Add(new DirectionData { INDEX = 401, TYPE = DirectionData.kTYPE.Ending });
        SignIn("""{"STORY": {"CLEAR": {"401": {"INDEX": 401}}}}""");
        var endings = new IfData { NEED_TYPE = IfData.kTYPE.EndingClear, NEED_QTY = 1 };
        var favour = new IfData { NEED_TYPE = IfData.kTYPE.Favor, NEED_INDEX = 2, NEED_QTY = 50 };
        // Entries are judged in order. With the endings first, one clear of the one needed settles
        // it as true and the favour is not reached; with the favour first, 0 of 50 fails before
        // the endings are looked at.
        var direction = new DirectionData { TYPE = DirectionData.kTYPE.Hidden, IF = endingFirst ? [endings, favour] : [favour, endings] };
        Assert.Equal(expected, Data.IsEndingCondition(direction));
        // Without any conditions the direction's own type decides: Main gives false and Ending
        // gives true.
        Assert.False(Data.IsEndingCondition(new DirectionData { TYPE = DirectionData.kTYPE.Main }));
        Assert.True(Data.IsEndingCondition(new DirectionData { TYPE = DirectionData.kTYPE.Ending }));
    }

    [Fact]
    public void Review_mode_and_the_server_clock_reach_the_content_tables()
    {
        // The server data is set after the game was attached, so the context has to read the data
        // store's current values and not a copy taken at the start.
        Data.SetServerData(Json("""{"DT": 123456, "REVIEW_VERSION": 6, "PLATFORM": {"AOS": {"VERSION": {"a": {"VERSION_CODE": 6, "SERVER_VERSION": 3}}}}}"""));
        var context = m_Game.Scene.Services.TryGet<ITableContext>();
        Assert.IsType<PlayerTableContext>(context);
        Assert.True(context!.IsReviewVersion());
        // No frame runs after the server data is set, so the clock still reads exactly the time it
        // was given.
        Assert.Equal(123456, context.GetCurrentTime());
    }
}
