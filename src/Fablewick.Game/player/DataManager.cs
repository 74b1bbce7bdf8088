using System.Text.Json.Nodes;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;
using Fablewick.Shared.Content;
using Fablewick.Shared.Json;

namespace Fablewick.Game.Player;

/// <summary>
/// The player's state at run time: the settings record kept on the device, the server record
/// (time, version gate, notices) and the player record the server owns. The server's answers are
/// merged in by the request layer; everything else reads the player through the queries here.
/// The client writes the player record itself only for the active-time stamp, a mission picked
/// when none is set, and clearing the name when an ending ends.
/// </summary>
public sealed partial class DataManager : SingletonGameObject<DataManager>
{
    /// <summary>Hours a level package stays on offer once opened.</summary>
    public const int m_Level_PurchaseTime = 12;
    /// <summary>Hours a starter package stays on offer once opened.</summary>
    public const int m_New_PurchaseTime = 2;

    public const string kNODE_ITEM = "ITEM";
    public const string kNODE_USED_ITEM = "USED_ITEM";
    public const string kNODE_STORY = "STORY";
    public const string kNODE_MAIL = "MAIL";
    public const string kNODE_PACKAGE = "PACKAGE";
    public const string kNODE_PURCHASE = "PURCHASE";
    public const string kNODE_SERVER = "SERVER";
    public const string kNODE_GIFT = "GIFT";
        public const string kNODE_OBTAIN_ITEM = "OBTAIN_ITEM";

    private UserData? m_UserData;
    private ServerData? m_ServerData;
    private JsonObject? m_Node;
    private bool m_IsAdRemoved;

    /// <summary>A name chosen before sign-in, sent with the sign-in request and cleared after it.</summary>
    public string PrologueName { get; set; } = string.Empty;

    /// <summary>The top bar's gem (200) or hint (201) count changed in an answer.</summary>
    public event Action<int>? OnChangeItemQty;

    /// <summary>The mailbox changed: the new-mail badge is checked again.</summary>
    public event Action? OnChangeMail;

    /// <summary>The ads-removed state changed.</summary>
    public event Action<bool>? OnChangeAdRemove;

    /// <summary>
    /// An item the player wanted is short and the shop should open on its package tab (unless it is
    /// already open). The toast is shown here; the shop screen listens.
    /// </summary>
    public event Action? OnNeedShopPackage;

    /// <summary>Opens the shop on its package tab (or brings an open shop to it); the shop sets it.</summary>
    private static readonly GameLocal<Action> s_OpenShopPackage = new(static () => static () => { });

    public static Action OpenShopPackage
    {
        get => s_OpenShopPackage.Value;
        set => s_OpenShopPackage.Value = value;
    }

    /// <summary>The index of the episode being played (set by the story side), 0 when none.</summary>
    public int PlayingEpisodeIndex { get; set; }

    /// <summary>The next episode of the direction sequence (given by the story side), for the lobby's package offer.</summary>
    public Func<DirectionData?>? NextEpisode { get; set; }

    // ---- records ---------------------------------------------------------------------------

    public SettingData SettingData => LocalSettings.Instance.m_SettingData;

    public SettingData m_SettingData => SettingData;

    public ServerData? ServerData => m_ServerData;

    public UserData? UserData => m_UserData;

    /// <summary>The sign-in snapshot as it arrived.</summary>
    public JsonObject? Node => m_Node;

    public long ServerDT
    {
        get => m_ServerData?.DT ?? 0;
        set
        {
            m_ServerData ??= new ServerData();
            m_ServerData.DT = value;
        }
    }

    public UserAttendanceData? UserAttendanceData => m_UserData?.ATTENDANCE;

    public UserMissionData? UserMissionData
    {
        get
        {
            if (m_UserData is null) return null;
            var mission = m_UserData.MISSION;
            if (mission.INDEX == 0) mission.INDEX = TableManager.Instance.PickMission(0);
            return mission;
        }
    }

    public AdData? UserAdData => m_UserData?.AD;

    public List<MailData>? UserMailData => m_UserData?.MAIL;

    public StoryData? UserStoryData => m_UserData?.STORY;

    /// <summary>The player owns the ad removal (an inventory entry of item 202 arrived).</summary>
    public bool IsAdRemoved => m_IsAdRemoved;

    /// <summary>The server's review version equals this client's: several screens behave differently.</summary>
    public bool IsReviewVersion() => m_ServerData is { } s && s.REVIEW_VERSION == Constants.kVERSION;

    // ---- lifecycle and storage -------------------------------------------------------------

    protected override void Awake()
    {
        base.Awake();
        // The content tables learn review mode and the server clock from here.
        if (GameContext.Scene.Services.TryGet<ITableContext>() is not PlayerTableContext)
            GameContext.Scene.Services.Set<ITableContext>(new PlayerTableContext());
    }

    public SettingData LoadSettingData() => LocalSettings.Instance.LoadSettingData();

    public void SaveSettingData() => LocalSettings.Instance.SaveSettingData();

    /// <summary>Takes the answer of the server-data request: the common keys, this platform's section and the notices of the current language.</summary>
    public void SetServerData(JsonObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        m_ServerData = ServerDataReader.Read(node, TextManager.GetCurrentLanguage());
    }

    /// <summary>Replaces the player record with the sign-in snapshot and stores the sign-in kind.</summary>
    public void SetUserData(JsonObject node, SettingData.kLOGIN_TYPE type)
    {
        ArgumentNullException.ThrowIfNull(node);
        m_Node = node;
        SetAdRemove(false);
        var rest = (JsonObject)node.DeepClone();
        var item = Take(rest, kNODE_ITEM);
        var usedItem = Take(rest, kNODE_USED_ITEM);
        var story = Take(rest, kNODE_STORY);
        var mail = Take(rest, kNODE_MAIL);
        var package = Take(rest, kNODE_PACKAGE);
        Take(rest, kNODE_PURCHASE);
        m_UserData = RecordBinder.Read<UserData>(rest);
        ParseToItem(item, false);
        ParseToUsedItem(usedItem, false);
        ParseToStory(story);
        ParseToMail(mail);
        ParseToPackage(package);
        SettingData.LOGIN_TYPE = type;
        SaveSettingData();
    }

    /// <summary>Removes and returns the child <paramref name="key"/> of <paramref name="node"/> (none when absent).</summary>
    public static JsonNode? Take(JsonObject node, string key)
    {
        if (!node.TryGetPropertyValue(key, out var child)) return null;
        node.Remove(key);
        return child ?? JsonValue.Create((string?)null);
    }

    private void SetAdRemove(bool isOn)
    {
        if (m_IsAdRemoved == isOn) return;
        m_IsAdRemoved = isOn;
        OnChangeAdRemove?.Invoke(isOn);
    }
}
