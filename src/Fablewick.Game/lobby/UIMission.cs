/*
 * Runs the mission tab through its three states: prepare, in progress and finished. CheckState
 * reads the player record, sets the state and both remaining times, and hands over to UpdateState,
 * which redraws everything and reports to the badge callback. Between those readings Update counts
 * the times down locally, and when the mission time falls below zero it goes back to CheckState
 * instead of deciding the end itself. Touch handlers send a request and call CheckState on the
 * answer, so new state comes from the record and not from the touch.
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
/// The mission tab of the lobby: one character sent to one location for a fixed time. The state is
/// never kept here; it is worked out from the player record each time (<see cref="CheckState"/>),
/// and the countdown is recomputed from the server time whenever the window regains focus.
/// </summary>
public sealed class UIMission : SLayer, IBottomBarBadgeSource
{
    public const string kPREFAB_PATH = "Prefabs/UI/Lobby/UIMission";
    public const int kMISSION_LOCATION_DESC_PLUS_VALUE = 20;
    /// <summary>
    /// Subtracted from a mission's INDEX to get the number of its name tag sprite and its speaker;
    /// see UpdateMissionInfo.
    /// </summary>
    public const int kMISSION_CHARACTER_SIGN_DESC_MINUS_VALUE = 1198;
    public const int kMISSION_DOING = 1210;
    public const int kMISSION_FINISH = 1211;
    public const int kMISSION_TODAYS = 1212;
    public const int kMISSION_AD_REDUCTION = 1213;
    public const int kMISSION_CHANGE_AD = 1214;
    public const int kMISSION_REWARD_TITLE = 1215;
    public const int kTEXT_AD_FAILED = 7507;

    public enum kSTATE
    {
        Prepare = 0,
        InProgress = 1,
        Finish = 2,
    }

    public enum kNOTIFY
    {
        Change = 0,
        Refresh = 1,
    }

    public MissionData? m_MissionData;
    public kSTATE m_State;
    /// <summary>
    /// Receives true while a finished mission waits to be confirmed, otherwise false.
    /// </summary>
    public Action<bool>? m_Callback;
    public float m_Tick;
    /// <summary>
    /// Seconds left. Zero still counts as in progress; only a negative value ends the mission.
    /// </summary>
    public double m_RemainTime;
    /// <summary>
    /// Seconds until the next ad may be used; zero or less lets the touch through.
    /// </summary>
    public float m_RemainAdTime;
    /// <summary>
    /// The mission's full length in the same seconds as m_RemainTime, used as the divisor for the
    /// progress bar.
    /// </summary>
    public int m_NeedTime;

    public UITexture? m_TextureOfLocation;
    public UISprite? m_SpriteOfNameTag;
    public UILabel? m_LabelOfCharacter;
    public UILabel? m_LabelOfTitle;
    public UILabel? m_LabelOfLocation;
    public UILabel? m_LabelOfDesc;
    public UILabel? m_LabelOfState;
    public SceneObject? m_RootOfPrepare;
    public SceneObject? m_RootOfReduction;
    public SceneObject? m_RootOfConfirm;
    public SceneObject? m_RootOfProgress;
    public UISprite? m_SpriteOfProgress;
    public float m_ProgressWidth = 520f;
    public SceneObject? m_RootOfHourglass;
    public UILabel? m_LabelOfRemainTime;
    public UILabel? m_LabelOfReductionPrice;
    public UILabel? m_LabelOfAdButton;
    private bool m_IsFocusRegistered;

    public override void Initialization()
    {
        base.Initialization();
        IsEscapeEvent = false;
        IsTopCheckable = false;
        if (m_LabelOfReductionPrice is not null)
            m_LabelOfReductionPrice.Text = TableManager.Instance.GetValue(Constants.kVALUE_MISSION_REDUCTION_PRICE).ToString(CultureInfo.InvariantCulture);
        if (m_LabelOfTitle is not null) m_LabelOfTitle.Text = TextManager.Instance.GetBundleText(kMISSION_TODAYS);
        // Must be read before CheckState below, which may already draw the progress bar with it.
        m_NeedTime = TableManager.Instance.GetValue(Constants.kVALUE_MISSION_NEED_TIME);
        // The focus event is static, so a repeated Initialization without this flag would
        // subscribe twice and run OnFocus twice for each change.
        if (!m_IsFocusRegistered)
        {
            GameManager.OnApplicationFocusEvent += OnFocus;
            m_IsFocusRegistered = true;
        }
        GameManager.Instance.SendObject<UIBottomBar>(UIBottomBar.kTYPE.Mission, this);
        CheckState();
    }

    public void SetNewCallback(Action<bool> callback) => SetBottomBarCallback(callback);

    public void SetBottomBarCallback(Action<bool> callback)
    {
        m_Callback = callback;
        // Reports at once, so a callback set after the state was worked out does not have to wait
        // for the next change.
        m_Callback?.Invoke(m_State == kSTATE.Finish);
    }

    public override void Notify(Enum value)
    {
        switch (value)
        {
            case kNOTIFY.Change: CheckState(); break;
            case kNOTIFY.Refresh: CheckState(); break;
        }
    }

    /// <summary>Reads the mission record and works out the state from it and the server time.</summary>
    public void CheckState()
    {
        var mission = DataManager.Instance.UserMissionData;
        m_MissionData = DataManager.Instance.GetCurrentMissionData();
        // A missing record and an EDDT of 0 both mean that no mission has been started.
        if (mission is null || mission.EDDT == 0)
        {
            m_State = kSTATE.Prepare;
            m_RemainTime = 0;
            m_RemainAdTime = GetRemainAdSeconds(mission);
        }
        else
        {
            m_RemainTime = DataManager.Instance.GetRemainMissionSeconds();
            m_RemainAdTime = GetRemainAdSeconds(mission);
            m_State = m_RemainTime < 0 ? kSTATE.Finish : kSTATE.InProgress;
        }
        UpdateState();
    }

    /// <summary>
    /// Turns the millisecond difference into seconds: an AD_EDDT 90,000 ms ahead gives 90. Without
    /// a record the result is -1, which counts as no cooldown.
    /// </summary>
    private static float GetRemainAdSeconds(UserMissionData? mission) =>
        mission is null ? -1 : (mission.AD_EDDT - NetworkManager.Instance.GetCurrentTime()) / 1000f;

    public void UpdateState()
    {
        UpdateMissionInfo();
        // The state's parts are switched off first, so each case below only turns on what it needs
        // and nothing stays from the previous state.
        m_RootOfPrepare?.SetActive(false);
        m_RootOfReduction?.SetActive(false);
        m_RootOfConfirm?.SetActive(false);
        m_RootOfProgress?.SetActive(false);
        m_LabelOfRemainTime?.SceneObject.SetActive(false);
        m_Callback?.Invoke(m_State == kSTATE.Finish);
        var location = m_MissionData is null ? string.Empty : TextManager.Instance.GetBundleText(m_MissionData.INDEX);
        switch (m_State)
        {
            case kSTATE.Finish:
                SetState(Format(kMISSION_FINISH, location));
                m_RootOfProgress?.SetActive(true);
                m_RootOfHourglass?.SetActive(false);
                SetProgress(1f);
                m_RootOfConfirm?.SetActive(true);
                break;
            case kSTATE.InProgress:
                SetState(Format(kMISSION_DOING, location));
                m_RootOfProgress?.SetActive(true);
                m_RootOfReduction?.SetActive(true);
                m_LabelOfRemainTime?.SceneObject.SetActive(true);
                m_RootOfHourglass?.SetActive(true);
                // Cannot loop back into CheckState from here, because CheckState sets InProgress
                // only when the remaining time is zero or more.
                UpdateRemainTime();
                UpdateRemainAdTime();
                break;
            default:
                SetState(string.Empty);
                m_RootOfPrepare?.SetActive(true);
                if (m_LabelOfAdButton is not null) m_LabelOfAdButton.Text = TextManager.Instance.GetBundleText(kMISSION_AD_REDUCTION);
                break;
        }
    }

    private void SetState(string text)
    {
        if (m_LabelOfState is not null) m_LabelOfState.Text = text;
    }

    private static string Format(int code, string arg) =>
        string.Format(CultureInfo.InvariantCulture, TextManager.Instance.GetBundleText(code), arg);

    private void SetProgress(float t)
    {
        if (m_SpriteOfProgress is null) return;
        t = Math.Clamp(t, 0f, 1f);
        var size = m_SpriteOfProgress.Size;
        // The bar never gets narrower than it is high, even at zero progress.
        var width = Math.Max(size.Y, m_ProgressWidth * t);
        m_SpriteOfProgress.Size = new System.Numerics.Vector2(width, size.Y);
        var p = m_SpriteOfProgress.Transform.LocalPosition;
        // The sprite is placed by its centre, so it moves as it grows to hold the left edge at
        // minus half the full width. With 520 at half progress the width is 260 and x is -130,
        // which leaves the left edge at -260.
        m_SpriteOfProgress.Transform.LocalPosition = new System.Numerics.Vector3(-m_ProgressWidth * 0.5f + width * 0.5f, p.Y, p.Z);
    }

    /// <summary>The location's picture (the locked one while the mission runs), the name tag with the character's name, the location and its line.</summary>
    public void UpdateMissionInfo()
    {
        var data = m_MissionData;
        // Without mission data the previous picture and texts stay as they are.
        if (data is null) return;
        if (m_State == kSTATE.InProgress) SpriteManager.Instance.UpdateMissionLockLocation(m_TextureOfLocation, data.IMAGE_NAME);
        else SpriteManager.Instance.UpdateMissionLocation(m_TextureOfLocation, data.IMAGE_NAME);
        // The text codes are laid out in parallel, so INDEX yields the rest: 1200 would give tag
        // and speaker 2, the location text 1200 and the description 1220.
        SpriteManager.Instance.UpdateSprite(m_SpriteOfNameTag, SpriteManager.kATLAS.Diary, false, "diary_deco_{0}", data.INDEX - kMISSION_CHARACTER_SIGN_DESC_MINUS_VALUE);
        if (m_LabelOfCharacter is not null) m_LabelOfCharacter.Text = UIScript.GetSpeakerName(data.INDEX - kMISSION_CHARACTER_SIGN_DESC_MINUS_VALUE);
        if (m_LabelOfLocation is not null) m_LabelOfLocation.Text = TextManager.Instance.GetBundleText(data.INDEX);
        if (m_LabelOfDesc is not null) m_LabelOfDesc.Text = TextManager.Instance.GetBundleText(data.INDEX + kMISSION_LOCATION_DESC_PLUS_VALUE);
    }

    /// <summary>
    /// Counts whole seconds while a mission runs. The values are a local estimate until CheckState
    /// reads them again, on focus, on a notification, after a request or when the time is up.
    /// </summary>
    protected override void Update()
    {
        if (m_State != kSTATE.InProgress) return;
        m_Tick += Time.UnscaledDeltaTime;
        if (m_Tick < 1f) return;
        m_Tick = 0;
        m_RemainTime -= 1;
        m_RemainAdTime -= 1;
        UpdateRemainTime();
        UpdateRemainAdTime();
    }

    public void UpdateRemainTime()
    {
        if (m_State != kSTATE.Finish && m_RemainTime >= 0)
        {
            UpdateTimeLabelText(m_RemainTime, m_LabelOfRemainTime);
            // With a need time of 3,600 and 900 seconds left the bar stands at 0.75. A need time
            // of zero or less shows a full bar and avoids the division.
            SetProgress(m_NeedTime <= 0 ? 1f : (float)(1 - m_RemainTime / m_NeedTime));
            return;
        }
        // The time has run out, so the record decides: CheckState moves to Finish, or goes on with
        // a corrected time if some is left.
        CheckState();
    }

    public void UpdateRemainAdTime()
    {
        if (m_LabelOfAdButton is null) return;
        var cooldown = TableManager.Instance.GetValue(Constants.kVALUE_MISSION_REDUCTION_AD_COOLDOWN);
        // A cooldown setting of -1 turns the countdown on the button off, and the normal caption
        // is shown instead.
        if (cooldown != -1 && m_RemainAdTime >= 0) UpdateTimeLabelText(m_RemainAdTime, m_LabelOfAdButton);
        else m_LabelOfAdButton.Text = TextManager.Instance.GetBundleText(kMISSION_AD_REDUCTION);
    }

    /// <summary>Nothing for a negative value; "hh:mm:ss" from an hour on, else "mm:ss".</summary>
    public static void UpdateTimeLabelText(double totalSecond, UILabel? label)
    {
        if (label is null || FormatTime(totalSecond) is not { } text) return;
        label.Text = text;
    }

    /// <summary>The countdown text for whole seconds: 3,600 gives "01:00:00", 3,599 "59:59"; none for a negative value.</summary>
    public static string? FormatTime(double totalSecond) => totalSecond < 0 ? null : UITimer.FormatRemain((long)totalSecond);

    private void OnFocus(bool hasFocus)
    {
        if (!hasFocus) return;
        // The part of a second gathered before the focus change is dropped, as CheckState brings a
        // fresh remaining time.
        m_Tick = 0;
        CheckState();
    }

    // ---- touches ------------------------------------------------------------------------------

    public void OnTouchStartMission()
    {
        NetworkManager.Instance.ReqStartMission(() =>
        {
            EventManager.Instance.MissionEvent(EventManager.kEVENT_NAME.MISSION_PLAY);
            SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
            CheckState();
        });
    }

    public void OnTouchChange()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        GameManager.Instance.Push<UIMissionChange>(UIMissionChange.kPREFAB_PATH, null, null);
    }

    public void OnTouchReductionWithAd()
    {
        // During the cooldown the touch only plays the locked sound, and no ad is requested.
        if (m_RemainAdTime > 0)
        {
            SoundManager.Instance.PlayEffect(kSFX.LOCKED);
            return;
        }
        SoundManager.Instance.PauseBGM();
        UIBottomBar.ShowRewardedAd(rewarded =>
        {
            EventManager.Instance.MissionEvent(EventManager.kEVENT_NAME.MISSION_TIME_AD);
            // Music comes back before the result is checked, so an ad without a reward does not
            // leave it paused.
            SoundManager.Instance.ResumeBGM();
            if (!rewarded)
            {
                StoryToast.ShowBundle(kTEXT_AD_FAILED);
                return;
            }
            NetworkManager.Instance.ReqReductionMission(true, CheckState);
        });
    }

    public void OnTouchReductionWithCash()
    {
        EventManager.Instance.MissionEvent(EventManager.kEVENT_NAME.MISSION_TIME_GEM);
        var price = TableManager.Instance.GetValue(Constants.kVALUE_MISSION_REDUCTION_PRICE);
        // Without enough of the item no request is sent and the mission time stays unchanged.
        if (!DataManager.Instance.HasItemQty(Constants.kITEM_DIA, price, true)) return;
        NetworkManager.Instance.ReqReductionMission(false, CheckState);
    }

    public void OnTouchConfirm()
    {
        NetworkManager.Instance.ReqFinishMission(gains =>
        {
            SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
            EventManager.Instance.MissionEvent(EventManager.kEVENT_NAME.MISSION_REWARD_GEM);
            // The tab is brought up to date first, so it already shows the new state behind the
            // reward popup.
            CheckState();
            UIItemPopup.Open(gains, kMISSION_REWARD_TITLE, null);
        });
    }

    public override void DisposeObject()
    {
        // The static event would otherwise keep this layer referenced and go on calling it after
        // disposal. Clearing the flag lets a later Initialization subscribe again.
        if (m_IsFocusRegistered) GameManager.OnApplicationFocusEvent -= OnFocus;
        m_IsFocusRegistered = false;
        m_Callback = null;
        base.DisposeObject();
    }
}
