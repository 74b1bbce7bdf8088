/*
 * Checks the JSON that NetworkManager sends, and in a few cases how it treats the answer. Each
 * test gets a fresh host whose BackendClient talks to an in-process recorder. The test loads
 * server and user data into DataManager, sends through NetworkManager and reads the recorded call
 * back through Sent. The managers are reached through static instances, so a test that needs a
 * different host disposes the first before creating its own. The server time of 1000000 set by
 * ServerData is the "now" that the expected times and mail windows are worked out from.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Fablewick.Game.Platform;
using Fablewick.Game.Player;
using Fablewick.Shared.Content;
using Fablewick.Shared.Protocol;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Player;

/// <summary>
/// What the request layer puts on the wire: the envelope in its key order and each catalogue
/// request's fields, written against a recording stand-in for the backend.
/// </summary>
public sealed class RequestEnvelopeTests : IDisposable
{
    /// <summary>
    /// Nothing connects to this address: m_Backend is the client's message handler and answers
    /// every request itself.
    /// </summary>
    private static readonly Uri kBASE = new("http://127.0.0.1:9/");
    private readonly RecordingBackend m_Backend = new();
    private readonly GameTestHost m_Game;

    public RequestEnvelopeTests()
    {
        m_Game = GameTestHost.Attach(new GameTestOptions
        {
            Backend = kBASE,
            Configure = scene => scene.Services.Set(new BackendClient(new BackendEndpoint(kBASE), m_Backend)),
        });
    }

    /// <summary>
    /// Two tests dispose m_Game themselves and the runner still calls this afterwards, so disposing
    /// the host twice has to be harmless.
    /// </summary>
    public void Dispose() => m_Game.Dispose();

    private static NetworkManager Net => NetworkManager.Instance;

    /// <summary>Sends one request and waits for it to reach the stand-in; its function and request object.</summary>
    private (string Function, JsonObject? Request) Sent(Action send)
    {
        // The count taken before sending is the index of the new call: with one call recorded,
        // before is 1 and ElementAt(1) is the second. This relies on no earlier request still
        // being under way. The recorder queues a call before it returns the answer, so the steps
        // after the wait let the game move on past the recording.
        var before = m_Backend.Calls.Count;
        send();
        Assert.True(m_Game.WaitUntil(() => m_Backend.Calls.Count > before), "nothing was sent");
        m_Game.Step(2);
        return m_Backend.Calls.ElementAt(before);
    }

    private static void SignIn(string snapshot = """{"DT": 4567}""") =>
        DataManager.Instance.SetUserData((JsonObject)JsonNode.Parse(snapshot)!, SettingData.kLOGIN_TYPE.Guest);

    /// <summary>
    /// The argument is the inside of the VERSION object, and the four closing braces end VERSION,
    /// AOS, PLATFORM and the root. An empty argument therefore gives server data with no version
    /// entries at all.
    /// </summary>
    private static void ServerData(string version) =>
        DataManager.Instance.SetServerData((JsonObject)JsonNode.Parse("""{"DT": 1000000, "PLATFORM": {"AOS": {"VERSION": {""" + version + "}}}}")!);

    [Fact]
    public void The_envelope_has_its_keys_in_order_with_null_server_version_and_no_DT_before_the_server_data_and_sign_in()
    {
        var node = Net.GetDefaultNode(Constants.kAPI_TYPE_USER_REVIEW);
        Assert.Equal(["UUID", "LOCAL_DT", "API_TYPE", "SERVER_VERSION"], node.Select(p => p.Key));
        Assert.Equal(JsonValueKind.String, node["UUID"]!.GetValueKind());
        Assert.Equal(JsonValueKind.String, node["LOCAL_DT"]!.GetValueKind());
        Assert.Equal(3, node["API_TYPE"]!.GetValue<int>());
        Assert.Null(node["SERVER_VERSION"]);
        // The indexer gives null for a missing key as well as for a JSON null, so only ContainsKey
        // shows that the key is sent.
        Assert.True(node.ContainsKey("SERVER_VERSION"));

        // The entry with VERSION_CODE 6 matches this client and supplies 12. The key "b" is not
        // what selects it, as the next test shows with code 5.
        ServerData("""  "b": {"VERSION_CODE": 6, "SERVER_VERSION": 12}  """);
        SignIn();
        node = Net.GetDefaultNode(Constants.kAPI_TYPE_USER_REVIEW);
        Assert.Equal(["UUID", "LOCAL_DT", "API_TYPE", "SERVER_VERSION", "DT"], node.Select(p => p.Key));
        Assert.Equal(12, node["SERVER_VERSION"]!.GetValue<int>());
        // DT is a number in the snapshot but goes out as text, and so does LOCAL_DT.
        Assert.Equal("4567", node["DT"]!.GetValue<string>());
        Assert.Equal("1000000", node["LOCAL_DT"]!.GetValue<string>());
    }

    [Fact]
    public void Server_data_without_a_version_entry_for_this_client_sends_server_version_0()
    {
        ServerData("""  "a": {"VERSION_CODE": 5, "SERVER_VERSION": 9}  """);
        // Zero means the server data is loaded but has no matching entry, while null, in the test
        // above, means no server data yet.
        Assert.Equal(0, Net.GetDefaultNode(1)["SERVER_VERSION"]!.GetValue<int>());
    }

    [Fact]
    public void The_local_time_is_the_game_clock_in_the_player_time_zone()
    {
        // The host from the constructor has to go before another one with its own time zone is
        // attached.
        m_Game.Dispose();
        using var game = GameTestHost.Attach(new GameTestOptions { TimeZone = TimeZoneInfo.CreateCustomTimeZone("plus9", TimeSpan.FromHours(9), "plus9", "plus9") });
        DataManager.Instance.ServerDT = 1000000;
        // Times are in milliseconds: nine hours are 32,400,000, so the expected value is
        // 33,400,000.
        Assert.Equal(1000000 + 9 * 3_600_000L, NetworkManager.Instance.GetLocalCurrentTime());
    }

    [Fact]
    public void A_clear_sends_empty_text_without_choices_and_an_object_of_the_choices_and_DT_with_them()
    {
        ServerData("");
        SignIn();
        var episode = new DirectionData { INDEX = 101 };
        var (function, none) = Sent(() => Net.ReqClearStory(episode, [], null));
        Assert.Equal(FunctionNames.Story, function);
        Assert.Equal(101, none!["INDEX"]!.GetValue<int>());
        // With no choices SELECT is an empty string, not an empty object, so its JSON type depends
        // on the list.
        Assert.Equal("", none["SELECT"]!.GetValue<string>());

        var (_, some) = Sent(() => Net.ReqClearStory(episode, [3, 7], null));
        // Choices 3 and 7 give {"3": t, "7": t, "DT": t}: the numbers become keys in the order
        // given, DT comes last, and all of them carry the same time text. The test compares the
        // values with each other and leaves the time itself open.
        var select = (JsonObject)some!["SELECT"]!;
        Assert.Equal(["3", "7", "DT"], select.Select(p => p.Key));
        var time = select["DT"]!.GetValue<string>();
        Assert.All(select, p => Assert.Equal(time, p.Value!.GetValue<string>()));
    }

    [Fact]
    public void The_ad_flag_is_a_boolean_for_missions_and_a_number_for_the_episode_reward_and_attendance()
    {
        ServerData("");
        SignIn();
        var (mission, change) = Sent(() => Net.ReqChangeMission(true, null));
        Assert.Equal(FunctionNames.Mission, mission);
        // The value kind is compared because a 1 in place of true would be a different wire format
        // for missions.
        Assert.Equal(JsonValueKind.True, change!["IS_AD"]!.GetValueKind());
        var (_, reduction) = Sent(() => Net.ReqReductionMission(false, null));
        Assert.Equal(JsonValueKind.False, reduction!["IS_AD"]!.GetValueKind());
        var (story, reward) = Sent(() => Net.ReqObtainEpisodeReward(true, null));
        Assert.Equal(FunctionNames.Story, story);
        // GetValue<int> throws on a JSON boolean, so this pins the number form as well as the
        // value.
        Assert.Equal(1, reward!["IS_AD"]!.GetValue<int>());
        var (user, attendance) = Sent(() => Net.ReqAttendance(3, false, null));
        Assert.Equal(FunctionNames.User, user);
        Assert.Equal((3, 0), (attendance!["INDEX"]!.GetValue<int>(), attendance["IS_AD"]!.GetValue<int>()));
    }

    /// <summary>
    /// API types are numbered per function: 3 is Review under User, SellGift under Story and
    /// OpenPackage under Shop, so a row needs both to name its request. The last column is compared
    /// as text, so key order and the lack of spaces count. Rows hold names, and the test below maps
    /// each name to its call, so a new row needs a new arm there too.
    /// </summary>
    public static TheoryData<string, int, string, string> Catalogue => new()
    {
        // request, API type, function, the fields after the envelope
        { "ShopRewardedAd", 5, FunctionNames.User, "" },
        { "Offerwall", 6, FunctionNames.User, """{"NAME":"TAPJOY","REWARD":20}""" },
        { "Review", 3, FunctionNames.User, "" },
        { "TutorialClear", 4, FunctionNames.User, "" },
        { "ChangeLobbyCharacter", 7, FunctionNames.User, "" },
        { "SendGift", 2, FunctionNames.Story, """{"ITEM_CODE":1001,"CHARACTER_INDEX":2}""" },
        { "SellGift", 3, FunctionNames.Story, """{"ITEM_CODE":1001}""" },
        { "BuySelect", 4, FunctionNames.Story, """{"INDEX":31}""" },
        { "RewardSelect", 5, FunctionNames.Story, """{"INDEX":32}""" },
        { "StartStory", 6, FunctionNames.Story, """{"INDEX":101}""" },
        { "InputName", 7, FunctionNames.Story, """{"NAME":"Ada","LAST_NAME":"Moss"}""" },
        { "ResetStory", 8, FunctionNames.Story, "" },
        { "UseHint", 9, FunctionNames.Story, "" },
        { "SkipStory", 10, FunctionNames.Story, """{"NEXT_SCENE_NUMBER":6}""" },
        { "OpenDiaryItem", 1, FunctionNames.Diary, """{"ITEM_CODE":2001}""" },
        { "GetDiaryItem", 2, FunctionNames.Diary, """{"ITEM_CODE":2001,"QTY":1}""" },
        { "StartMission", 1, FunctionNames.Mission, """{"INDEX":4}""" },
        { "FinishMission", 4, FunctionNames.Mission, "" },
        { "OpenMail", 1, FunctionNames.Mail, """{"MAIL_ID":"77"}""" },
        { "OpenAllMail", 1, FunctionNames.Mail, "" },
        { "ObtainMail", 2, FunctionNames.Mail, """{"MAIL_ID":"77"}""" },
        { "ObtainAllMail", 2, FunctionNames.Mail, "" },
        { "DeleteMail", 3, FunctionNames.Mail, """{"MAIL_ID":"77"}""" },
        { "OpenPackage", 3, FunctionNames.Shop, """{"INDEX":328}""" },
        { "CheatDropAccount", 2, FunctionNames.Cheat, "" },
    };

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Each_request_goes_to_its_function_with_its_api_type_and_exactly_its_fields(string request, int apiType, string function, string fields)
    {
        ServerData("");
        // StartMission takes no index, so the 4 its row expects comes from the MISSION entry of
        // this snapshot.
        SignIn("""{"DT": 1, "MISSION": {"INDEX": 4}}""");
        // The arms only build the delegate. Sent runs it after taking its count, which is why
        // nothing may be sent here.
        Action send = request switch
        {
            "ShopRewardedAd" => () => Net.ReqShopRewardedAd(null),
            "Offerwall" => () => Net.ReqOfferwall("TAPJOY", 20),
            "Review" => () => Net.ReqReview(null),
            "TutorialClear" => () => Net.ReqTutorialClear(null),
            "ChangeLobbyCharacter" => () => Net.ReqChangeLobbyCharacter(null),
            "SendGift" => () => Net.ReqSendGift(1001, 2, null),
            "SellGift" => () => Net.ReqSellGift(1001, null),
            "BuySelect" => () => Net.ReqBuySelect(31, null),
            "RewardSelect" => () => Net.ReqRewardSelect(32, null),
            "StartStory" => () => Net.ReqStartStory(101, null),
            "InputName" => () => Net.ReqInputName("Ada", "Moss", null),
            "ResetStory" => () => Net.ReqResetStory(null),
            "UseHint" => () => Net.ReqUseHint(null),
            "SkipStory" => () => Net.ReqSkipStory(new DirectionData { SCENE_NUMBER = new SceneNumberData { CURRENT = 5, NEXT = 6 } }, null),
            "OpenDiaryItem" => () => Net.ReqOpenDiaryItem(2001, null),
            "GetDiaryItem" => () => Net.ReqGetDiaryItem(2001, null),
            "StartMission" => () => Net.ReqStartMission(null),
            "FinishMission" => () => Net.ReqFinishMission(null),
            "OpenMail" => () => Net.ReqOpenMail(new MailData { MAIL_ID = 77 }, null),
            "OpenAllMail" => () => Net.ReqOpenMail(null, null),
            "ObtainMail" => () => Net.ReqObtainMail(77, null),
            "ObtainAllMail" => () => Net.ReqObtainMail(0, null),
            "DeleteMail" => () => Net.ReqDeleteMail(77, null),
            "OpenPackage" => () => Net.ReqOpenPackage(328, null),
            "CheatDropAccount" => () => Net.ReqCheatDropAccount(null),
            _ => throw new ArgumentException(request),
        };
        var (sentTo, node) = Sent(send);
        Assert.Equal(function, sentTo);
        Assert.Equal(apiType, node!["API_TYPE"]!.GetValue<int>());
        var rest = new JsonObject();
        // The first five keys are the envelope, DT included because the user is signed in. Values
        // are cloned since a JsonNode can have only one parent, and assigning one that still
        // belongs to node would throw.
        foreach (var (key, value) in node.Skip(5)) rest[key] = value?.DeepClone();
        Assert.Equal(["UUID", "LOCAL_DT", "API_TYPE", "SERVER_VERSION", "DT"], node.Take(5).Select(p => p.Key));
        Assert.Equal(fields.Length == 0 ? "{}" : fields, rest.ToJsonString());
    }

    [Fact]
    public void Opening_an_opened_mail_or_clearing_when_every_mail_is_in_its_window_sends_nothing_and_continues_at_once()
    {
        ServerData("");
        // Mail 1 has no window, and mail 2 runs from 500000 to 2000000 around the current 1000000,
        // so neither is due for removal.
        SignIn("""{"DT": 1, "MAIL": {"1": {"MAIL_ID": 1, "TYPE": 12}, "2": {"MAIL_ID": 2, "TYPE": 12, "STDT": 500000, "EDDT": 2000000}}}""");
        var ran = 0;
        Net.ReqOpenMail(new MailData { MAIL_ID = 1, OPEN_DT = 5 }, () => ran++);
        Net.ReqClearInvalidMail(() => ran++);
        // Checked before the game takes a step, so both continuations must have run inside the
        // calls themselves.
        Assert.Equal(2, ran);
        // Gives a stray request time to show up; without the pause the empty check could pass too
        // early.
        m_Game.Settle(0.2);
        Assert.Empty(m_Backend.Calls);
    }

    [Fact]
    public void The_invalid_mail_clean_up_names_every_mail_outside_its_window_with_null()
    {
        ServerData("");
        // At 1000000, mail 3 ended one millisecond ago and mail 4 is still running. Mail 2 has an
        // end of 0, which counts as past and not as open-ended, whereas mail 1, with no dates at
        // all, is kept.
        SignIn("""{"DT": 1, "MAIL": {"1": {"MAIL_ID": 1, "TYPE": 12}, "2": {"MAIL_ID": 2, "TYPE": 12, "STDT": 5, "EDDT": 0},""" +
               """ "3": {"MAIL_ID": 3, "TYPE": 12, "STDT": 5, "EDDT": 999999}, "4": {"MAIL_ID": 4, "TYPE": 12, "STDT": 5, "EDDT": 2000000}}}""");
        var (function, node) = Sent(() => Net.ReqClearInvalidMail(null));
        Assert.Equal(FunctionNames.UpdateUserData, function);
        Assert.Equal(Constants.kAPI_TYPE_CLEAR_INVALID_MAIL, node!["API_TYPE"]!.GetValue<int>());
        Assert.Equal("""{"2":null,"3":null}""", node["MAIL"]!.ToJsonString());
    }

    [Fact]
    public void A_failed_call_hides_the_cover_and_runs_no_continuation_while_9000_shows_the_pop_up_that_quits()
    {
        // The cover and the pop-up are screen elements, so this test swaps the attached host for
        // one that is launched and booted.
        m_Game.Dispose();
        using var game = GameTestHost.Launch(new GameTestOptions
        {
            Backend = kBASE,
            Configure = scene => scene.Services.Set(new BackendClient(new BackendEndpoint(kBASE), m_Backend)),
        });
        game.BootToStarted();
        SignIn();
        // Set just before the call, so anything sent during the boot would still get an empty
        // result. The error comes with an ITEM block on purpose: the quantity of 99 must not reach
        // the player's data.
        m_Backend.Answer = """{"ERROR": {"CODE": 9000}, "ITEM": {"200": {"ITEM_CODE": 200, "QTY": 99}}}""";
        var ran = false;
        Net.ReqUseHint(() => ran = true);
        // Read right after the call with no step between, so the cover has to go up within
        // ReqUseHint.
        Assert.True(game.GM.IsActive<Fablewick.Game.Foundation.UIBaseNetworkProgress>(), "no cover while the call runs");
        Assert.True(game.WaitUntil(() => game.Popup is not null), "no pop-up for 9000");
        Assert.False(ran);
        Assert.Equal(0, DataManager.Instance.GetItemQty(200));
        Assert.False(game.GM.IsActive<Fablewick.Game.Foundation.UIBaseNetworkProgress>());
        // The back key must leave this pop-up open; the button is the way to quit.
        game.PressBack();
        Assert.True(game.Popup!.IsOpen, "the back key closed the 9000 pop-up");
        game.Popup.m_ButtonList[0].OnTouchButton();
        Assert.Equal(1, game.QuitCount);
    }
}
