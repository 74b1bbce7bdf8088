using System.Globalization;
using System.Text.Json.Nodes;
using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;
using Fablewick.Shared.Content;
using Fablewick.Shared.Protocol;

namespace Fablewick.Game.Player;

// The request catalogue: each request's function, API type and fields after the envelope, and what
// its continuation receives. Every answer goes through the standard handling.
public sealed partial class NetworkManager
{
    public const string kSELECT_REWARD = "SELECT_REWARD";

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sends <paramref name="node"/> and merges the answer; <paramref name="callback"/> runs after the merge.</summary>
    private void Send(string function, JsonObject node, Action? callback) =>
        RequestFunction(function, node, (answer, isError) => ResUpdateUserData(answer, isError, callback));

    /// <summary>The same, handing the continuation the gains read from "OBTAIN_ITEM" before the merge.</summary>
    private void SendWithGains(string function, JsonObject node, Action<List<ItemQtyData>?>? callback) =>
        RequestFunction(function, node, (answer, isError) =>
        {
            var gains = isError || answer is null ? null : DataManager.Instance.ParseToObtainItem(answer[DataManager.kNODE_OBTAIN_ITEM]);
            ResUpdateUserData(answer, isError, () => callback?.Invoke(gains));
        });

    // ---- rewarded-ad tickets ---------------------------------------------------------------

    private string? m_AdTicket;

    /// <summary>The ticket of the last advertisement watched to its end, until an ad reward request carries it.</summary>
    public string? PendingAdTicket => m_AdTicket;

    /// <summary>A rewarded advertisement was watched to its end: the next ad reward request carries its ticket.</summary>
    public void SetAdTicket(string? ticket) => m_AdTicket = string.IsNullOrEmpty(ticket) ? null : ticket;

    /// <summary>Puts the watched advertisement's ticket into an ad reward request (once).</summary>
    private void AddAdTicket(JsonObject node, bool isAd)
    {
        if (!isAd || m_AdTicket is null) return;
        node[ProtocolKeys.AdTicket] = m_AdTicket;
        m_AdTicket = null;
    }

    /// <summary>
    /// Asks the server for the ticket of a rewarded advertisement about to play, without the cover:
    /// <paramref name="callback"/>(ticket, seconds) once; a server that issues none answers (null,
    /// 0), a failed call (null, -1).
    /// </summary>
    public void ReqAdTicket(Action<string?, float> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var data = GetDefaultNode(Constants.kAPI_TYPE_USER_AD_TICKET).ToJsonString();
        StartCoroutine(RequestRoutine(FunctionNames.User, data, (answer, isError) =>
        {
            if (isError || answer is null)
            {
                callback(null, -1f);
                return;
            }
            if (answer[ProtocolKeys.AdTicket] is JsonObject ticket && ticket[ProtocolKeys.AdTicketId] is JsonValue id && id.TryGetValue<string>(out var text) &&
                ticket[ProtocolKeys.AdTicketLength] is JsonValue length && length.TryGetValue<double>(out var seconds))
            {
                callback(text, (float)Math.Max(0, seconds));
                return;
            }
            callback(null, 0f);
        }, false, true));
    }

    // ---- "user" --------------------------------------------------------------------------

