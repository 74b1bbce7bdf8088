using System.Collections;
using System.Globalization;
using System.Numerics;
using Fablewick.Engine.Routines;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;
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
    public const float kREVIEW_DELAY = 1f;
    public const float kTIP_FADE_TIME = 0.3f;
    public const float kFADE_IN_TIME = 0.2f;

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

    private int m_CurrentProceedIndex;
    private int m_MaxProceedIndex;
    private kSTATE m_State;
    private Coroutine? m_RoutineOfTipMessage;
    private bool m_IsReviewVersion;
    private ServerData? m_ServerData;
    private ServerDataRequest? m_Request;
    private readonly Random m_Random = new();
    private int m_ServerDataRequestCount;

    public kSTATE State => m_State;

    public int CurrentProceedIndex => m_CurrentProceedIndex;

    public int MaxProceedIndex => m_MaxProceedIndex;

    public bool IsReviewVersion => m_IsReviewVersion;

    public ServerData? ServerData => m_ServerData;

    /// <summary>How many times the server data was asked for (a restart after an error asks again).</summary>
    public int ServerDataRequestCount => m_ServerDataRequestCount;

    public override void Initialization()
    {
        base.Initialization();
        m_RootOfProceed?.SetActive(false);
        m_RootOfTipMessage?.SetActive(false);
        UITitle.ApplyLogo(m_TextureOfLogo, m_ObjectOfPaintedLogo);
        if (CacheGameObject.GetComponent<UIPanel>() is { } panel) StartCoroutine(FadeIn(panel));
        // The network cover follows the content transfers from the first one (the queue may be newer than the cover).
        _ = PacketManager.Instance;
        GameManager.Instance.Notify<UIBaseNetworkProgress>(UIBaseNetworkProgress.kNOTIFY.ConnectDownloadProgress);
        GetServerData();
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

    protected override void Update()
    {
        if (m_Request is not { IsDone: true } request) return;
        m_Request = null;
        if (request.Data is not { } data)
        {
            SDebug.LogWarning($"the server data request failed: {request.Error}");
            GetServerData();
            return;
        }
        OnServerData(data);
    }

    // ---- server data and the version gate ------------------------------------------------

    private void GetServerData()
    {
        var services = GameContext.Scene.Services;
        var endpoint = services.TryGet<BackendEndpoint>();
        if (endpoint is null)
        {
            SDebug.LogError("no backend address is set: the server data cannot be requested");
            return;
        }
        m_ServerDataRequestCount++;
        GameManager.Instance.ClearTick();
        m_Request = new ServerDataRequest(DeliveryServices.WebClient, endpoint, TextManager.GetCurrentLanguage());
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
                GetServerData();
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
        m_Request = null;
        GameManager.Instance.Notify<UIBaseNetworkProgress>(UIBaseNetworkProgress.kNOTIFY.ConnectDownloadProgress);
        // The title under this screen now loads the content tables and texts.
        GameManager.Instance.Notify<UITitle>(UITitle.kNOTIFY.CompleteBundle);
        base.DisposeObject();
    }
}
