using Fablewick.Game.Content;
using Fablewick.Game.Delivery;
using Fablewick.Game.Platform;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using System.Collections;
using Fablewick.Engine.Routines;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Foundation;

/// <summary>
/// The boot object of the first scene. Brings the game up in a fixed order: screen and pools,
/// local texts and settings, the common pools, a short wait, privacy consent, the backend check,
/// then the network progress layer and the first screens. <see cref="ReStart"/> runs the game
/// again in place after a sign-out or an account reset.
/// </summary>
public sealed class Initialization : SObject
{
    public const float kLATE_DELAY = 0.2f;
    public const int kTEXT_BACKEND_FAILED = 10000;
    public const string kSTRING_LOCAL_PATH = "Scripts/STRING_LOCAL";

    /// <summary>Where the boot is; a failed backend check stays at <see cref="kSTATE.Failed"/>.</summary>
    public enum kSTATE
    {
        Created = 0,
        WaitingDelay = 1,
        WaitingConsent = 2,
        WaitingBackend = 3,
        Started = 4,
        Failed = 5,
    }

    private kSTATE m_State;
    private bool m_IsBooted;
    /// <summary>The backend check's outcome once it came (it starts at boot); what waits for it.</summary>
    private bool? m_IsBackendReady;
    private Action? m_OnBackendReady;
    private Coroutine? m_RoutineOfStart;
    private Coroutine? m_RoutineOfPictures;

    public kSTATE State => m_State;

    protected override void Start() => Boot();

    private void Boot()
    {
        if (m_IsBooted) return;
        m_IsBooted = true;
        CheckBackend();
        // The title's and the download screen's pictures are painted by code: start that on worker
        // threads now, so the frame that opens those screens only uploads them.
        TitleArt.PaintAhead();
        DeliveryArt.PaintAhead();
        GameManager.Instance.Initialization(kTAG.UIRoot, 720, 1280, ScreenOrientation.Portrait);
        PoolManager.Instance.Initialization(kTAG.UIRoot);
        SoundManager.Instance.Initialization();
        DefaultInit();
        UITitle.LoadAhead();
        m_State = kSTATE.WaitingDelay;
        StartCoroutine(Late());
        m_RoutineOfPictures = StartCoroutine(UploadPictures());
    }

    // The title's and the download screen's pictures go up a frame each while the boot waits for the
    // backend's answers (after the frames of the consent and of sending the requests), so opening
    // those screens later only uses them.
    private IEnumerator UploadPictures()
    {
        while (m_State < kSTATE.WaitingBackend) yield return null;
        yield return null;
        TitleArt.Of(Scene);
        yield return null;
        DeliveryArt.Of(Scene);
        m_RoutineOfPictures = null;
    }

    /// <summary>
    /// Waits for the backend from the start of the boot, beside the boot delay and the consent: as soon
    /// as it answers, the server data is asked for and the backend's health checked, so both are done
    /// (or nearly) when the first screens open.
    /// </summary>
    private void CheckBackend()
    {
        var scene = GameContext.Scene;
        GameContext.Services.BackendCheck(ok =>
        {
            // The check may answer on another thread: carry on in the frame loop.
            scene.MainThread.Post(() =>
            {
                if (IsDestroyed) return;
                if (!ok)
                {
                    BackendChecked(false);
                    return;
                }
                NetworkManager.Instance.PrefetchServerData();
                // The host's backend is up: the wrapper checks it answers as ours does.
                FirebaseManager.Instance.CheckAndFixDependenciesAsync(ready =>
                {
                    if (IsDestroyed) return;
                    BackendChecked(ready);
                });
            });
        });
    }

    private void BackendChecked(bool ready)
    {
        m_IsBackendReady = ready;
        var next = m_OnBackendReady;
        m_OnBackendReady = null;
        next?.Invoke();
    }

    private void DefaultInit()
    {
        TextManager.Instance.LoadLocalTextFile(kSTRING_LOCAL_PATH, true);
        DataManager.Instance.LoadSettingData();
        GameManager.Instance.SetTouchEffectType(typeof(UITouchEffect));
        var pools = PoolManager.Instance;
        pools.Create<UITouchEffect>(UITouchEffect.kPREFAB_PATH, 1);
        pools.Create<UIToast>(UIToast.kPREFAB_PATH, 1);
        pools.Create<UIPopUp>(UIPopUp.kPREFAB_PATH, 1);
        PopupManager.Instance.SetBtnSFX("CONFIRM", "CANCEL");
        PopupManager.Instance.SetShowSFX("TOASTSTING");
        Services.AppLovinManager.Instance.Initialization();
        SoundManager.Instance.SetUp(LocalSettings.Instance.m_SettingData);
    }

