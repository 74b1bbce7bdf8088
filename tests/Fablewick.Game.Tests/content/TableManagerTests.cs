/*
 * Tests TableManager on small hand-written tables: lookups, filters and sort orders, mission
 * picking, and the sale and offerwall events that depend on a clock. A test registers JSON with a
 * ContentFixture, sets the clocks and other context, and then calls LoadDefaultBundles, which
 * parses the tables and applies the sale events to the shop's ACTIVE flags. That order matters
 * because the load works from what is already there. Shop events follow the local time and
 * offerwall events the server time, so the tests set the two apart. Later changes reach the shop
 * when the window regains focus.
 */
using Fablewick.Game.Content;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Tests.Content;

public class TableManagerTests
{
    /// <summary>
    /// Episode 9 appears under both character 2 and character 3, so a lookup has to settle on one
    /// of them. The UNKNOWN_KEY in the last row must be skipped without spoiling the row.
    /// </summary>
    private const string kCharacters = """
        [
          {"INDEX": 1, "MAX_FAVOR": 0, "REPLAY": [{"IMAGE_NAME": "PLAYER_7", "DIRECTION_INDEX": 7}]},
          {"INDEX": 2, "MAX_FAVOR": 300, "REPLAY": [{"IMAGE_NAME": "C2_4", "DIRECTION_INDEX": 4}, {"IMAGE_NAME": "C2_9", "DIRECTION_INDEX": 9}]},
          {"INDEX": 3, "MAX_FAVOR": 250, "REPLAY": [{"IMAGE_NAME": "C3_9", "DIRECTION_INDEX": 9}], "UNKNOWN_KEY": true}
        ]
        """;

    /// <summary>
    /// Type 4 rows are illustrations and type 2 rows gifts. Item 4002 belongs to character 1, the
    /// player, and stands between two of character 2's, so a result built by joining separate lists
    /// would come out in the wrong order. Type 9 has no enum member.
    /// </summary>
    private const string kItems = """
        [
          {"ITEM_TYPE": 1, "ITEM_CODE": 200},
          {"ITEM_TYPE": 4, "ITEM_CODE": 4001, "CHAR_CODE": 2},
          {"ITEM_TYPE": 4, "ITEM_CODE": 4002, "CHAR_CODE": 1},
          {"ITEM_TYPE": 2, "ITEM_CODE": 3001, "CHAR_CODE": 2},
          {"ITEM_TYPE": 4, "ITEM_CODE": 4003, "CHAR_CODE": 3},
          {"ITEM_TYPE": 4, "ITEM_CODE": 4004, "CHAR_CODE": 2},
          {"ITEM_TYPE": 9, "ITEM_CODE": 9000}
        ]
        """;

    // TYPE: Goods 0, Package 1, Limited 2, Starter 5, Level 6, Date 7. TAB: Package 1, Item 2.
    private const string kShop = """
        [
          {"INDEX": 100, "TYPE": 0, "TAB": 2, "SORT_ORDER": 2, "ACTIVE": true, "AOS_ID": ""},
          {"INDEX": 101, "TYPE": 0, "TAB": 2, "SORT_ORDER": 1, "ACTIVE": true, "AOS_ID": "gems_small"},
          {"INDEX": 300, "TYPE": 1, "TAB": 1, "SORT_ORDER": 3, "ACTIVE": true, "AOS_ID": "pack_a"},
          {"INDEX": 301, "TYPE": 5, "TAB": 1, "SORT_ORDER": 1, "ACTIVE": true},
          {"INDEX": 302, "TYPE": 2, "TAB": 1, "SORT_ORDER": 0, "ACTIVE": true},
          {"INDEX": 303, "TYPE": 6, "TAB": 1, "SORT_ORDER": 0, "ACTIVE": true},
          {"INDEX": 304, "TYPE": 7, "TAB": 1, "SORT_ORDER": 0, "ACTIVE": true},
          {"INDEX": 305, "TYPE": 1, "TAB": 1, "SORT_ORDER": 2, "ACTIVE": true},
          {"INDEX": 306, "TYPE": 0, "TAB": 1, "SORT_ORDER": 0, "ACTIVE": true},
          {"INDEX": 110, "TYPE": 0, "TAB": 2, "SORT_ORDER": 5, "ACTIVE": true}
        ]
        """;

