using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;
using Fablewick.Shared.Content;
using Fablewick.Shared.Protocol;

namespace Fablewick.Game.Player;

/// <summary>
/// The request layer: builds every request in the common envelope, calls the backend function
/// with the network cover up, and merges the answer into the data store by the standard handling.
/// The transfer thread only records a call's outcome; the frame loop picks it up and does all the
/// merging and screen work. Also keeps the game clock: the server time of the last
/// synchronisation plus the game manager's tick.
/// </summary>
public sealed partial class NetworkManager : SingletonGameObject<NetworkManager>
{
    public const string kTIME_STAMP = "TIMESTAMP";
    public const int kTEXT_DUPLICATE_ACCESS = 999999;

    /// <summary>Sign-in provider ids whose accounts count as a sign-in kind of their own.</summary>
    public static readonly IReadOnlyDictionary<string, SettingData.kLOGIN_TYPE> kPROVIDER_IDS =
        new Dictionary<string, SettingData.kLOGIN_TYPE>(StringComparer.Ordinal)
        {
            [ProviderNames.Google] = SettingData.kLOGIN_TYPE.Google,
            [ProviderNames.PlayGames] = SettingData.kLOGIN_TYPE.PlayGames,
        };

    private SettingData.kLOGIN_TYPE m_LoginType;
    private int m_RunningCount;
    private BackendCall? m_EarlyServerData;

    /// <summary>The kind of the signed-in account.</summary>
    public SettingData.kLOGIN_TYPE LoginType => m_LoginType;

    /// <summary>Calls started and not yet ended.</summary>
    public int RunningCount => m_RunningCount;

    /// <summary>Every call started since the game began.</summary>
    public int RequestCount { get; private set; }

    /// <summary>Why the last failed call failed.</summary>
    public string LastError { get; private set; } = string.Empty;

    // ---- the envelope --------------------------------------------------------------------

    /// <summary>A new request: account id, local time, API type, server version (null before the server data) and, after sign-in, the record's time.</summary>
    public JsonObject GetDefaultNode(int apiType)
    {
        var node = new JsonObject
        {
            [ProtocolKeys.Uuid] = FirebaseManager.HasInstance ? FirebaseManager.Instance.GetUUID() : string.Empty,
            ["LOCAL_DT"] = GetLocalCurrentTime().ToString(CultureInfo.InvariantCulture),
            [ProtocolKeys.ApiType] = apiType,
            ["SERVER_VERSION"] = DataManager.Instance.ServerData is { } server ? JsonValue.Create(server.VERSION.SERVER_VERSION) : null,
        };
        if (DataManager.Instance.UserData is { } user) node["DT"] = user.DT.ToString(CultureInfo.InvariantCulture);
        return node;
    }

    public static void AddChildNode(JsonObject node, string key, JsonNode? value) => node[key] = value;

    public static JsonObject MakeChildNode(string key, JsonNode? value) => new() { [key] = value };

    // ---- one call ------------------------------------------------------------------------

    /// <summary>One call with the network cover up; <paramref name="callback"/>(answer, isError) runs once in the frame loop.</summary>
    public void RequestFunction(string function, JsonObject? node, Action<JsonObject?, bool>? callback) =>
        StartCoroutine(RequestRoutine(function, node is null ? string.Empty : node.ToJsonString(), callback, true, true));

    public void Request(string function, JsonObject? node, Action<JsonObject?, bool>? callback) => RequestFunction(function, node, callback);

    /// <summary>A call to "onUpdateUserData"; <paramref name="callback"/> gets the answer and <paramref name="endCallback"/>.</summary>
    public void RequestUpdate(JsonObject node, Action<JsonObject?, bool, Action?> callback, Action? endCallback) =>
        RequestFunction(FunctionNames.UpdateUserData, node, (answer, isError) => callback(answer, isError, endCallback));

