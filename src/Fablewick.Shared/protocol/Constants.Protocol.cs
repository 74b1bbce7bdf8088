namespace Fablewick.Shared.Content;

/// <summary>
/// The server protocol's numbers: the API types that select the operation inside each server
/// function (numbered from 1 per function) and the error codes of a refused answer. Client and
/// server read them from here, so both sides always agree.
/// </summary>
public static partial class Constants
{
    // Error codes: "ERROR"."CODE" of a refused answer. The client acts only on 9000.
    public const int kERROR_MALFORMED = 1;              // the request cannot be read
    public const int kERROR_UNKNOWN_API_TYPE = 2;       // the function has no such operation
    public const int kERROR_NOT_ALLOWED = 3;            // wrong state, already done, cooldown running
    public const int kERROR_NOT_ENOUGH = 4;             // not enough items
    public const int kERROR_UNKNOWN_INDEX = 5;          // no such content row
    // The account is in use on another device.
    public static readonly int kERROR_DUPLICATE_ACCESS = 9000;

    // API type of "onUpdateUserData": remove the mails named in "MAIL" that are outside their window.
    public const int kAPI_TYPE_CLEAR_INVALID_MAIL = 0;

    // API types of "user".
    public const int kAPI_TYPE_USER_GET_ALL = 1;
    public const int kAPI_TYPE_USER_ATTENDANCE = 2;
    public const int kAPI_TYPE_USER_REVIEW = 3;
    public const int kAPI_TYPE_USER_TUTORIAL_CLEAR = 4;
    public const int kAPI_TYPE_USER_REWARDED_AD = 5;
    public const int kAPI_TYPE_USER_OFFERWALL = 6;
    public const int kAPI_TYPE_USER_CHANGE_LOBBY_CHARACTER = 7;
    public const int kAPI_TYPE_USER_GET_ALL_V2 = 8;

    /// <summary>A rewarded advertisement opens: the server answers a one-time ticket ("AD_TICKET") that the ad reward then carries.</summary>
    public const int kAPI_TYPE_USER_AD_TICKET = 9;

    // API types of "mail".
    public const int kAPI_TYPE_MAIL_OPEN = 1;
    public const int kAPI_TYPE_MAIL_OBTAIN = 2;
    public const int kAPI_TYPE_MAIL_DELETE = 3;

    // API types of "story".
    public const int kAPI_TYPE_STORY_CLEAR = 1;
    public const int kAPI_TYPE_STORY_SEND_GIFT = 2;
    public const int kAPI_TYPE_STORY_SELL_GIFT = 3;
    public const int kAPI_TYPE_STORY_SELECT_BUY = 4;
    public const int kAPI_TYPE_STORY_SELECT_REWARD = 5;
    public const int kAPI_TYPE_STORY_START = 6;
    public const int kAPI_TYPE_STORY_INPUT_NAME = 7;
    public const int kAPI_TYPE_STORY_RESET = 8;
    public const int kAPI_TYPE_STORY_USE_HINT = 9;
    public const int kAPI_TYPE_STORY_SKIP = 10;
    public const int kAPI_TYPE_STORY_OBTAIN_EPISODE_REWARD = 11;

    // API types of "shop".
    public const int kAPI_TYPE_SHOP_BUY = 1;
    public const int kAPI_TYPE_SHOP_PURCHASE = 2;
    public const int kAPI_TYPE_SHOP_OPEN_PACKAGE = 3;

    // API types of "mission".
    public const int kAPI_TYPE_MISSION_START = 1;
    public const int kAPI_TYPE_MISSION_CHANGE = 2;
    public const int kAPI_TYPE_MISSION_REDUCTION = 3;
    public const int kAPI_TYPE_MISSION_COMPLETE = 4;

    // API types of "diary".
    public const int kAPI_TYPE_DIARY_OPEN_ITEM = 1;
    public const int kAPI_TYPE_DIARY_GET_ITEM = 2;

    // API types of "cheat".
    public const int kAPI_TYPE_CHEAT_STORY = 1;
    public const int kAPI_TYPE_CHEAT_ACCOUNT = 2;
    public const int kAPI_TYPE_CHEAT_GIFT_PIECE = 3;
}