    /// <summary>
    /// Registers a full set of tables and loads them. CURRENCYSALE is registered only when a text
    /// is passed, so by default the shop keeps the flags from its own table.
    /// </summary>
    private static ContentFixture Loaded(string? sales = null)
    {
        var content = new ContentFixture();
        content.Table("Scripts/CHARACTER", kCharacters);
        content.Table("Scripts/ITEM", kItems);
        content.Table("Scripts/SHOP", kShop);
        // Index 30000 occurs twice so that the lookup has to choose: the first row's 15 must win
        // over the later 99.
        content.Table("Scripts/VALUE", """[{"INDEX": 30000, "VALUE": 15}, {"INDEX": 30002, "VALUE": 3600}, {"INDEX": 30000, "VALUE": 99}]""");
        content.Table("Scripts/MISSION", """[{"INDEX": 1}, {"INDEX": 2}, {"INDEX": 3}]""");
        content.Table("Scripts/LOBBY_SCRIPT", """[{"INDEX": 1, "CHARACTER": {"CODE": 2}}, {"INDEX": 2, "CHARACTER": {"CODE": 3}}, {"INDEX": 3, "CHARACTER": {"CODE": 2}}]""");
        content.Table("Scripts/DIRECTION_SEQ", """[{"INDEX": 10, "DIRECTION_FILE": "MAIN_10"}, {"INDEX": 11, "DIRECTION_FILE": "MAIN_11"}]""");
        content.Table("Scripts/TUTORIAL", """[{"STRING_INDEX": 9001}, {"STRING_INDEX": 9002}]""");
        if (sales is not null) content.Table("Scripts/CURRENCYSALE", sales);
        // Comes last because the load reads the tables registered above it.
        TableManager.Instance.LoadDefaultBundles();
        return content;
    }

    [Fact]
    public void Lookups_answer_the_first_match_in_table_order_and_zero_or_none_when_absent()
    {
        Loaded();
        var tables = TableManager.Instance;
        Assert.Equal(15, tables.GetValue(30000));
        Assert.Equal(0, tables.GetValue(30004));
        Assert.Equal(300, tables.GetMaxFavor(2));
        // Character 6 is not in the table, and this lookup answers 0 where GetCharacterData
        // answers null.
        Assert.Equal(0, tables.GetMaxFavor(6));
        Assert.Null(tables.GetCharacterData(6));
        Assert.Equal(ItemData.kTYPE.Gift, tables.GetItemType(3001));
        Assert.Equal(ItemData.kTYPE.None, tables.GetItemType(12345));
        Assert.Equal((ItemData.kTYPE)9, tables.GetItemType(9000)); // a number outside the members is kept
        Assert.Empty(tables.GetItemDatas((ItemData.kTYPE)8));
        Assert.Equal(new[] { 3001 }, tables.GetItemDatas(ItemData.kTYPE.Gift).Select(i => i.ITEM_CODE));
        // Rows 1 and 3 carry character code 2. Row 2 lies between them with code 3 and must drop
        // out.
        Assert.Equal(new[] { 1, 3 }, tables.GetLobbyScriptDatas(2).Select(l => l.INDEX));
        Assert.Equal(3, tables.GetLobbyScriptDatas().Count);
        Assert.Equal(new[] { 9001, 9002 }, tables.GetTutorialDatas().Select(t => t.STRING_INDEX));
        Assert.Equal("MAIN_11", tables.GetDirectionData()[1].DIRECTION_FILE);
        Assert.Equal(3, tables.GetMissionDatas().Count);
        Assert.Null(tables.GetMissionData(4));
    }

    [Fact]
    public void The_player_is_never_in_the_character_list_even_when_the_table_lists_him()
    {
        Loaded();
        Assert.Equal(new[] { 2, 3 }, TableManager.Instance.GetCharacterDatas().Select(c => c.INDEX));
        // Only the list leaves the player out; a lookup by index still finds his row.
        Assert.NotNull(TableManager.Instance.GetCharacterData(1));
    }

    [Fact]
    public void A_characters_illustrations_include_the_players_in_table_order()
    {
        Loaded();
        // Type 4 rows of character 2 or of the player qualify. Gift 3001 also has character code 2
        // but fails on its type, and 4003 belongs to character 3.
        Assert.Equal(new[] { 4001, 4002, 4004 }, TableManager.Instance.GetCharacterIllust(2).Select(i => i.ITEM_CODE));
        Assert.Equal(new[] { 4002, 4003 }, TableManager.Instance.GetCharacterIllust(3).Select(i => i.ITEM_CODE));
    }