    private IEnumerator RequestRoutine(string function, string data, Action<JsonObject?, bool>? callback, bool isShowProgress, bool isLogError,
        BackendCall? started = null)
    {
        var gm = GameManager.Instance;
        if (isShowProgress) gm.Show<UIBaseNetworkProgress>();
        m_RunningCount++;
        if (started is null) RequestCount++;
        var client = FirebaseManager.Instance.Client;
        var call = started ?? (client is null ? BackendCall.Failed(function, "no backend address is set") : client.CallFunction(function, data));
        while (!call.IsDone) yield return null;
        m_RunningCount--;
        if (isShowProgress) gm.Hide<UIBaseNetworkProgress>();
        if (call.IsError)
        {
            LastError = call.Error ?? string.Empty;
            if (isLogError) SDebug.LogWarning($"\"{function}\" failed: {call.Error}");
        }
        callback?.Invoke(call.IsError ? null : call.Answer as JsonObject, call.IsError);
    }

    /// <summary>
    /// The standard answer: nothing for a failed call; for an "ERROR" nothing is merged (9000, the
    /// account in use elsewhere, shows the pop-up whose button quits); otherwise the player nodes are
    /// merged, the rest overwrites the player fields, and the continuation runs.
    /// </summary>
    public void ResUpdateUserData(JsonObject? node, bool isError, Action? callback)
    {
        if (isError || node is null) return;
        if (!MergeAnswer(node)) return;
        callback?.Invoke();
    }

    /// <summary>Merges a standard answer; false (nothing or only part merged) for an error answer or a malformed one.</summary>
    private static bool MergeAnswer(JsonObject node)
    {
        var answer = (JsonObject)node.DeepClone();
        if (DataManager.Take(answer, ProtocolKeys.Error) is { } error)
        {
            var code = error is JsonObject e && e[ProtocolKeys.ErrorCode] is JsonValue c && c.TryGetValue<int>(out var n) ? n : 0;
            if (code == Constants.kERROR_DUPLICATE_ACCESS)
                PopupManager.Instance.ShowPopup(kTEXT_DUPLICATE_ACCESS, true, UtilManager.Instance.KillApp);
            else
                SDebug.Log($"the server refused the request: {error.ToJsonString()}");
            return false;
        }
        var data = DataManager.Instance;
        var item = DataManager.Take(answer, DataManager.kNODE_ITEM);
        var usedItem = DataManager.Take(answer, DataManager.kNODE_USED_ITEM);
        var story = DataManager.Take(answer, DataManager.kNODE_STORY);
        var mail = DataManager.Take(answer, DataManager.kNODE_MAIL);
        DataManager.Take(answer, DataManager.kNODE_PURCHASE);
        var server = DataManager.Take(answer, DataManager.kNODE_SERVER);
        var package = DataManager.Take(answer, DataManager.kNODE_PACKAGE);
        DataManager.Take(answer, DataManager.kNODE_GIFT);
        DataManager.Take(answer, DataManager.kNODE_OBTAIN_ITEM);
        data.ParseToItem(item, true);
        data.ParseToUsedItem(usedItem, false);
        data.ParseToStory(story);
        if (!data.ParseToMail(mail)) return false;
        data.ParseToPackage(package);
        data.ParseToServerData(server);
        data.ParseToUserData(answer);
        return true;
    }

    // ---- the game clock ------------------------------------------------------------------

    /// <summary>Server time of the last synchronisation plus the game tick, in milliseconds UTC.</summary>
    public long GetCurrentTime()
    {
        var server = DataManager.HasInstance ? DataManager.Instance.ServerDT : 0;
        var tick = GameManager.HasInstance ? GameManager.Instance.GetTick() : 0f;
        return server + (long)Math.Round(tick * 1000.0);
    }

    /// <summary>The same instant as local wall-clock milliseconds (UTC plus the time zone's offset then).</summary>
    public long GetLocalCurrentTime()
    {
        var now = GetCurrentTime();
        var offset = GameContext.Services.TimeZone.GetUtcOffset(DateTimeOffset.FromUnixTimeMilliseconds(now));
        return now + (long)offset.TotalMilliseconds;
    }

    // ---- server data and sign-in ---------------------------------------------------------

    /// <summary>
    /// Asks for the server data with the cover up; on success the clock restarts from the server time
    /// the answer carries and the data store takes it. <paramref name="callback"/>(isError) runs either way.
    /// </summary>
    /// <summary>
    /// Sends the server-data request now, as soon as the backend answers, so that its answer is there
    /// (or on its way) when the download screen asks for it: the first <see cref="ReqGetServerData"/>
    /// takes this call instead of sending another.
    /// </summary>
    public void PrefetchServerData()
    {
        if (m_EarlyServerData is not null || FirebaseManager.Instance.Client is not { } client) return;
        RequestCount++;
        m_EarlyServerData = client.CallFunction(FunctionNames.ServerData, string.Empty);
    }