    public void ReqShopRewardedAd(Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_USER_REWARDED_AD);
        AddAdTicket(node, true);
        Send(FunctionNames.User, node, callback);
    }

    public void ReqOfferwall(string name, int reward)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_USER_OFFERWALL);
        node["NAME"] = name;
        node["REWARD"] = reward;
        Send(FunctionNames.User, node, null);
    }

    public void ReqAttendance(int index, bool isAd, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_USER_ATTENDANCE);
        node["INDEX"] = index;
        node["IS_AD"] = isAd ? 1 : 0;
        AddAdTicket(node, isAd);
        Send(FunctionNames.User, node, callback);
    }

    public void ReqReview(Action? callback) => Send(FunctionNames.User, GetDefaultNode(Constants.kAPI_TYPE_USER_REVIEW), callback);

    public void ReqTutorialClear(Action? callback) => Send(FunctionNames.User, GetDefaultNode(Constants.kAPI_TYPE_USER_TUTORIAL_CLEAR), callback);

    public void ReqChangeLobbyCharacter(Action? callback) =>
        Send(FunctionNames.User, GetDefaultNode(Constants.kAPI_TYPE_USER_CHANGE_LOBBY_CHARACTER), callback);

    // ---- "story" -------------------------------------------------------------------------

    /// <summary>
    /// Clears an episode with the choices taken in it: "SELECT" is empty text when there were none,
    /// otherwise one key per choice and "DT", all holding the current server time as text.
    /// </summary>
    public void ReqClearStory(DirectionData data, IReadOnlyCollection<int>? selects, Action<List<ItemQtyData>?>? callback)
    {
        ArgumentNullException.ThrowIfNull(data);
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_CLEAR);
        node["INDEX"] = data.INDEX;
        if (selects is null || selects.Count == 0)
        {
            node["SELECT"] = string.Empty;
        }
        else
        {
            var now = Text(GetCurrentTime());
            var select = new JsonObject();
            foreach (var index in selects) select[Text(index)] = now;
            select["DT"] = now;
            node["SELECT"] = select;
        }
        SendWithGains(FunctionNames.Story, node, callback);
    }

    public void ReqSendGift(int itemCode, int characterIndex, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_SEND_GIFT);
        node["ITEM_CODE"] = itemCode;
        node["CHARACTER_INDEX"] = characterIndex;
        Send(FunctionNames.Story, node, callback);
    }

    public void ReqSellGift(int itemCode, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_SELL_GIFT);
        node["ITEM_CODE"] = itemCode;
        Send(FunctionNames.Story, node, callback);
    }

    public void ReqBuySelect(int index, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_SELECT_BUY);
        node["INDEX"] = index;
        Send(FunctionNames.Story, node, callback);
    }

    /// <summary>Takes a choice's reward; the continuation gets the answer's "SELECT_REWARD" node (none if absent).</summary>
    public void ReqRewardSelect(int index, Action<JsonNode?>? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_SELECT_REWARD);
        node["INDEX"] = index;
        RequestFunction(FunctionNames.Story, node, (answer, isError) =>
        {
            JsonNode? reward = null;
            if (!isError && answer is not null && answer[DataManager.kNODE_STORY] is JsonObject)
            {
                answer = (JsonObject)answer.DeepClone();
                reward = DataManager.Take((JsonObject)answer[DataManager.kNODE_STORY]!, kSELECT_REWARD);
            }
            ResUpdateUserData(answer, isError, () => callback?.Invoke(reward));
        });
    }

    public void ReqStartStory(int index, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_START);
        node["INDEX"] = index;
        Send(FunctionNames.Story, node, callback);
    }

    public void ReqInputName(string name, string lastName, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_INPUT_NAME);
        node["NAME"] = name ?? string.Empty;
        node["LAST_NAME"] = lastName ?? string.Empty;
        Send(FunctionNames.Story, node, callback);
    }

    public void ReqResetStory(Action? callback) => Send(FunctionNames.Story, GetDefaultNode(Constants.kAPI_TYPE_STORY_RESET), callback);

    public void ReqUseHint(Action? callback) => Send(FunctionNames.Story, GetDefaultNode(Constants.kAPI_TYPE_STORY_USE_HINT), callback);

    public void ReqSkipStory(DirectionData data, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(data);
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_SKIP);
        node["NEXT_SCENE_NUMBER"] = data.SCENE_NUMBER.NEXT;
        Send(FunctionNames.Story, node, callback);
    }

    public void ReqObtainEpisodeReward(bool isAd, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_STORY_OBTAIN_EPISODE_REWARD);
        node["IS_AD"] = isAd ? 1 : 0;
        AddAdTicket(node, isAd);
        Send(FunctionNames.Story, node, callback);
    }

    // ---- "diary" -------------------------------------------------------------------------

    public void ReqOpenDiaryItem(int itemCode, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_DIARY_OPEN_ITEM);
        node["ITEM_CODE"] = itemCode;
        Send(FunctionNames.Diary, node, callback);
    }

    public void ReqGetDiaryItem(int itemCode, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_DIARY_GET_ITEM);
        node["ITEM_CODE"] = itemCode;
        node["QTY"] = 1;
        Send(FunctionNames.Diary, node, callback);
    }

    // ---- "mission" -----------------------------------------------------------------------

    public void ReqStartMission(Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_MISSION_START);
        node["INDEX"] = DataManager.Instance.UserMissionData?.INDEX ?? 0;
        Send(FunctionNames.Mission, node, callback);
    }

    public void ReqChangeMission(bool isAd, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_MISSION_CHANGE);
        node["IS_AD"] = isAd;
        AddAdTicket(node, isAd);
        Send(FunctionNames.Mission, node, callback);
    }

    public void ReqReductionMission(bool isAd, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_MISSION_REDUCTION);
        node["IS_AD"] = isAd;
        AddAdTicket(node, isAd);
        Send(FunctionNames.Mission, node, callback);
    }

    public void ReqFinishMission(Action<List<ItemQtyData>?>? callback) =>
        SendWithGains(FunctionNames.Mission, GetDefaultNode(Constants.kAPI_TYPE_MISSION_COMPLETE), callback);

    // ---- "mail" --------------------------------------------------------------------------

    /// <summary>Opens one mail (or, without one, all mail); an already opened mail sends nothing and continues at once.</summary>
    public void ReqOpenMail(MailData? data, Action? callback)
    {
        if (data is not null && data.OPEN_DT != 0)
        {
            callback?.Invoke();
            return;
        }
        var node = GetDefaultNode(Constants.kAPI_TYPE_MAIL_OPEN);
        if (data is not null) node["MAIL_ID"] = Text(data.MAIL_ID);
        Send(FunctionNames.Mail, node, callback);
    }

    /// <summary>Takes the rewards of one mail, or of all mail for id 0.</summary>
    public void ReqObtainMail(long mailId, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_MAIL_OBTAIN);
        if (mailId != 0) node["MAIL_ID"] = Text(mailId);
        Send(FunctionNames.Mail, node, callback);
    }

    /// <summary>Deletes one mail, or all mail for id 0.</summary>
    public void ReqDeleteMail(long mailId, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_MAIL_DELETE);
        if (mailId != 0) node["MAIL_ID"] = Text(mailId);
        Send(FunctionNames.Mail, node, callback);
    }

    /// <summary>Removes mail outside its window at the local wall-clock time; with none such nothing is sent and the continuation runs at once.</summary>
    public void ReqClearInvalidMail(Action? callback)
    {
        var now = GetLocalCurrentTime();
        var invalid = new JsonObject();
        foreach (var mail in DataManager.Instance.UserMailData ?? new List<MailData>())
            if (!UtilManager.Instance.IsValidTime(mail.STDT, now, mail.EDDT)) invalid[Text(mail.MAIL_ID)] = null;
        if (invalid.Count == 0)
        {
            callback?.Invoke();
            return;
        }
        var node = GetDefaultNode(Constants.kAPI_TYPE_CLEAR_INVALID_MAIL);
        node["MAIL"] = invalid;
        Send(FunctionNames.UpdateUserData, node, callback);
    }

    // ---- "shop" and "cheat" --------------------------------------------------------------

    /// <summary>
    /// Sends <paramref name="node"/> and merges a successful answer; <paramref name="callback"/> gets
    /// 0 after the merge, the "ERROR" code of a refusal, or -1 when no answer came.
    /// </summary>
    private void SendForCode(string function, JsonObject node, Action<int>? callback) =>
        RequestFunction(function, node, (answer, isError) =>
        {
            if (isError || answer is null)
            {
                callback?.Invoke(-1);
                return;
            }
            var code = answer[ProtocolKeys.Error] is JsonObject e && e[ProtocolKeys.ErrorCode] is JsonValue c && c.TryGetValue<int>(out var n) ? n : 0;
            if (code != 0 && code != Constants.kERROR_DUPLICATE_ACCESS)
            {
                callback?.Invoke(code);
                return;
            }
            ResUpdateUserData(answer, false, () => callback?.Invoke(0));
        });

    /// <summary>Buys shop entry <paramref name="index"/> with its price in items (gems).</summary>
    public void ReqBuyShop(int index, Action<int>? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_SHOP_BUY);
        node["INDEX"] = index;
        SendForCode(FunctionNames.Shop, node, callback);
    }

    /// <summary>Asks the server to grant the store product <paramref name="pid"/> bought with <paramref name="receipt"/>.</summary>
    public void ReqPurchase(string pid, string receipt, Action<int>? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_SHOP_PURCHASE);
        node[StoreKeys.ProductField] = pid;
        node[StoreKeys.ReceiptField] = receipt;
        SendForCode(FunctionNames.Shop, node, callback);
    }

    public void ReqOpenPackage(int index, Action? callback)
    {
        var node = GetDefaultNode(Constants.kAPI_TYPE_SHOP_OPEN_PACKAGE);
        node["INDEX"] = index;
        Send(FunctionNames.Shop, node, callback);
    }

    /// <summary>Drops the account's server data before the account itself is deleted; the continuation runs whatever the answer.</summary>
    public void ReqCheatDropAccount(Action? callback) =>
        RequestFunction(FunctionNames.Cheat, GetDefaultNode(Constants.kAPI_TYPE_CHEAT_ACCOUNT), (_, _) => callback?.Invoke());
}
