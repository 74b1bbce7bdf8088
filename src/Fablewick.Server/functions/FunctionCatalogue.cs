/*
 * Ties each function name and integer API type to an Operation, which pairs a rule method with
 * flags for what the call needs. The endpoint finds the name first, then the API type in the inner
 * table, and hands the operation to FunctionService. There DevelopmentOnly and NeedsContent can
 * end the call before the player's transaction starts, while CreatesRecord and TakesLocalOffset
 * are read inside it. IsSignIn singles out one entry, which the endpoint lets a superseded caller
 * use and after which it moves the session, so that entry and IsSignIn must keep naming the same
 * API type.
 */
using Fablewick.Shared.Content;
using Fablewick.Shared.Protocol;

namespace Fablewick.Server.Functions;

/// <summary>Every server function and its operations by API type.</summary>
internal static class FunctionCatalogue
{
    /// <summary>
    /// ServerData and ActiveTime have empty tables because the endpoint answers them before it
    /// looks at an API type, yet their keys must stay, since a name not found here gets a 404.
    /// Names match case-sensitively. Mark an entry NeedsContent: false only if its rule works
    /// without ctx.Tables, which throws when no tables are loaded: DiaryRules.OpenItem reads just
    /// the record, while GetItem looks the item up in the tables. Only sign-in sets CreatesRecord,
    /// so any other operation is refused for an account with no player record. A key written twice
    /// in an initializer silently keeps the later entry.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyDictionary<int, Operation>> Functions =
        new Dictionary<string, IReadOnlyDictionary<int, Operation>>(StringComparer.Ordinal)
        {
            [FunctionNames.ServerData] = new Dictionary<int, Operation>(),
            [FunctionNames.ActiveTime] = new Dictionary<int, Operation>(),
            [FunctionNames.UpdateUserData] = new Dictionary<int, Operation>
            {
                [Constants.kAPI_TYPE_CLEAR_INVALID_MAIL] = new(MailRules.ClearInvalid, NeedsContent: false),
            },
            [FunctionNames.User] = new Dictionary<int, Operation>
            {
                [Constants.kAPI_TYPE_USER_ATTENDANCE] = new(UserRules.Attendance),
                [Constants.kAPI_TYPE_USER_REVIEW] = new(UserRules.Review, NeedsContent: false),
                [Constants.kAPI_TYPE_USER_TUTORIAL_CLEAR] = new(UserRules.TutorialClear, NeedsContent: false),
                [Constants.kAPI_TYPE_USER_REWARDED_AD] = new(UserRules.RewardedAd),
                [Constants.kAPI_TYPE_USER_OFFERWALL] = new(UserRules.Offerwall, NeedsContent: false),
                [Constants.kAPI_TYPE_USER_CHANGE_LOBBY_CHARACTER] = new(UserRules.ChangeLobbyCharacter),
                [Constants.kAPI_TYPE_USER_GET_ALL_V2] = new(UserRules.SignIn, CreatesRecord: true, NeedsContent: false, TakesLocalOffset: true),
                [Constants.kAPI_TYPE_USER_AD_TICKET] = new(AdRules.IssueTicket, NeedsContent: false),
            },
            [FunctionNames.Story] = new Dictionary<int, Operation>
            {
                [Constants.kAPI_TYPE_STORY_CLEAR] = new(StoryRules.Clear),
                [Constants.kAPI_TYPE_STORY_SEND_GIFT] = new(StoryRules.SendGift),
                [Constants.kAPI_TYPE_STORY_SELL_GIFT] = new(StoryRules.SellGift),
                [Constants.kAPI_TYPE_STORY_SELECT_BUY] = new(StoryRules.BuySelect),
                [Constants.kAPI_TYPE_STORY_SELECT_REWARD] = new(StoryRules.RewardSelect),
                [Constants.kAPI_TYPE_STORY_START] = new(StoryRules.Start),
                [Constants.kAPI_TYPE_STORY_INPUT_NAME] = new(StoryRules.InputName, NeedsContent: false),
                [Constants.kAPI_TYPE_STORY_RESET] = new(StoryRules.Reset, NeedsContent: false),
                [Constants.kAPI_TYPE_STORY_USE_HINT] = new(StoryRules.UseHint, NeedsContent: false),
                [Constants.kAPI_TYPE_STORY_SKIP] = new(StoryRules.Skip),
                [Constants.kAPI_TYPE_STORY_OBTAIN_EPISODE_REWARD] = new(StoryRules.ObtainEpisodeReward),
            },
            [FunctionNames.Mission] = new Dictionary<int, Operation>
            {
                [Constants.kAPI_TYPE_MISSION_START] = new(MissionRules.Start),
                [Constants.kAPI_TYPE_MISSION_CHANGE] = new(MissionRules.Change),
                [Constants.kAPI_TYPE_MISSION_REDUCTION] = new(MissionRules.Reduction),
                [Constants.kAPI_TYPE_MISSION_COMPLETE] = new(MissionRules.Complete),
            },
            [FunctionNames.Mail] = new Dictionary<int, Operation>
            {
                [Constants.kAPI_TYPE_MAIL_OPEN] = new(MailRules.Open, NeedsContent: false),
                [Constants.kAPI_TYPE_MAIL_OBTAIN] = new(MailRules.Obtain, NeedsContent: false),
                [Constants.kAPI_TYPE_MAIL_DELETE] = new(MailRules.Delete, NeedsContent: false),
            },
            [FunctionNames.Diary] = new Dictionary<int, Operation>
            {
                [Constants.kAPI_TYPE_DIARY_OPEN_ITEM] = new(DiaryRules.OpenItem, NeedsContent: false),
                [Constants.kAPI_TYPE_DIARY_GET_ITEM] = new(DiaryRules.GetItem),
            },
            [FunctionNames.Shop] = new Dictionary<int, Operation>
            {
                [Constants.kAPI_TYPE_SHOP_BUY] = new(ShopRules.Buy),
                [Constants.kAPI_TYPE_SHOP_PURCHASE] = new(ShopRules.Purchase),
                [Constants.kAPI_TYPE_SHOP_OPEN_PACKAGE] = new(ShopRules.OpenPackage),
            },
            [FunctionNames.Cheat] = new Dictionary<int, Operation>
            {
                [Constants.kAPI_TYPE_CHEAT_STORY] = new(CheatRules.Story, NeedsContent: false, DevelopmentOnly: true),
                [Constants.kAPI_TYPE_CHEAT_ACCOUNT] = new(CheatRules.DropAccount, NeedsContent: false),
                [Constants.kAPI_TYPE_CHEAT_GIFT_PIECE] = new(CheatRules.GiftPiece, NeedsContent: false, DevelopmentOnly: true),
            },
        };

    /// <summary>The sign-in request: it makes the calling token the account's active session.</summary>
    public static bool IsSignIn(string function, int apiType) =>
        function == FunctionNames.User && apiType == Constants.kAPI_TYPE_USER_GET_ALL_V2;
}