    /// <summary>A server-data request was sent ahead and not yet taken.</summary>
    public bool HasEarlyServerData => m_EarlyServerData is not null;

    public void ReqGetServerData(Action<bool>? callback)
    {
        var early = m_EarlyServerData;
        m_EarlyServerData = null;
        // The caller says in the log why it failed and when it asks again.
        StartCoroutine(RequestRoutine(FunctionNames.ServerData, string.Empty, (answer, isError) =>
        {
            if (!isError && answer is not null && answer[ProtocolKeys.Error] is null)
            {
                GameManager.Instance.ClearTick();
                DataManager.Instance.SetServerData(answer);
                callback?.Invoke(false);
                return;
            }
            if (!isError) LastError = "refused: " + answer?[ProtocolKeys.Error]?.ToJsonString();
            callback?.Invoke(true);
        }, true, false, early));
    }

    /// <summary>Signs in (the kept account first, then the kind asked for), fetches the player record and tells the title.</summary>
    public void ReqSignIn(SettingData.kLOGIN_TYPE type)
    {
        var backend = FirebaseManager.Instance;
        Action<FirebaseManager.kAUTH_STATE> done = ResSignIn;
        switch (type)
        {
            case SettingData.kLOGIN_TYPE.Google: backend.SignInWithGoogle(done); break;
            case SettingData.kLOGIN_TYPE.Facebook: backend.SignInWithFacebook(done); break;
            case SettingData.kLOGIN_TYPE.Apple: backend.SignInWithApple(done); break;
            case SettingData.kLOGIN_TYPE.GameCenter: backend.SignInWithGameCenter(done); break;
            case SettingData.kLOGIN_TYPE.PlayGames: backend.SignInWithPlayGames(done); break;
            default: backend.SignInGuest(done); break;
        }
    }

    private void ResSignIn(FirebaseManager.kAUTH_STATE state)
    {
        if (state != FirebaseManager.kAUTH_STATE.Success)
        {
            GameManager.Instance.Notify<UITitle>(UITitle.kNOTIFY.SignInFailure);
            return;
        }
        var data = DataManager.Instance;
        var node = GetDefaultNode(Constants.kAPI_TYPE_USER_GET_ALL_V2);
        if (!string.IsNullOrEmpty(data.PrologueName)) node["NAME"] = data.PrologueName;
        if (data.SettingData.IS_FIRST_CONNECTION)
        {
            node["COUNTRY"] = GetCountryCode();
            node["IS_FIRST_CONNECTION"] = true;
        }
        RequestFunction(FunctionNames.User, node, (answer, isError) =>
        {
            if (isError || answer is null || answer[ProtocolKeys.Error] is not null)
            {
                if (answer?[ProtocolKeys.Error] is { } error) SDebug.LogWarning($"the sign-in request was refused: {error.ToJsonString()}");
                GameManager.Instance.Notify<UITitle>(UITitle.kNOTIFY.SignInFailure);
                return;
            }
            UpdateLoginType();
            DataManager.Instance.SetUserData(answer, m_LoginType);
            GameManager.Instance.Notify<UITitle>(UITitle.kNOTIFY.SignInSuccess);
            DataManager.Instance.PrologueName = string.Empty;
        });
    }

    /// <summary>The kind of the signed-in account: guest, the first linked provider that has a kind, else none.</summary>
    public void UpdateLoginType()
    {
        var user = FirebaseManager.Instance.CurrentUser;
        if (user is null) m_LoginType = SettingData.kLOGIN_TYPE.None;
        else if (user.IsAnonymous) m_LoginType = SettingData.kLOGIN_TYPE.Guest;
        else
        {
            m_LoginType = SettingData.kLOGIN_TYPE.None;
            foreach (var provider in user.Providers)
            {
                if (!kPROVIDER_IDS.TryGetValue(provider, out var kind)) continue;
                m_LoginType = kind;
                break;
            }
        }
    }

    /// <summary>The three-letter ISO 3166 code of the device's region.</summary>
    public static string GetCountryCode()
    {
        try
        {
            return new RegionInfo(CultureInfo.CurrentCulture.Name).ThreeLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return string.Empty;
        }
    }
}
