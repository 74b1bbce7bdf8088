/*
 * Supplies fixed numbers and path strings that other code reads by name; nothing here changes at
 * run time. A const value is copied into each assembly that uses it at compile time, so a changed
 * number or path reaches those assemblies only after they are rebuilt. The static readonly members
 * are read at run time instead, which also means they can't serve as case labels, attribute
 * arguments or default parameter values. Screen paths are joined by the compiler from one shared
 * root, so editing that root moves them all together.
 */
namespace Fablewick.Shared.Content;

/// <summary>
/// Fixed numbers and paths shared by several screens and managers: the protocol version, item codes,
/// keys of the VALUE table, preference keys and the resource paths of all screen templates. The API
/// types of the server functions and the answer's error codes are the protocol's part of this class
/// (protocol/Constants.Protocol.cs), shared with the server.
/// </summary>
public static partial class Constants
{
    // The client's protocol/content version; a server REVIEW_VERSION equal to it means review mode.
    public const int kVERSION = 6;

    /// <summary>
    /// Item codes are a separate number space from shop indexes: 202 is both kITEM_AD_REMOVE and
    /// kSHOP_INDEX_AD_REMOVE, so compare each only with values of its own kind.
    /// </summary>
    public const int kITEM_DIA = 200;
    public const int kITEM_HINT = 201;
    public const int kITEM_AD_REMOVE = 202;

    /// <summary>
    /// These three run in sequence but not in the order of ShopData.kTYPE, where Starter is 5,
    /// Level 6 and Date 7. Subtracting 322 turns 327 into 5 and 328 into 6, but 326 into 4 instead
    /// of 7, so a kind can't be computed from the index.
    /// </summary>
    public const int kDATE_PACKAGE_INDEX = 326;
    public const int kSTATER_PACKAGE_INDEX = 327;
    public const int kLEVEL_PACKAGE_INDEX = 328;

    // Compared with a mail's SHOP_INDEX text, so turn it into invariant decimal text first.
    public static readonly int kSHOP_INDEX_AD_REMOVE = 202;

    // Keys of the VALUE table (30004 and 30007 are not used by the client).
    public static readonly int kVALUE_LOBBY_REWARDED_AD_REWARD = 30000;
    /// <summary>
    /// The number is the row to look up, not the cooldown itself; the waiting time comes from the
    /// table, so tuning it needs no change here.
    /// </summary>
    public static readonly int kVALUE_LOBBY_REWARDED_AD_COOLDOWN = 30001;
    public static readonly int kVALUE_MISSION_NEED_TIME = 30002;
    public static readonly int kVALUE_MISSION_CHANGE_PRICE = 30003;
    /// <summary>
    /// Twelve keys are spread over the fourteen numbers from 30000 to 30013, so name the keys one
    /// by one; a loop over the range would also ask for the two gaps.
    /// </summary>
    public static readonly int kVALUE_MISSION_REDUCTION_AD_COOLDOWN = 30005;
    public static readonly int kVALUE_MISSION_REDUCTION_PRICE = 30006;
    public static readonly int kVALUE_REVIEW_EPISODE_INDEX = 30008;
    public static readonly int kVALUE_START_AD_IS_EPISODE_INDEX = 30009;
    /// <summary>
    /// The reward and its ad variant are two independent rows, so changing the value of 30010
    /// leaves that of 30011 as it was.
    /// </summary>
    public static readonly int kVALUE_MAIN_EPISODE_REWARD = 30010;
    public static readonly int kVALUE_MAIN_EPISODE_REWARD_AD = 30011;
    public static readonly int kVALUE_FAVOR_SMALL = 30012;
    public static readonly int kVALUE_FAVOR_MIDDLE = 30013;

    // Stored integer preference: 1 after a sign-in, the lobby then shows the notice board once.
    public const string kPLAYERPREFS_NOTICE = "Notice";

    // Root of every screen template path: root + group folder + screen name.
    public const string kPREFAB_UI_ROOT = "Prefabs/UI/";

    // Attendance
    public const string kPREFAB_UI_ATTENDANCE = kPREFAB_UI_ROOT + "Attendance/UIAttendance";

