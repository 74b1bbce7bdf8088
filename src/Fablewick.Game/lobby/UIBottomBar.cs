/*
 * Keeps track of which lobby panel is selected and runs the cool-down of the rewarded
 * advertisement. Finger touches reach OnTouchTab through the slots' callback, and the lobby's
 * swipes reach it through Notify and TouchTab, so both change m_Type and the tab markers in the
 * same way before BtnEvent tells UILobby to slide. The advertisement tab branches off early and
 * leaves the selected panel alone. Its state is worked out from the user's advertisement data by
 * CheckAdTimer, which hands itself to the timer and to the reward request so that the tab is
 * refreshed when either calls back.
 */
using System.Globalization;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>
/// The bar of five tabs at the bottom of the lobby: the rewarded advertisement, then the mission,
/// lobby, room and diary panels. Touching a panel tab (or swiping) moves the lobby to that panel.
/// </summary>
public sealed class UIBottomBar : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Lobby/UIBottomBar";
    public const int kTEXT_AD_GEM = 1065;
    public const int kTEXT_AD_COOLDOWN = 5020;
    public const int kTEXT_AD_FAILED = 7507;

    /// <summary>
    /// The order matters: swipes step through it by adding or subtracting 1, and TouchTab checks a
    /// range from Mission to Diary.
    /// </summary>
    public enum kTYPE
    {
        Ad = 0,
        Mission = 1,
        Lobby = 2,
        Room = 3,
        Diary = 4,
    }

    public enum kNOTIFY
    {
        RefreshBtn = 0,
        RefreshAdDT = 1,
        MoveToLeft = 2,
        MoveToRight = 3,
        MergeEffect = 4,
    }

    /// <summary>
    /// Initialization indexes this by each slot's type, so a tab type without an entry throws
    /// there.
    /// </summary>
    private static readonly Dictionary<kTYPE, int> s_TitleCode = new()
    {
        [kTYPE.Ad] = 1002,
        [kTYPE.Mission] = 1003,
        [kTYPE.Lobby] = 1001,
        [kTYPE.Room] = 1004,
        [kTYPE.Diary] = 1005,
    };

    public UIGrid? m_GridOfBtn;
    public UITimer? m_AdTimer;
    public SceneObject? m_RootOfAdGem;
    public UILabel? m_LabelOfAdGem;
    public SceneObject? m_RootOfMergeEffect;
    public List<UIBottomBarSlot> m_ListOfBottomBarSlot = new();
    public kTYPE m_Type = kTYPE.Lobby;

    /// <summary>
    /// Shows a rewarded advertisement and answers whether it paid out. Without an advertisement
    /// service none can be shown, which the tab reports as a failed advertisement.
    /// </summary>
    private static readonly GameLocal<Action<Action<bool>>> s_ShowRewardedAd = new(static () => static done => done(false));

    /// <summary>
    /// The callback's argument decides between the reward request and the failure toast. The
    /// default calls back with false at once, so the music is paused and resumed within the same
    /// touch.
    /// </summary>
    public static Action<Action<bool>> ShowRewardedAd
    {
        get => s_ShowRewardedAd.Value;
        set => s_ShowRewardedAd.Value = value;
    }

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
        IsTopCheckable = false;
        foreach (var slot in m_ListOfBottomBarSlot)
        {
            slot.Init(slot.m_Type, TextManager.Instance.GetBundleText(s_TitleCode[slot.m_Type]), OnTouchTab);
        }
        // The lobby tab is marked directly, not through OnTouchTab, so opening the bar plays no
        // sound and starts no slide.
        m_Type = kTYPE.Lobby;
        Slot(kTYPE.Lobby)?.SetActive(true);
        m_GridOfBtn?.Reposition();
        if (m_LabelOfAdGem is not null)
        {
            m_LabelOfAdGem.Text = string.Format(CultureInfo.InvariantCulture, TextManager.Instance.GetBundleText(kTEXT_AD_GEM),
                TableManager.Instance.GetValue(Constants.kVALUE_LOBBY_REWARDED_AD_REWARD));
        }
        CheckAdTimer();
    }

    public override void Notify(Enum value)
    {
        switch (value)
        {
            case kNOTIFY.RefreshBtn:
                // Clears the marker on every slot but leaves m_Type as it is; OnTouchTab relies on
                // this and marks the new tab right afterwards.
                foreach (var slot in m_ListOfBottomBarSlot) slot.SetActive(false);
                break;
            case kNOTIFY.RefreshAdDT:
                CheckAdTimer();
                break;
            case kNOTIFY.MoveToLeft:
                // Mission is the leftmost panel, so a step left stops there and does not reach Ad
                // at 0. From Room (3) the step gives Lobby (2).
                if (m_Type != kTYPE.Mission) TouchTab(m_Type - 1);
                break;
            case kNOTIFY.MoveToRight:
                if (m_Type != kTYPE.Diary) TouchTab(m_Type + 1);
                break;
            case kNOTIFY.MergeEffect:
                m_RootOfMergeEffect?.SetActive(true);
                break;
        }
    }

    /// <summary>For a panel: whether it is in view; for the ad tab: whether its cool-down runs.</summary>
    public override bool CheckResult(Enum value) => value is kTYPE type && (type == kTYPE.Ad ? IsAdCoolDown() : m_Type == type);

    /// <summary>
    /// Ties a panel's badge source to its tab: the source receives a callback that turns its later
    /// reports into UpdateNew for that type. Other values and objects without the interface are
    /// ignored.
    /// </summary>
    public override void ReceiveObject(Enum value, SObject obj)
    {
        if (value is not kTYPE type) return;
        if (obj is IBottomBarBadgeSource source) source.SetNewCallback(isNew => UpdateNew(type, isNew));
    }

    public void UpdateNew(kTYPE type, bool value) => Slot(type)?.SetNew(value);

    /// <summary>
    /// Gives null when the list has no slot of that type, which is why callers use a
    /// null-conditional call.
    /// </summary>
    public UIBottomBarSlot? Slot(kTYPE type) => m_ListOfBottomBarSlot.Find(s => s.m_Type == type);

    /// <summary>The tab's touch: sound, look, then the panel move (or the advertisement).</summary>
    public void OnTouchTab(kTYPE type)
    {
        SoundManager.Instance.PlayEffect(kSFX.DOWN);
        if (type == kTYPE.Ad)
        {
            OnTouchAd();
            return;
        }
        // A second touch on the tab in view has already played its sound, but it must not restart
        // the slide.
        if (type == m_Type) return;
        Notify(kNOTIFY.RefreshBtn);
        Slot(type)?.SetActive(true);
        // Set before the lobby is told, so anything that asks CheckResult during the move already
        // sees the new panel.
        m_Type = type;
        BtnEvent(type);
    }

    /// <summary>Touches the tab of that type as a finger would.</summary>
    public void TouchTab(kTYPE type)
    {
        // Keeps Ad out, so a swipe or a call from code cannot start an advertisement through this
        // path.
        if (type < kTYPE.Mission || type > kTYPE.Diary) return;
        OnTouchTab(type);
    }

    private static void BtnEvent(kTYPE type)
    {
        var gm = GameManager.Instance;
        switch (type)
        {
            case kTYPE.Mission: gm.Notify<UILobby>(UILobby.kNOTIFY.MoveToMission); break;
            case kTYPE.Lobby: gm.Notify<UILobby>(UILobby.kNOTIFY.MoveToLobby); break;
            case kTYPE.Room: gm.Notify<UILobby>(UILobby.kNOTIFY.MoveToRoom); break;
            case kTYPE.Diary: gm.Notify<UILobby>(UILobby.kNOTIFY.MoveToDiary); break;
        }
    }

    private void OnTouchAd()
    {
        if (IsAdCoolDown())
        {
            SoundManager.Instance.PlayEffect(kSFX.LOCKED);
            PoolManager.Instance.Pop<UIToast>()?.Show(TextManager.Instance.GetBundleText(kTEXT_AD_COOLDOWN), null, 0, 1f);
            return;
        }
        // The music stays paused until the advertisement calls back; it is resumed there before
        // the result is looked at, so a failed advertisement brings it back too.
        SoundManager.Instance.PauseBGM();
        ShowRewardedAd(rewarded =>
        {
            SoundManager.Instance.ResumeBGM();
            if (!rewarded)
            {
                StoryToast.ShowBundle(kTEXT_AD_FAILED);
                return;
            }
            NetworkManager.Instance.ReqShopRewardedAd(CheckAdTimer);
        });
    }

    public bool IsAdCoolDown() => GetAdRemainSeconds() > 0;

    /// <summary>
    /// Subtracts the current time from the stored end time and divides by 1000, cutting off the
    /// fraction: 5500 left gives 5, and 999 left gives 0, which already counts as available.
    /// Missing data or an end time of 0 means no cool-down, and an end in the past is raised to 0.
    /// </summary>
    public long GetAdRemainSeconds()
    {
        var ad = DataManager.Instance.UserAdData;
        if (ad is null || ad.LOBBY_AD_EDDT == 0) return 0;
        var remain = (ad.LOBBY_AD_EDDT - NetworkManager.Instance.GetCurrentTime()) / 1000;
        return Math.Max(0, remain);
    }

    /// <summary>While the cool-down runs the ad tab shows its timer; once it ends, its badge and gem label.</summary>
    public void CheckAdTimer()
    {
        // Read once, so the gem label, the badge and the timer agree even if the second changes in
        // between.
        var remain = GetAdRemainSeconds();
        var available = remain <= 0;
        m_RootOfAdGem?.SetActive(available);
        Slot(kTYPE.Ad)?.SetNew(available);
        if (m_AdTimer is null) return;
        if (available) m_AdTimer.Hide();
        else m_AdTimer.InitTimer(remain, CheckAdTimer);
    }

    public override void DisposeObject()
    {
        m_AdTimer?.DisposeObject();
        foreach (var slot in m_ListOfBottomBarSlot) slot.DisposeObject();
        base.DisposeObject();
    }
}
