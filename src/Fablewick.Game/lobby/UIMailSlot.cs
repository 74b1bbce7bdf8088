/*
 * Draws one mail's row and opens it on touch. UIMail creates the slots and fills them through
 * UpdateUI; OnTouch first reports the mail as opened and pushes UIMailPopup only when the answer
 * arrives.
 */
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>One mail in the mailbox: envelope open or closed, title, first line, and the "new" mark while unread.</summary>
public sealed class UIMailSlot : SObject
{
    public UISprite? m_SpriteOfIcon;
    public UILabel? m_LabelOfTitle;
    public UILabel? m_LabelOfMessage;
    public SceneObject? m_RootOfNew;
    public SceneObject? m_RootOfReward;
    public MailData? m_Data;

    public void UpdateUI(MailData data)
    {
        m_Data = data;
        var unread = data.OPEN_DT == 0;
        SpriteManager.Instance.UpdateSprite(m_SpriteOfIcon, SpriteManager.kATLAS.Common32, false, unread ? "icon_mail_ON" : "icon_mail_OFF");
        if (m_LabelOfTitle is not null) m_LabelOfTitle.Text = MailText.Title(data);
        if (m_LabelOfMessage is not null) m_LabelOfMessage.Text = MailText.Message(data);
        m_RootOfNew?.SetActive(unread);
        // The reward mark needs a reward that is still uncollected, so it goes once OBTAIN_DT is
        // set.
        m_RootOfReward?.SetActive(MailText.HasReward(data) && data.OBTAIN_DT == 0);
        Show();
    }

    public void OnTouch()
    {
        // A disposed slot has no data and ignores the touch. The local copy keeps the mail for the
        // answer, since a mailbox rebuild may clear m_Data in between.
        if (m_Data is not { } data) return;
        SoundManager.Instance.PlayEffect(kSFX.CONFIRM);
        NetworkManager.Instance.ReqOpenMail(data, () =>
            GameManager.Instance.Push<UIMailPopup>(popup => popup?.UpdateUI(data), UIMailPopup.kPREFAB_PATH));
    }

    public override void DisposeObject() => m_Data = null;
}