    // Bundle
    public const string kPREFAB_UI_BUNDLE = kPREFAB_UI_ROOT + "Bundle/UIBundle";

    // Common
    public const string kPREFAB_UI_COMMON_ASSET_DIRECTION = kPREFAB_UI_ROOT + "Common/UIAssetDirection";
    /// <summary>
    /// Resolves to "Prefabs/UI/Common/UIAssetReward"; the root already ends in "/", so the group
    /// folder must not begin with one.
    /// </summary>
    public const string kPREFAB_UI_COMMON_ASSET_REWARD = kPREFAB_UI_ROOT + "Common/UIAssetReward";
    public const string kPREFAB_UI_COMMON_BOTTOM_BAR = kPREFAB_UI_ROOT + "Common/UIBottomBar";
    public const string kPREFAB_UI_COMMON_BOTTOM_BAR_SLOT = kPREFAB_UI_ROOT + "Common/UIBottomBarSlot";
    public const string kPREFAB_UI_COMMON_FADE = kPREFAB_UI_ROOT + "Common/UIFade";
    public const string kPREFAB_UI_COMMON_FAVOR_EFFECT = kPREFAB_UI_ROOT + "Common/UIFavorEffect";
    public const string kPREFAB_UI_COMMON_ITEM_POPUP = kPREFAB_UI_ROOT + "Common/UIItemPopup";
    public const string kPREFAB_UI_COMMON_REWARD_SLOT = kPREFAB_UI_ROOT + "Common/UIRewardSlot";
    public const string kPREFAB_UI_COMMON_NETWORK_PROGRESS = kPREFAB_UI_ROOT + "Common/UINetworkProgress";
    public const string kPREFAB_UI_COMMON_TOAST = kPREFAB_UI_ROOT + "Common/UIToast";
    public const string kPREFAB_UI_COMMON_TOP_BAR = kPREFAB_UI_ROOT + "Common/UITopBar";
    public const string kPREFAB_UI_COMMON_TOUCH_EFFECT = kPREFAB_UI_ROOT + "Common/UITouchEffect";
    public const string kPREFAB_UI_COMMON_TOUCH_IGNORE = kPREFAB_UI_ROOT + "Common/UITouchIgnore";
    /// <summary>
    /// The path ends in "PopUp" with a capital U, unlike the other pop-up paths; keep that
    /// spelling, since a case-sensitive lookup would miss "Popup".
    /// </summary>
    public const string kPREFAB_UI_COMMON_CURRENCY_SALE_POPUP = kPREFAB_UI_ROOT + "Common/UICurrencySalePopUp";
    public const string kPREFAB_UI_COMMON_AGE_SLOT = kPREFAB_UI_ROOT + "Common/UIAgeSlot";
    public const string kPREFAB_UI_COMMON_PACKAGE_POPUP = kPREFAB_UI_ROOT + "Common/UIPackagePopup";
    /// <summary>
    /// Three package slots exist under different folders: this one in Common, UILobbyPackageSlot in
    /// Lobby and UIShopPackageSlot in Shop. Swapping their constants still compiles but yields
    /// another template's path.
    /// </summary>
    public const string kPREFAB_UI_COMMON_PACKAGE_SLOT = kPREFAB_UI_ROOT + "Common/UIPackageSlot";

    // Diary
    public const string kPREFAB_UI_DIARY = kPREFAB_UI_ROOT + "Diary/UIDiary";
    public const string kPREFAB_UI_DIARY_ILLUST = kPREFAB_UI_ROOT + "Diary/UIDiaryIllust";
    public const string kPREFAB_UI_DIARY_TAB = kPREFAB_UI_ROOT + "Diary/UIDiaryTab";
    public const string kPREFAB_UI_DIARY_ILLUST_SLOT = kPREFAB_UI_ROOT + "Diary/UIDiaryIllustSlot";
    public const string kPREFAB_UI_DIARY_NOTE_BUTTON = kPREFAB_UI_ROOT + "Diary/UIDiaryNoteButton";

    // Ending
    public const string kPREFAB_UI_ENDING = kPREFAB_UI_ROOT + "Ending/UIEnding";
    public const string kPREFAB_UI_ENDING_ILLUST = kPREFAB_UI_ROOT + "Ending/UIEndingIllust";