    /// <summary>
    /// Characters are searched in table order and, within each, their replay entries. Episode 9 is
    /// in character 2's second entry and character 3's first, and character 2 wins because its row
    /// comes earlier.
    /// </summary>
    [Theory]
    [InlineData(9, "C2_9")] // the second character's entry comes before the third's
    [InlineData(7, "PLAYER_7")]
    [InlineData(4, "C2_4")]
    [InlineData(5, "")]
    public void The_illustration_of_an_episode_is_the_first_replay_entry_naming_it(int directionIndex, string expected)
    {
        Loaded();
        Assert.Equal(expected, TableManager.Instance.GetIllustFileName(directionIndex));
    }

    /// <summary>
    /// SORT_ORDER decides, not table order: 301, 305 and 300 have the orders 1, 2 and 3. The rows
    /// that must stay out of the package tab, 302, 303, 304 and 306, have order 0, so any that
    /// slipped in would stand at the front.
    /// </summary>
    [Theory]
    [InlineData(ShopData.kTAB.Item, new[] { 101, 100, 110 })]
    [InlineData(ShopData.kTAB.Package, new[] { 301, 305, 300 })] // starter packages yes; limited, level, date and goods no
    [InlineData(ShopData.kTAB.None, new int[0])]
    public void A_shop_tab_holds_its_kinds_by_sort_order(ShopData.kTAB tab, int[] expected)
    {
        Loaded();
        Assert.Equal(expected, TableManager.Instance.GetShopDatas(tab).Select(s => s.INDEX));
    }

    [Fact]
    public void Shop_entries_are_found_by_index_product_id_and_type_with_order()
    {
        Loaded();
        var tables = TableManager.Instance;
        Assert.Equal(101, tables.GetShopData("gems_small")?.INDEX);
        Assert.Null(tables.GetShopData("")); // entry 100 has an empty id, but an empty id finds nothing
        Assert.Null(tables.GetShopData((string?)null));
        Assert.Null(tables.GetShopData("unknown"));
        // Type and SORT_ORDER must both match. Entry 100 also has order 2 and comes earlier in the
        // table, but its type is Goods.
        Assert.Equal(305, tables.GetShopData(ShopData.kTYPE.Package, 2)?.INDEX);
        Assert.Null(tables.GetShopData(ShopData.kTYPE.Package, 9));
        Assert.Equal(300, tables.GetShopData(300)?.INDEX);
        // Selecting by type keeps table order, unlike selecting by tab: 300 comes before 305
        // although its sort order is higher.
        Assert.Equal(new[] { 300, 305 }, tables.GetShopDatas(ShopData.kTYPE.Package).Select(s => s.INDEX));
        Assert.Equal(10, tables.GetShopDatas().Count);
    }

    [Fact]
    public void A_mission_is_never_the_excluded_one_and_every_other_one_comes_up()
    {
        Loaded();
        // The fixed seed makes the draws repeatable. With two missions left to choose from, 200
        // draws give both ample chance to appear.
        TableManager.Instance.m_Random = new Random(7);
        var picked = Enumerable.Range(0, 200).Select(_ => TableManager.Instance.PickMission(2)).ToHashSet();
        // Sets are compared without regard to order, so this checks at once that 2 is missing and
        // that 1 and 3 both came up.
        Assert.Equal(new HashSet<int> { 1, 3 }, picked);
    }

    [Fact]
    public void Missing_or_empty_tables_are_empty_lists_and_lookups_answer_none()
    {
        var content = new ContentFixture();
        var tables = TableManager.Instance;
        // Before the load the answer is null; after a load that found no such table it is an empty
        // list, as checked further down. Callers can tell the two states apart.
        Assert.Null(tables.GetCurrencySaleData(CurrencyActionData.kTYPE.SHOP)); // never loaded
        content.Table("Scripts/SHOP", "");
        content.Table("Scripts/VALUE", "[]");
        content.Table("Scripts/ITEM", "{\"ITEM_CODE\": 200}"); // not an array
        tables.LoadDefaultBundles();
        Assert.Empty(tables.GetShopDatas());
        Assert.Equal(0, tables.GetValue(30000));
        Assert.Null(tables.GetItemData(200));
        Assert.Empty(tables.GetCharacterDatas());
        Assert.Equal("", tables.GetIllustFileName(1));
        Assert.NotNull(tables.GetCurrencySaleData(CurrencyActionData.kTYPE.SHOP));
        Assert.Empty(tables.GetCurrencySaleData(CurrencyActionData.kTYPE.SHOP)!);
        Assert.False(tables.TryGetShopSaleData(1, out _));
        Assert.False(tables.IsAnyOfferwallEvent());
        // With no missions at all the pick answers 0 instead of throwing or searching on.
        Assert.Equal(0, tables.PickMission(0));
    }

