/*
 * Shows either one mail or a summary of several, depending on which UpdateUI overload is called,
 * and carries out the collect or delete behind its single button. The overloads set one of m_Data
 * and m_Summary and clear the other, and OnTouch picks the request from that. FillRewards rebuilds
 * the reward row for both modes. After a single mail is collected the popup stays open and updates
 * in place, while a collected summary or a deleted mail closes it; disposal tells UIMail to
 * refresh.
 */
using System.Globalization;
using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>
/// One mail in full (title, message, expiry, rewards, collect or delete), or the collect-all
/// summary of several mails with their rewards added up.
/// </summary>
public sealed class UIMailPopup : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Mail/UIMailPopup";
    public const int kPIVOT_SORT_COUNT = 5;
    public const int kTEXT_COLLECT = 1042;
    public const int kTEXT_DELETE = 1043;
    public const int kTEXT_SUMMARY_TITLE = 1047;
    public const int kTEXT_SUMMARY_MESSAGE = 1048;
    public const int kTEXT_EXPIRE = 10614;
    public const float kREWARD_SPACING = 112f;

    /// <summary>
    /// Null in summary mode; replaced by the current record once a collect is answered.
    /// </summary>
    public MailData? m_Data;
    public List<MailData>? m_Summary;
    public List<UIMailRewardSlot> m_List = new();
    public UILabel? m_LabelOfTitle;
    public UILabel? m_LabelOfMessage;
    public UILabel? m_LabelOfExpire;
    public UILabel? m_LabelOfButton;
    public SceneObject? m_RootOfReward;
    public SceneObject? m_GridOfReward;
    public UIScrollView? m_ScrollView;
    public Func<SceneObject, UIMailRewardSlot>? m_SlotFactory;

    public bool IsSummary => m_Summary is not null;

    public override void Initialization()
    {
        base.Initialization();
        GameManager.Instance.AddPopup(this);
    }

    /// <summary>The collect-all summary: every listed mail's rewards summed per item.</summary>
    public void UpdateUI(List<MailData> list)
    {
        m_Data = null;
        m_Summary = list;
        SetText(m_LabelOfTitle, TextManager.Instance.GetBundleText(kTEXT_SUMMARY_TITLE));
        SetText(m_LabelOfMessage, TextManager.Instance.GetBundleText(kTEXT_SUMMARY_MESSAGE));
        SetText(m_LabelOfExpire, string.Empty);
        // A summary covers rewards still to be collected, so no slot gets its check.
        FillRewards(MailText.SumRewards(list, MailText.IsReview()), false);
        m_RootOfReward?.SetActive(true);
        SetText(m_LabelOfButton, TextManager.Instance.GetBundleText(kTEXT_COLLECT));
    }

    public void UpdateUI(MailData data)
    {
        m_Data = data;
        m_Summary = null;
        UpdateMessage();
        UpdateExpire();
        UpdateReward();
        UpdateButton();
    }

    public void UpdateMessage()
    {
        if (m_Data is null) return;
        SetText(m_LabelOfTitle, MailText.Title(m_Data));
        SetText(m_LabelOfMessage, MailText.Message(m_Data));
    }

    public void UpdateExpire()
    {
        if (m_Data is null) return;
        // An EDDT of 0 means the mail has no expiry, so the label is left blank.
        SetText(m_LabelOfExpire, m_Data.EDDT == 0 ? string.Empty : FormatExpire(m_Data.EDDT));
    }

    /// <summary>
    /// Takes Unix milliseconds and prints them in UTC, not local time: 86,400,000 gives "1970-01-02
    /// 00:00", which then fills the placeholder of the localized text.
    /// </summary>
    public static string FormatExpire(long eddt)
    {
        var when = DateTimeOffset.FromUnixTimeMilliseconds(eddt).UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, TextManager.Instance.GetLocalText(kTEXT_EXPIRE), when);
    }

    public void UpdateReward()
    {
        if (m_Data is null) return;
        FillRewards(MailText.ShownRewards(m_Data, MailText.IsReview()), m_Data.OBTAIN_DT != 0);
        m_RootOfReward?.SetActive(MailText.HasReward(m_Data));
    }

    public void UpdateButton()
    {
        if (m_Data is null) return;
        SetText(m_LabelOfButton, TextManager.Instance.GetBundleText(m_Data.OBTAIN_DT != 0 ? kTEXT_DELETE : kTEXT_COLLECT));
    }

    /// <summary>
    /// Switches the checks on the existing slots, so the row and its scroll position survive a
    /// collect. A null m_Data would count as collected, because null != 0 is true in C#; OnTouch
    /// sets the field before calling this.
    /// </summary>
    public void UpdateRewardState()
    {
        var collected = m_Data?.OBTAIN_DT != 0;
        foreach (var slot in m_List) slot.UpdateDisable(collected);
    }

    private void FillRewards(List<ItemQtyData> rewards, bool isDisable)
    {
        foreach (var slot in m_List)
        {
            // Old slots go first, as this method runs again whenever the popup is given new
            // content.
            slot.DisposeObject();
            SceneObject.Destroy(slot.CacheGameObject);
        }
        m_List.Clear();
        if (m_GridOfReward is null || m_SlotFactory is null) return;
        // Fewer than a row's worth sit in the middle; a longer row starts at the left and scrolls.
        var centred = rewards.Count < kPIVOT_SORT_COUNT;
        // Three rewards start at -112 and sit at -112, 0 and 112. From five on the start is fixed
        // at -224, where a row of exactly five would begin, and further slots run off to the
        // right.
        var start = centred ? -(rewards.Count - 1) * 0.5f * kREWARD_SPACING : -(kPIVOT_SORT_COUNT - 1) * 0.5f * kREWARD_SPACING;
        for (var i = 0; i < rewards.Count; i++)
        {
            var slot = m_SlotFactory(m_GridOfReward);
            slot.Transform.LocalPosition = new Vector3(start + i * kREWARD_SPACING, 0, 0);
            slot.UpdateUI(rewards[i], isDisable);
            m_List.Add(slot);
        }
        if (m_ScrollView is null) return;
        // A short row fits: it stays in the middle instead of being pulled to the scroll start.
        m_ScrollView.RestrictWithinPanel = !centred;
        m_ScrollView.DisableDragIfFits = centred;
        if (!centred)
        {
            m_ScrollView.ResetPosition();
            return;
        }
        // Position and clip offset are cleared together, which undoes any scrolling left by a
        // longer row shown before.
        m_ScrollView.Transform.LocalPosition = Vector3.Zero;
        if (m_ScrollView.SceneObject.GetComponent<UIPanel>() is { } panel) panel.ClipOffset = Vector2.Zero;
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    public void OnTouch()
    {
        var gm = GameManager.Instance;
        // && binds tighter than ||, so a summary always collects, and a single mail does so only
        // while it is uncollected and has a reward. Other mails go on to the delete request below.
        if (IsSummary || m_Data is { OBTAIN_DT: 0 } && MailText.HasReward(m_Data))
        {
            // Captured now so the answer refers to the mail that was touched. It is null for a
            // summary, which sends id 0 and closes on the answer.
            var mail = m_Data;
            NetworkManager.Instance.ReqObtainMail(mail?.MAIL_ID ?? 0, () =>
            {
                if (IsDestroyed) return;
                if (mail is null)
                {
                    gm.Pop(this);
                    return;
                }
                // The stored record is read again for its new OBTAIN_DT; the captured one stands
                // in if the mail is no longer listed. This must come before the two updates below,
                // which read m_Data.
                m_Data = DataManager.Instance.UserMailData?.Find(m => m.MAIL_ID == mail.MAIL_ID) ?? mail;
                UpdateRewardState();
                UpdateButton();
                OpenURL();
            });
            return;
        }
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        var id = m_Data?.MAIL_ID ?? 0;
        NetworkManager.Instance.ReqDeleteMail(id, () =>
        {
            gm.Notify<UIMail>(UIMail.kNOTIFY.Refresh);
            gm.Pop(this);
        });
    }

    public void OpenURL()
    {
        // The length pattern rejects both a null and an empty link.
        if (m_Data is not null && MailText.Link(m_Data) is { Length: > 0 } link) UtilManager.Instance.OpenURL(link, null);
    }

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL);
        GameManager.Instance.Pop(this);
    }

    public override void DisposeObject()
    {
        GameManager.Instance.RemovePopup(this);
        GameManager.DisposeObjectList(m_List);
        // The mailbox rebuilds on every close, so its open, new and reward marks follow what was
        // done here.
        GameManager.Instance.Notify<UIMail>(UIMail.kNOTIFY.Refresh);
        base.DisposeObject();
    }
}