    // Lobby
    public const string kPREFAB_UI_LOBBY = kPREFAB_UI_ROOT + "Lobby/UILobby";
    public const string kPREFAB_UI_LOBBY_FREE_CHARGE_POPUP = kPREFAB_UI_ROOT + "Lobby/UIFreeChargePopup";
    public const string kPREFAB_UI_LOBBY_FREE_CHARGE_SLOT = kPREFAB_UI_ROOT + "Lobby/UIFreeChargeSlot";
    /// <summary>
    /// The constant's name contains SHOP, yet the path is "Lobby/UILobbyPackageSlot"; the Shop
    /// folder's slot has its own constant, kPREFAB_UI_SHOP_PACKAGE_SLOT.
    /// </summary>
    public const string kPREFAB_UI_LOBBY_SHOP_PACKAGE_SLOT = kPREFAB_UI_ROOT + "Lobby/UILobbyPackageSlot";

    // Mail
    public const string kPREFAB_UI_MAIL = kPREFAB_UI_ROOT + "Mail/UIMail";
    public const string kPREFAB_UI_MAIL_POPUP = kPREFAB_UI_ROOT + "Mail/UIMailPopup";
    public const string kPREFAB_UI_MAIL_REWARD_SLOT = kPREFAB_UI_ROOT + "Mail/UIMailRewardSlot";
    public const string kPREFAB_UI_MAIL_SLOT = kPREFAB_UI_ROOT + "Mail/UIMailSlot";

    // Mission
    public const string kPREFAB_UI_MISSION = kPREFAB_UI_ROOT + "Mission/UIMission";
    public const string kPREFAB_UI_MISSION_CHANGE = kPREFAB_UI_ROOT + "Mission/UIMissionChange";

    // Popup
    public const string kPREFAB_UI_POPUP = kPREFAB_UI_ROOT + "Popup/UIPopup";
    /// <summary>
    /// Word order differs between name and path: POPUP_CHARACTER gives "Popup/UICharacterPopup",
    /// while kPREFAB_UI_STORY_CHARACTER gives "Story/UICharacter".
    /// </summary>
    public const string kPREFAB_UI_POPUP_CHARACTER = kPREFAB_UI_ROOT + "Popup/UICharacterPopup";
    public const string kPREFAB_UI_POPUP_CUSTOM_BUTTON = kPREFAB_UI_ROOT + "Popup/UICustomButton";
    public const string kPREFAB_UI_POPUP_EPISODE_REWARD_POPUP = kPREFAB_UI_ROOT + "Popup/UIEpisodeRewardPopup";
    public const string kPREFAB_UI_POPUP_INPUT_NAME = kPREFAB_UI_ROOT + "Popup/UIInputName";
    /// <summary>
    /// Belongs to the Popup folder although its name mentions STORY, so moving the Story folder
    /// does not affect it.
    /// </summary>
    public const string kPREFAB_UI_POPUP_STORY_OBJECT = kPREFAB_UI_ROOT + "Popup/UIStoryObjectPopup";
    public const string kPREFAB_UI_POPUP_PRIVACY_AGE_AGREE = kPREFAB_UI_ROOT + "Popup/UIPrivacyAgeAgreePopup";

    // Room
    public const string kPREFAB_UI_GIFT_SLOT = kPREFAB_UI_ROOT + "Room/UIGiftSlot";
    public const string kPREFAB_UI_ROOM = kPREFAB_UI_ROOT + "Room/UIRoom";
    public const string kPREFAB_UI_ROOM_INFO = kPREFAB_UI_ROOT + "Room/UIRoomInfo";
    public const string kPREFAB_UI_ROOM_SLOT = kPREFAB_UI_ROOT + "Room/UIRoomSlot";
    /// <summary>
    /// Unlike its neighbours, the name carries no ROOM, but the path is still under Room; a search
    /// for ROOM constants by name misses it.
    /// </summary>
    public const string kPREFAB_UI_SPECIAL_SELECTOR = kPREFAB_UI_ROOT + "Room/UISpecialSelector";