    // One shop event replacing the regular entry 300 by the sale entry 305 from 1000 to 2000 (local time).
    private const string kShopEvent = """
        [{"ACTION": {"TYPE": 2}, "UNIXTIME": {"STDT": 1000, "EDDT": 2000}, "SHOP": [{"INDEX": 300, "SALE_INDEX": 305}, {"INDEX": 101, "SALE_INDEX": 999}]}]
        """;

    /// <summary>
    /// Entries 300 and 305 both start out ACTIVE in kShop. Outside review mode the check sets them
    /// to opposite values, so exactly one of them shows. In review mode it touches neither, which
    /// is why both stay true there even at 500, before the event begins.
    /// </summary>
    public static TheoryData<long, bool, bool, bool, bool> SaleCases => new()
    {
        // local time, review mode, sale entry sold out -> regular ACTIVE, sale ACTIVE
        { 500, false, false, true, false },   // before the window: the sale entry is hidden
        { 1000, false, false, false, true },  // first millisecond: the sale entry replaces the regular one
        { 2000, false, false, false, true },  // last millisecond
        { 2001, false, false, true, false },  // after the window
        { 1500, false, true, true, false },   // sold out during the event: the regular entry shows again
        { 1500, true, false, true, true },    // review mode: both keep their table values
        { 500, true, false, true, true },
    };

    [Theory]
    [MemberData(nameof(SaleCases))]
    public void The_sale_check_swaps_regular_and_sale_entries_by_the_event_window(long localTime, bool review, bool soldOut, bool regularActive, bool saleActive)
    {
        var content = new ContentFixture();
        content.Context.LocalTime = localTime;
        content.Context.ServerTime = 1500; // the server clock does not decide shop events
        content.Context.IsReview = review;
        // The sold-out state, like the clocks, has to be set before the load, since the load runs
        // the sale check.
        if (soldOut) content.Context.SoldOut.Add(305);
        content.Table("Scripts/SHOP", kShop);
        content.Table("Scripts/CURRENCYSALE", kShopEvent);
        TableManager.Instance.LoadDefaultBundles();
        Assert.Equal(regularActive, TableManager.Instance.GetShopData(300)!.ACTIVE);
        Assert.Equal(saleActive, TableManager.Instance.GetShopData(305)!.ACTIVE);
        // The event also pairs 101 with sale entry 999, which kShop does not have. Hiding 101
        // would leave nothing in its place, so it must stay active even while the event runs.
        Assert.True(TableManager.Instance.GetShopData(101)!.ACTIVE, "a pair whose sale entry is missing changes nothing");
    }

    // Two seasons' events of the same sale entry 305: one from 1000 to 2000, one from 3000 to 4000.
    private const string kFirstSeason = """{"ACTION": {"TYPE": 2}, "UNIXTIME": {"STDT": 1000, "EDDT": 2000}, "SHOP": [{"INDEX": 300, "SALE_INDEX": 305}]}""";
    /// <summary>
    /// Begins 1000 after the first season ends, so that 2500 falls into neither window.
    /// </summary>
    private const string kSecondSeason = """{"ACTION": {"TYPE": 2}, "UNIXTIME": {"STDT": 3000, "EDDT": 4000}, "SHOP": [{"INDEX": 300, "SALE_INDEX": 305}]}""";

    /// <summary>
    /// Both list orders are tried because the events share entries 300 and 305. At 1500 the first
    /// season shows 305; if the second were then applied on its own, it would hide 305 again for
    /// not having begun. The result must come from all events of a sale entry together.
    /// </summary>
    [Theory]
    // local time, the running one listed first -> regular ACTIVE, sale ACTIVE
    [InlineData(1500, true, false, true)]   // the first season runs, the second has not begun
    [InlineData(1500, false, false, true)]
    [InlineData(3500, true, false, true)]   // the second season runs, the first has ended
    [InlineData(3500, false, false, true)]
    [InlineData(2500, true, true, false)]   // between the seasons: the regular entry
    [InlineData(4500, true, true, false)]   // after both
    public void A_sale_entry_of_several_events_shows_while_any_of_them_runs(long localTime, bool runningFirst, bool regularActive, bool saleActive)
    {
        var content = new ContentFixture();
        content.Context.LocalTime = localTime;
        content.Table("Scripts/SHOP", kShop);
        var firstRuns = localTime < 2500;
        // At 1500 firstRuns is true, so runningFirst puts the first season in front; at 3500 it is
        // false, and the same flag puts the second in front. At 2500 and 4500 neither runs, so the
        // order has no bearing on the expected flags.
        var events = runningFirst == firstRuns ? new[] { kFirstSeason, kSecondSeason } : new[] { kSecondSeason, kFirstSeason };
        content.Table("Scripts/CURRENCYSALE", "[" + string.Join(",", events) + "]");
        TableManager.Instance.LoadDefaultBundles();
        Assert.Equal(regularActive, TableManager.Instance.GetShopData(300)!.ACTIVE);
        Assert.Equal(saleActive, TableManager.Instance.GetShopData(305)!.ACTIVE);
    }