    private IEnumerator Late()
    {
        yield return YieldManager.Instance.GetYield(kLATE_DELAY);
        GetPrivacy();
    }

    private void GetPrivacy()
    {
        m_State = kSTATE.WaitingConsent;
        PrivacyManager.Instance.CheckConsent(InitToReady);
    }

    private void InitToReady()
    {
        m_State = kSTATE.WaitingBackend;
        Services.PushManager.Instance.Initialization();
        InitFirebase(StartGame);
    }

    private void InitFirebase(Action callback)
    {
        if (m_IsBackendReady is null)
        {
            m_OnBackendReady = () => InitFirebase(callback);
            return;
        }
        if (m_IsBackendReady == false)
        {
            Fail();
            return;
        }
        FirebaseManager.Instance.Initialization();
        callback();
    }

    private void Fail()
    {
        m_State = kSTATE.Failed;
        PopupManager.Instance.ShowLocalPopup(kTEXT_BACKEND_FAILED, true, null);
    }

    // At boot the first screens open over several frames, so no frame does it all: the network cover,
    // the title, then the download screen over it (their pictures went up while the boot waited).
    // The boot counts as started once all are up.
    private void StartGame()
    {
        PoolManager.Instance.Create<Lobby.UIAssetDirection>(Lobby.UIAssetDirection.kPREFAB_PATH, 1);
        if (m_RoutineOfStart is not null) StopCoroutine(m_RoutineOfStart);
        m_RoutineOfStart = StartCoroutine(StartGameRoutine());
    }

    private IEnumerator StartGameRoutine()
    {
        while (m_RoutineOfPictures is not null) yield return null;
        GameManager.Instance.Push<UIBaseNetworkProgress>(UINetworkProgress.kPREFAB_PATH, null, null);
        yield return null;
        // The download screen opens over the title once the title is set up, a frame later.
        GameManager.Instance.Push<UITitle>(null, UITitle.kPREFAB_PATH);
        yield return null;
        m_RoutineOfStart = null;
        GameManager.Instance.Push<UIBundle>(UIBundle.kPREFAB_PATH, null, null);
        m_State = kSTATE.Started;
    }

    private void OpenFirstScreens()
    {
        PoolManager.Instance.Create<Lobby.UIAssetDirection>(Lobby.UIAssetDirection.kPREFAB_PATH, 1);
        var gm = GameManager.Instance;
        gm.Push<UIBaseNetworkProgress>(UINetworkProgress.kPREFAB_PATH, null, null);
        // The download screen opens over the title once the title is set up.
        gm.Push<UITitle>(_ => gm.Push<UIBundle>(UIBundle.kPREFAB_PATH, null, null), UITitle.kPREFAB_PATH);
        m_State = kSTATE.Started;
    }

    /// <summary>Closes every layer, disposes the managers and opens the first screens again.</summary>
    public void ReStart()
    {
        if (m_RoutineOfStart is not null) StopCoroutine(m_RoutineOfStart);
        m_RoutineOfStart = null;
        GameManager.Instance.Clear(() =>
        {
            if (SoundManager.HasInstance) SoundManager.Instance.DisposeObject();
            SoundManager.Instance.Initialization();
            PoolManager.Instance.Clear();
            // The content goes with its transfers and lookups; each is made afresh on next use.
            if (BundleManager.HasInstance) BundleManager.Instance.DisposeObject();
            if (PacketManager.HasInstance) PacketManager.Instance.DisposeObject();
            if (ResourceManager.HasInstance) ResourceManager.Instance.DisposeObject();
            if (DataManager.HasInstance) DataManager.Instance.DisposeObject();
            if (Services.AppLovinManager.HasInstance) Services.AppLovinManager.Instance.DisposeObject();
            DefaultInit();
            // The pictures of the first screens are up already: they open at once.
            OpenFirstScreens();
        });
    }

    public override void DisposeObject() { }
}