    // Setting
    public const string kPREFAB_UI_SETTING = kPREFAB_UI_ROOT + "Setting/UISetting";
    /// <summary>
    /// The names of this and the two language constants omit the group, so only the path shows that
    /// they depend on the Setting folder.
    /// </summary>
    public const string kPREFAB_UI_ACCOUNT_LINK = kPREFAB_UI_ROOT + "Setting/UIAccountLink";
    public const string kPREFAB_UI_LANGUAGE_POPUP = kPREFAB_UI_ROOT + "Setting/UILanguagePopup";
    public const string kPREFAB_UI_LANGUAGE_SLOT = kPREFAB_UI_ROOT + "Setting/UILanguageSlot";

    // Shop
    public const string kPREFAB_UI_SHOP = kPREFAB_UI_ROOT + "Shop/UIShop";
    public const string kPREFAB_UI_SHOP_ITEM_SLOT = kPREFAB_UI_ROOT + "Shop/UIShopItemSlot";
    public const string kPREFAB_UI_SHOP_PACKAGE_SLOT = kPREFAB_UI_ROOT + "Shop/UIShopPackageSlot";
    public const string kPREFAB_UI_SHOP_PACKAGE_ITEM_SLOT = kPREFAB_UI_ROOT + "Shop/UIShopPackageItemSlot";
    public const string kPREFAB_UI_SHOP_PACKAGE_TOOLTIP = kPREFAB_UI_ROOT + "Shop/UIShopPackageTooltip";

    // Story
    public const string kPREFAB_UI_STORY_DEBUG = kPREFAB_UI_ROOT + "Story/UIDebug";
    /// <summary>
    /// The Diary and Ending folders have illustration screens too, but those repeat the group in
    /// the file name (UIDiaryIllust, UIEndingIllust), whereas Story paths mostly do not.
    /// </summary>
    public const string kPREFAB_UI_STORY_ILLUST = kPREFAB_UI_ROOT + "Story/UIIllust";
    public const string kPREFAB_UI_STORY_ILLUST_SLOT = kPREFAB_UI_ROOT + "Story/UIIllustSlot";
    public const string kPREFAB_UI_STORY_LOG = kPREFAB_UI_ROOT + "Story/UILog";
    public const string kPREFAB_UI_STORY_LOG_SLOT = kPREFAB_UI_ROOT + "Story/UILogSlot";
    public const string kPREFAB_UI_STORY_BACKGROUND = kPREFAB_UI_ROOT + "Story/UIBackground";
    public const string kPREFAB_UI_STORY_CHARACTER = kPREFAB_UI_ROOT + "Story/UICharacter";
    public const string kPREFAB_UI_STORY_SCREEN_EFFECT = kPREFAB_UI_ROOT + "Story/UIScreenEffect";
    public const string kPREFAB_UI_STORY_SCRIPT = kPREFAB_UI_ROOT + "Story/UIScript";
    public const string kPREFAB_UI_STORY_SELECT = kPREFAB_UI_ROOT + "Story/UISelect";
    public const string kPREFAB_UI_STORY_SELECT_TIMER = kPREFAB_UI_ROOT + "Story/UISelectTimer";
    /// <summary>
    /// STORY appears twice because the first names the folder and the second belongs to the screen
    /// name, UIStoryOption.
    /// </summary>
    public const string kPREFAB_UI_STORY_STORY_OPTION = kPREFAB_UI_ROOT + "Story/UIStoryOption";
    public const string kPREFAB_UI_STORY_STORY_LOGO = kPREFAB_UI_ROOT + "Story/UIStoryLogo";
    public const string kPREFAB_UI_STORY_STORY_REWARD = kPREFAB_UI_ROOT + "Story/UIStoryReward";

    // Notice
    public const string kPREFAB_UI_NOTICE = kPREFAB_UI_ROOT + "Notice/UINotice";

    // Title
    public const string kPREFAB_UI_TITLE = kPREFAB_UI_ROOT + "Title/UITitle";

    // Tutorial
    public const string kPREFAB_UI_TUTORIAL = kPREFAB_UI_ROOT + "Tutorial/UITutorial";
}