    [Fact]
    public void Offerwall_and_unknown_events_are_left_alone_by_the_sale_check()
    {
        var content = new ContentFixture();
        // Lies before both windows on purpose. If either event were handled as a shop event, entry
        // 305 would be hidden now, so finding it active shows that both were passed over.
        content.Context.LocalTime = 500;
        content.Table("Scripts/SHOP", kShop);
        content.Table("Scripts/CURRENCYSALE", """
            [{"ACTION": {"TYPE": 1, "VALUE": "TAPJOY"}, "UNIXTIME": {"STDT": 1000, "EDDT": 2000}, "SHOP": [{"INDEX": 300, "SALE_INDEX": 305}]},
             {"ACTION": {"TYPE": 7}, "UNIXTIME": {"STDT": 1000, "EDDT": 2000}, "SHOP": [{"INDEX": 300, "SALE_INDEX": 305}]}]
            """);
        TableManager.Instance.LoadDefaultBundles();
        Assert.True(TableManager.Instance.GetShopData(305)!.ACTIVE);
        Assert.True(TableManager.Instance.GetShopData(300)!.ACTIVE);
    }

    [Fact]
    public void An_event_that_ends_hides_its_sale_entry_again_at_the_next_focus_gain()
    {
        var content = new ContentFixture();
        content.Context.LocalTime = 1500;
        content.Table("Scripts/SHOP", kShop);
        content.Table("Scripts/CURRENCYSALE", kShopEvent);
        TableManager.Instance.LoadDefaultBundles();
        // Kept to compare with the record found after the refresh.
        var during = TableManager.Instance.GetShopData(305)!;
        Assert.True(during.ACTIVE);
        Assert.False(TableManager.Instance.GetShopData(300)!.ACTIVE);

        // Moving the clock changes no flag by itself; the check runs again only with the shop's
        // reload on a focus gain.
        content.Context.LocalTime = 2500;
        content.Host.SetFocus(false);
        // The focus change is given a frame to take effect before the flags are read.
        content.Frame();
        Assert.True(TableManager.Instance.GetShopData(305)!.ACTIVE, "losing focus refreshes nothing");

        content.Host.SetFocus(true);
        content.Frame();
        Assert.False(TableManager.Instance.GetShopData(305)!.ACTIVE);
        Assert.True(TableManager.Instance.GetShopData(300)!.ACTIVE, "the re-read table restores the regular entry");
        // The refresh builds new records instead of updating the old ones, so code that holds on
        // to a ShopData across a focus gain keeps stale flags and has to look it up again.
        Assert.NotSame(during, TableManager.Instance.GetShopData(305));
        Assert.True(during.ACTIVE, "a record held from before the refresh gets no further flag changes");
    }

    /// <summary>
    /// If each load added its own focus handler, two loads would make one focus gain read the shop
    /// twice.
    /// </summary>
    [Fact]
    public void Loading_twice_still_refreshes_the_shop_once_per_focus_gain()
    {
        var content = new ContentFixture();
        content.Table("Scripts/SHOP", kShop);
        TableManager.Instance.LoadDefaultBundles();
        TableManager.Instance.LoadDefaultBundles();
        // Drops the reads made by the two loads, so that only those caused by the focus gain are
        // counted.
        content.Bundles.Reads.Clear();
        content.LeaveAndReturn();
        // SHOP alone is read again; the sale events stay as they were loaded.
        Assert.Equal(new[] { "Scripts/SHOP" }, content.Bundles.Reads);
    }

