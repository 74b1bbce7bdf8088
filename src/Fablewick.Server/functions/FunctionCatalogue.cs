namespace Fablewick.Server.Functions;

/// <summary>Every server function and its operations by API type.</summary>
internal static class FunctionCatalogue
{
    public const string ServerData = "onGetServerData";
    public const string ActiveTime = "onUpdateActiveDT";
    public const string UpdateUserData = "onUpdateUserData";
    public const string User = "user";
    public const int SignInApiType = 8;

    public static readonly IReadOnlyDictionary<string, IReadOnlyDictionary<int, Operation>> Functions =
        new Dictionary<string, IReadOnlyDictionary<int, Operation>>(StringComparer.Ordinal)
        {
            [ServerData] = new Dictionary<int, Operation>(),
            [ActiveTime] = new Dictionary<int, Operation>(),
            [UpdateUserData] = new Dictionary<int, Operation>
            {
                [0] = new(MailRules.ClearInvalid, NeedsContent: false),
            },
            [User] = new Dictionary<int, Operation>
            {
                [2] = new(UserRules.Attendance),
                [3] = new(UserRules.Review, NeedsContent: false),
                [4] = new(UserRules.TutorialClear, NeedsContent: false),
                [5] = new(UserRules.RewardedAd),
                [6] = new(UserRules.Offerwall, NeedsContent: false),
                [7] = new(UserRules.ChangeLobbyCharacter),
                [SignInApiType] = new(UserRules.SignIn, CreatesRecord: true, NeedsContent: false),
            },
            ["story"] = new Dictionary<int, Operation>
            {
                [1] = new(StoryRules.Clear),
                [2] = new(StoryRules.SendGift),
                [3] = new(StoryRules.SellGift),
                [4] = new(StoryRules.BuySelect),
                [5] = new(StoryRules.RewardSelect),
                [6] = new(StoryRules.Start),
                [7] = new(StoryRules.InputName, NeedsContent: false),
                [8] = new(StoryRules.Reset, NeedsContent: false),
                [9] = new(StoryRules.UseHint, NeedsContent: false),
                [10] = new(StoryRules.Skip),
                [11] = new(StoryRules.ObtainEpisodeReward),
            },
            ["mission"] = new Dictionary<int, Operation>
            {
                [1] = new(MissionRules.Start),
                [2] = new(MissionRules.Change),
                [3] = new(MissionRules.Reduction),
                [4] = new(MissionRules.Complete),
            },
            ["mail"] = new Dictionary<int, Operation>
            {
                [1] = new(MailRules.Open, NeedsContent: false),
                [2] = new(MailRules.Obtain, NeedsContent: false),
                [3] = new(MailRules.Delete, NeedsContent: false),
            },
            ["diary"] = new Dictionary<int, Operation>
            {
                [1] = new(DiaryRules.OpenItem, NeedsContent: false),
                [2] = new(DiaryRules.GetItem),
            },
            ["shop"] = new Dictionary<int, Operation>
            {
                [3] = new(ShopRules.OpenPackage),
            },
            ["cheat"] = new Dictionary<int, Operation>
            {
                [1] = new(CheatRules.Story, NeedsContent: false, DevelopmentOnly: true),
                [2] = new(CheatRules.DropAccount, NeedsContent: false),
                [3] = new(CheatRules.GiftPiece, NeedsContent: false, DevelopmentOnly: true),
            },
        };
}
