/*
 * Lists the player's mail and handles collect-all and delete-all. Opening the layer runs
 * CheckMail, which waits for the server's answer and then has UpdateMail rebuild the slots from
 * DataManager; both bulk actions start with the same check and do their work in its callback, on
 * the refreshed mail. Single mails and the collect-all summary open in UIMailPopup, which sends
 * Refresh back here when it is disposed.
 */
using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>
/// The mailbox: one slot per mail, newest on top, with collect-all and delete-read. It keeps no
/// state of its own: every view is rebuilt from the player's mail after each answer.
/// </summary>
public sealed class UIMail : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Mail/UIMail";
    public const int kTEXT_NOTHING_TO_COLLECT = 1044;
    public const int kTEXT_NOTHING_TO_DELETE = 7500;
    public const float kSLOT_HEIGHT = 150f;

    public enum kNOTIFY
    {
        Refresh = 0,
        IsActive = 1,
    }

    public List<UIMailSlot> m_List = new();
    public SceneObject? m_RootOfList;
    public SceneObject? m_RootOfEmpty;
    public SceneObject? m_RootOfContent;
    public UIScrollView? m_ScrollView;
    public Func<SceneObject, UIMailSlot>? m_SlotFactory;

    public override void Initialization()
    {
        base.Initialization();
        GameManager.Instance.AddPopup(this);
        CheckMail(false, null);
    }

    /// <summary>Drops the mail outside its window first; then shows the list (<paramref name="isActive"/>: it is already shown).</summary>
    public void CheckMail(bool isActive, Action? callback)
    {
        // On first opening the list stays hidden until the answer arrives; a bulk action passes
        // true so the list does not vanish meanwhile.
        if (!isActive) m_RootOfList?.SetActive(false);
        NetworkManager.Instance.ReqClearInvalidMail(() =>
        {
            // The answer may arrive after the mailbox was closed, and then neither the view nor
            // the callback may run.
            if (IsDestroyed) return;
            Show();
            m_RootOfList?.SetActive(true);
            UpdateMail();
            // Runs after the rebuild, so the callback and the slots work from the same mail.
            callback?.Invoke();
        });
    }

    public void UpdateMail()
    {
        foreach (var slot in m_List)
        {
            slot.DisposeObject();
            SceneObject.Destroy(slot.CacheGameObject);
        }
        m_List.Clear();
        var mails = DataManager.Instance.UserMailData ?? new List<MailData>();
        m_RootOfEmpty?.SetActive(mails.Count == 0);
        if (m_RootOfContent is null || m_SlotFactory is null) return;
        // Walking from the end puts the last mail of the data on top. With three mails, index 2
        // sits at y 0, index 1 at -150 and index 0 at -300.
        for (var i = mails.Count - 1; i >= 0; i--)
        {
            var slot = m_SlotFactory(m_RootOfContent);
            // The count is read before the slot is added, so it equals the row number of this
            // slot.
            slot.Transform.LocalPosition = new Vector3(0, -m_List.Count * kSLOT_HEIGHT, 0);
            slot.UpdateUI(mails[i]);
            m_List.Add(slot);
        }
        m_ScrollView?.ResetPosition();
    }

    public void OnTouchObtainAll()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        CheckMail(true, () =>
        {
            var mails = (DataManager.Instance.UserMailData ?? new List<MailData>()).FindAll(m => m.OBTAIN_DT == 0 && MailText.HasReward(m));
            if (mails.Count == 0)
            {
                StoryToast.ShowBundle(kTEXT_NOTHING_TO_COLLECT);
                return;
            }
            // Mails that are all opened already need no open request, so the summary can show at
            // once.
            if (mails.TrueForAll(m => m.OPEN_DT != 0))
            {
                ShowMailPopup(mails);
                return;
            }
            // The ids are kept because the records are looked up again after the answer; a mail
            // that is gone by then drops out of the summary.
            var ids = mails.ConvertAll(m => m.MAIL_ID);
            NetworkManager.Instance.ReqOpenMail(null, () =>
            {
                UpdateMail();
                var merged = (DataManager.Instance.UserMailData ?? new List<MailData>()).FindAll(m => ids.Contains(m.MAIL_ID));
                ShowMailPopup(merged);
            });
        });
    }

    public void OnTouchDeleteAll()
    {
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        CheckMail(true, () =>
        {
            var mails = DataManager.Instance.UserMailData ?? new List<MailData>();
            // One mail that is opened, collected and carries a reward is enough to send the
            // request; otherwise a toast is shown.
            if (!mails.Exists(m => m.OPEN_DT != 0 && m.OBTAIN_DT != 0 && MailText.HasReward(m)))
            {
                StoryToast.ShowBundle(kTEXT_NOTHING_TO_DELETE);
                return;
            }
            NetworkManager.Instance.ReqDeleteMail(0, UpdateMail);
        });
    }

    /// <summary>The collect-all summary of <paramref name="list"/>.</summary>
    public void ShowMailPopup(List<MailData> list) =>
        GameManager.Instance.Push<UIMailPopup>(popup => popup?.UpdateUI(list), UIMailPopup.kPREFAB_PATH);

    /// <summary>
    /// Refresh rebuilds from the mail already held by DataManager and sends no request.
    /// </summary>
    public override void Notify(Enum value)
    {
        if (value is kNOTIFY.Refresh && !IsDestroyed) UpdateMail();
    }

    public override bool CheckResult(Enum value) => value is kNOTIFY.IsActive && CacheGameObject.ActiveSelf;

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL);
        GameManager.Instance.Pop(this);
    }

    public override void DisposeObject()
    {
        // Undoes the AddPopup of Initialization; keep the two paired.
        GameManager.Instance.RemovePopup(this);
        GameManager.DisposeObjectList(m_List);
        base.DisposeObject();
    }
}
