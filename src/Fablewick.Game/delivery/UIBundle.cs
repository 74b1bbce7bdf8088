using System.Collections;
using System.Globalization;
using System.Numerics;
using Fablewick.Engine.Routines;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;
using Fablewick.Game.Player;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Delivery;

/// <summary>
/// The download screen: fetches the server data, applies the version gate, asks before downloading
/// new content, and shows the download and load passes of the bundle pipeline with a progress bar,
/// its label and rotating tips. Any error starts over from the server data; a finished load pass
/// closes the screen.
/// </summary>
public sealed class UIBundle : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Bundle/UIBundle";
    public const int kTEXT_UPDATE = 10025;
    public const int kTEXT_DOWNLOAD = 10003;
    public const int kTIPINDEXMIN = 10082;
    public const int kTIPINDEXMAX = 10085;
    public const string kPROCEED_FORMAT = "{0}% ({1}/{2})";
    /// <summary>Every character the progress label can show.</summary>
    public const string kPROCEED_GLYPHS = "0123456789% (/)";
    public const float kREVIEW_DELAY = 1f;
    public const float kTIP_FADE_TIME = 0.3f;
    public const float kFADE_IN_TIME = 0.2f;
    /// <summary>The player is told the server cannot be reached after this many failed tries in a row.</summary>
    public const int kTEXT_CONNECTION = 10215;
    public const int kCONNECTION_MESSAGE_AFTER = 3;
    public const float kRETRY_FIRST = 0.5f;
    public const float kRETRY_MAX = 8f;

    public enum kSTATE
    {
        None = 0,
        Download = 1,
        Load = 2,
        Complete = 3,
    }

    public SceneObject? m_RootOfProceed;
    public UILabel? m_LabelOfProceed;
    public UISprite? m_SpriteOfProceed;
    public UISprite? m_SpriteOfProceedKnob;
    public SceneObject? m_RootOfTipMessage;
    public UILabel? m_LabelOfTipMessage;
    public float m_UpdateOfTipMessage = 4f;
    public SceneObject? m_ObjectOfLogo;
    public UITexture? m_TextureOfLogo;
    public SceneObject? m_ObjectOfPaintedLogo;
    /// <summary>The card that says the server cannot be reached while the game keeps trying.</summary>
    public SceneObject? m_RootOfConnection;
    public UILabel? m_LabelOfConnection;

    private int m_CurrentProceedIndex;
    private int m_MaxProceedIndex;
    private kSTATE m_State;
    private Coroutine? m_RoutineOfTipMessage;
    private bool m_IsReviewVersion;
    private ServerData? m_ServerData;
    private readonly Random m_Random = new();
    private int m_ServerDataRequestCount;
    private int m_FailCount;
    private float m_RetryDelay;
    private Coroutine? m_RoutineOfRetry;

    public kSTATE State => m_State;

    public int CurrentProceedIndex => m_CurrentProceedIndex;

    public int MaxProceedIndex => m_MaxProceedIndex;

    public bool IsReviewVersion => m_IsReviewVersion;

    public ServerData? ServerData => m_ServerData;

    /// <summary>How many times the server data was asked for (a restart after an error asks again).</summary>
    public int ServerDataRequestCount => m_ServerDataRequestCount;

    /// <summary>Failed tries in a row (server data or content list); 0 once the pipeline gets further.</summary>
    public int FailCount => m_FailCount;

    /// <summary>The can't-reach-the-server card is up.</summary>
    public bool IsConnectionMessageShown => m_RootOfConnection is { ActiveSelf: true };

    public override void Initialization()
    {
        base.Initialization();
        m_RootOfProceed?.SetActive(false);
        m_RootOfTipMessage?.SetActive(false);
        m_RootOfConnection?.SetActive(false);
        if (m_LabelOfConnection is not null) m_LabelOfConnection.Text = TextManager.Instance.GetLocalText(kTEXT_CONNECTION);
        m_RetryDelay = kRETRY_FIRST;
        PrepareTexts();
        UITitle.ApplyLogo(m_TextureOfLogo, m_ObjectOfPaintedLogo);
        if (CacheGameObject.GetComponent<UIPanel>() is { } panel) StartCoroutine(FadeIn(panel));
        // The network cover follows the content transfers from the first one (the queue may be newer than the cover).
        _ = PacketManager.Instance;
        GameManager.Instance.Notify<UIBaseNetworkProgress>(UIBaseNetworkProgress.kNOTIFY.ConnectDownloadProgress);
        GetServerData();
    }

    /// <summary>
    /// The tips and the progress label come up with the bar, seconds from now: their glyphs are made
    /// ready meanwhile, so the frame the bar appears in does not draw them for the first time.
    /// </summary>
    private void PrepareTexts()
    {
        if (m_LabelOfTipMessage is { } tip)
            for (var code = kTIPINDEXMIN; code <= kTIPINDEXMAX; code++) tip.PrepareText(TextManager.Instance.GetLocalText(code));
        m_LabelOfProceed?.PrepareText(kPROCEED_GLYPHS);
        if (m_LabelOfConnection is { } connection) connection.PrepareText(connection.Text);
    }

    private IEnumerator FadeIn(UIPanel panel)
    {
        for (var t = 0f; t < kFADE_IN_TIME; t += Time.UnscaledDeltaTime)
        {
            panel.Alpha = t / kFADE_IN_TIME;
            yield return null;
        }
        panel.Alpha = 1f;
    }

    // ---- server data and the version gate ------------------------------------------------

    // Through the request layer with the network cover up (the back key is blocked meanwhile).
    private void GetServerData()
    {
        m_RoutineOfRetry = null;
        if (FirebaseManager.Instance.Client is null)
        {
            SDebug.LogError("no backend address is set: the server data cannot be requested");
            return;
        }
        m_ServerDataRequestCount++;
        NetworkManager.Instance.ReqGetServerData(isError =>
        {
            if (IsDestroyed) return;
            if (isError || DataManager.Instance.ServerData is not { } data)
            {
                RetryLater($"the server data request failed ({NetworkManager.Instance.LastError})");
                return;
            }
            OnServerData(data);
        });
    }

    /// <summary>
    /// Asks again after a pause that doubles from <see cref="kRETRY_FIRST"/> to <see cref="kRETRY_MAX"/> s,
    /// with the network cover kept up; after a few failures in a row the player is told why it takes so long.
    /// </summary>
    private void RetryLater(string why)
    {
        m_FailCount++;
        var delay = m_RetryDelay;
        m_RetryDelay = Math.Min(kRETRY_MAX, m_RetryDelay * 2);
        SDebug.LogWarning($"{why}; try {m_FailCount}, asking again in {delay.ToString("0.#", CultureInfo.InvariantCulture)} s");
        if (m_FailCount >= kCONNECTION_MESSAGE_AFTER) m_RootOfConnection?.SetActive(true);
        GameManager.Instance.Show<UIBaseNetworkProgress>();
        if (m_RoutineOfRetry is not null) StopCoroutine(m_RoutineOfRetry);
        m_RoutineOfRetry = StartCoroutine(RetryRoutine(delay));
    }

    private IEnumerator RetryRoutine(float delay)
    {
        yield return new WaitForSecondsRealtime(delay);
        GetServerData();
    }

    /// <summary>The server answered and the content list came: the tries start afresh and the card goes.</summary>
    private void ConnectionRestored()
    {
        m_FailCount = 0;
        m_RetryDelay = kRETRY_FIRST;
        m_RootOfConnection?.SetActive(false);
    }

    private void OnServerData(ServerData data)
    {
        if (CheckOldVersion(data))
        {
            PopupManager.Instance.ShowLocalPopup(kTEXT_UPDATE, false, () => UtilManager.Instance.OpenURL(data.URL, GetServerData));
            return;
        }
        m_ServerData = data;
        m_IsReviewVersion = VersionGate.IsReviewVersion(data);
        CheckBundleData();
    }

    private static bool CheckOldVersion(ServerData data) => VersionGate.IsUpdateRequired(data);

    // ---- the pipeline --------------------------------------------------------------------

    private void CheckBundleData()
    {
        var bundles = BundleManager.Instance;
        bundles.ResetDownloadPacket();
        bundles.ResetLoadPacket();
        bundles.Initialization(VersionGate.GetBundleVersion(m_ServerData!), true, GetContentServerURL());
        bundles.ReqBundleData(BundleManager.kBUNDLE_DATA_FILE, false, OnBundleResult);
    }

    /// <summary>The content server's base address: the setting, else the backend's own content folder.</summary>
    public static string GetContentServerURL()
    {
        var url = AssetBundleSetting.Instance.GetContentServerURL();
        if (!string.IsNullOrEmpty(url)) return url;
        return GameContext.Scene.Services.TryGet<BackendEndpoint>()?.ContentUrl ?? string.Empty;
    }

    private void OnBundleResult(BundleManager.kRESULT_TYPE result)
    {
        if (IsDestroyed) return;
        if (result != BundleManager.kRESULT_TYPE.Error) ConnectionRestored();
        switch (result)
        {
            case BundleManager.kRESULT_TYPE.NeedToAll:
            case BundleManager.kRESULT_TYPE.NeedToPart:
                ShowDownloadPopup();
                break;
            case BundleManager.kRESULT_TYPE.ProceedToTheNext:
                ProceedToTheNext();
                break;
            case BundleManager.kRESULT_TYPE.Error:
                StopTipMessageRoutine();
                m_RootOfProceed?.SetActive(false);
                // The next run's list and manifest show the network cover again, as the first did.
                GameManager.Instance.Notify<UIBaseNetworkProgress>(UIBaseNetworkProgress.kNOTIFY.ConnectDownloadProgress);
                RetryLater("the content could not be fetched");
                break;
            case BundleManager.kRESULT_TYPE.None:
            case BundleManager.kRESULT_TYPE.AlreadyAllExist:
                LoadServerBundle();
                break;
        }
    }

    private void ShowDownloadPopup() => StartCoroutine(ShowDownloadPopupRoutine());

    private IEnumerator ShowDownloadPopupRoutine()
    {
        if (m_IsReviewVersion) yield return new WaitForSeconds(kREVIEW_DELAY);
        else yield return null;
        m_ObjectOfLogo?.SetActive(false);
        var size = Math.Ceiling(BundleManager.Instance.GetDownloadSize());
        var text = string.Format(CultureInfo.InvariantCulture, TextManager.Instance.GetLocalText(kTEXT_DOWNLOAD), size);
        PopupManager.Instance.ShowLocalYesNoPopup(text, false, DownloadBundle, UtilManager.Instance.KillApp);
    }

    private void DownloadBundle()
    {
        m_State = kSTATE.Download;
        m_CurrentProceedIndex = 0;
        m_MaxProceedIndex = BundleManager.Instance.GetDownloadPacketCount();
        ShowProceed();
        UpdateUI(0);
        BundleManager.Instance.ReqBundleDownload(UpdateUI);
    }

    private void ProceedToTheNext()
    {
        m_CurrentProceedIndex++;
        if (m_CurrentProceedIndex < m_MaxProceedIndex) UpdateUI(0);
        else if (m_State == kSTATE.Download) LoadServerBundle();
        else EndLoadBunlde();
    }

    private void LoadServerBundle()
    {
        m_State = kSTATE.Load;
        m_CurrentProceedIndex = 0;
        m_MaxProceedIndex = BundleManager.Instance.GetLoadPacketCount();
        // Nothing to load (all in memory, or an empty manifest): no result will come, so finish here.
        if (m_MaxProceedIndex == 0)
        {
            EndLoadBunlde();
            return;
        }
        ShowProceed();
        UpdateUI(0);
        BundleManager.Instance.ReqBundleLoad(UpdateUI);
    }

    private void ShowProceed()
    {
        // The bar shows the transfers; the network cover would hide it.
        var gm = GameManager.Instance;
        gm.Notify<UIBaseNetworkProgress>(UIBaseNetworkProgress.kNOTIFY.DisconnectDownloadProgress);
        gm.Hide<UIBaseNetworkProgress>();
        m_RootOfProceed?.SetActive(true);
        StartTipMessageRoutine();
    }

    /// <summary>The progress of the running transfer (0..1) on the bar and the label.</summary>
    public void UpdateUI(float per)
    {
        per = Math.Clamp(per, 0f, 1f);
        if (m_SpriteOfProceed is { } bar)
        {
            bar.FillAmount = per;
            if (m_SpriteOfProceedKnob is { } knob)
            {
                var x = -bar.Width * 0.5f + bar.Width * per;
                knob.Transform.LocalPosition = new Vector3(bar.Transform.LocalPosition.X + x, bar.Transform.LocalPosition.Y, 0);
                knob.Alpha = per > 0 ? 1f : 0f;
            }
        }
        if (m_LabelOfProceed is not null)
            m_LabelOfProceed.Text = string.Format(CultureInfo.InvariantCulture, kPROCEED_FORMAT, (int)(per * 100), m_CurrentProceedIndex, m_MaxProceedIndex);
    }

    private void EndLoadBunlde()
    {
        m_State = kSTATE.Complete;
        m_RootOfProceed?.SetActive(false);
        StopTipMessageRoutine();
        GameManager.Instance.Pop(this);
    }

    // ---- tips ----------------------------------------------------------------------------

    private void StartTipMessageRoutine()
    {
        if (m_RoutineOfTipMessage is { IsDone: false }) return;
        m_RootOfTipMessage?.SetActive(true);
        m_RoutineOfTipMessage = StartCoroutine(TipMessageRoutine());
    }

    private void StopTipMessageRoutine()
    {
        if (m_RoutineOfTipMessage is not null) StopCoroutine(m_RoutineOfTipMessage);
        m_RoutineOfTipMessage = null;
        m_RootOfTipMessage?.SetActive(false);
    }

    private IEnumerator TipMessageRoutine()
    {
        while (CacheGameObject.ActiveInHierarchy)
        {
            var code = m_Random.Next(kTIPINDEXMIN, kTIPINDEXMAX + 1);
            if (m_LabelOfTipMessage is { } label)
            {
                label.Text = TextManager.Instance.GetLocalText(code);
                for (var t = 0f; t < kTIP_FADE_TIME; t += Time.UnscaledDeltaTime)
                {
                    label.Alpha = t / kTIP_FADE_TIME;
                    yield return null;
                }
                label.Alpha = 1f;
            }
            yield return new WaitForSecondsRealtime(Math.Max(0.1f, m_UpdateOfTipMessage));
        }
    }

    // ---- closing -------------------------------------------------------------------------

    public override void DisposeObject()
    {
        StopTipMessageRoutine();
        StopAllCoroutines();
        m_RoutineOfRetry = null;
        GameManager.Instance.Notify<UIBaseNetworkProgress>(UIBaseNetworkProgress.kNOTIFY.ConnectDownloadProgress);
        // The title under this screen now loads the content tables and texts.
        GameManager.Instance.Notify<UITitle>(UITitle.kNOTIFY.CompleteBundle);
        base.DisposeObject();
    }
}