    /// <summary>
    /// All three events name sale entry 305. The first is an offerwall event and is skipped, and
    /// the second wins over the third by table order, giving 300. Its window closed at 10 and the
    /// clock stands at 5000, so the lookup plainly ignores the time.
    /// </summary>
    [Fact]
    public void The_sale_pair_of_an_index_comes_from_the_first_shop_event_running_or_not()
    {
        var content = new ContentFixture();
        content.Context.LocalTime = 5000;
        content.Table("Scripts/CURRENCYSALE", """
            [{"ACTION": {"TYPE": 1, "VALUE": "TAPJOY"}, "SHOP": [{"INDEX": 1, "SALE_INDEX": 305}]},
             {"ACTION": {"TYPE": 2}, "UNIXTIME": {"STDT": 0, "EDDT": 10}, "SHOP": [{"INDEX": 300, "SALE_INDEX": 305}]},
             {"ACTION": {"TYPE": 2}, "UNIXTIME": {"STDT": 0}, "SHOP": [{"INDEX": 301, "SALE_INDEX": 305}]}]
            """);
        TableManager.Instance.LoadDefaultBundles();
        Assert.True(TableManager.Instance.TryGetShopSaleData(305, out var pair));
        Assert.Equal(300, pair.INDEX);
        Assert.False(TableManager.Instance.TryGetShopSaleData(300, out _)); // regular indexes are not sale indexes
    }

    // An offerwall event for TAPJOY from 1000 to 2000 (server time), one without an end, and one for a provider the game does not know.
    private const string kOfferwall = """
        [{"ACTION": {"TYPE": 1, "VALUE": "TAPJOY"}, "UNIXTIME": {"STDT": 1000, "EDDT": 2000}},
         {"ACTION": {"TYPE": 1, "VALUE": "OTHERWALL"}, "UNIXTIME": {"STDT": 0}},
         {"ACTION": {"TYPE": 1, "VALUE": "5"}, "UNIXTIME": {"STDT": 0}},
         {"ACTION": {"TYPE": 2, "VALUE": "TAPJOY"}, "UNIXTIME": {"STDT": 0}}]
        """;

    /// <summary>
    /// The window from 1000 to 2000 includes both ends, so 999 and 2001 are the nearest times
    /// outside it. The last case puts the local time at 3000, past the end, and the event must
    /// still run.
    /// </summary>
    [Theory]
    [InlineData(999, 1500, false)]
    [InlineData(1000, 1500, true)]
    [InlineData(2000, 1500, true)]
    [InlineData(2001, 1500, false)]
    [InlineData(1500, 3000, true)] // the device clock plays no part for offerwall events
    public void An_offerwall_event_runs_on_the_server_clock_with_both_ends_included(long serverTime, long localTime, bool expected)
    {
        var content = new ContentFixture();
        content.Context.ServerTime = serverTime;
        content.Context.LocalTime = localTime;
        content.Table("Scripts/CURRENCYSALE", kOfferwall);
        TableManager.Instance.LoadDefaultBundles();
        Assert.Equal(expected, TableManager.Instance.IsValidOfferwallEvent(kOFFERWALL_TYPE.TAPJOY));
        // The same expectation holds for any provider, so the OTHERWALL and "5" rows and the shop
        // event naming TAPJOY must not count. At 999, for instance, one of them counting would
        // turn the answer to true.
        Assert.Equal(expected, TableManager.Instance.IsAnyOfferwallEvent());
    }

    [Fact]
    public void An_event_for_a_provider_that_is_no_member_is_never_valid()
    {
        var content = new ContentFixture();
        content.Context.ServerTime = 1500;
        content.Table("Scripts/CURRENCYSALE", kOfferwall);
        TableManager.Instance.LoadDefaultBundles();
        var tables = TableManager.Instance;
        // Enum parsing in .NET accepts digits, so "5" would turn into a value that is no member; a
        // check that parsed without testing for members would accept this event.
        Assert.False(tables.IsValidOfferwallEvent((kOFFERWALL_TYPE)5)); // "5" is a number, not a provider's name
        Assert.Empty(tables.GetCurrencySaleData(CurrencyActionData.kTYPE.OFFERWALL, (kOFFERWALL_TYPE)5)!);
        Assert.Single(tables.GetCurrencySaleData(CurrencyActionData.kTYPE.OFFERWALL, kOFFERWALL_TYPE.TAPJOY)!);
        // Filtering by type alone keeps the rows with unknown providers: three offerwall events
        // here, four rows with the shop event. They drop out only when a provider is asked for.
        Assert.Equal(3, tables.GetCurrencySaleData(CurrencyActionData.kTYPE.OFFERWALL)!.Count);
        Assert.Equal(4, tables.GetCurrencySaleData().Count);
    }
}
