/*
 * Offers two ways to swap the current mission, by gems or by a rewarded ad. Both end in Request
 * and differ there only in the flag sent to the server. The gem path checks the balance first,
 * while the ad path waits for the ad's result. The answer's callback notifies the mission tab and
 * pops the dialog. Initialization registers the dialog as a popup and DisposeObject removes it, so
 * the two must stay paired.
 */
using System.Globalization;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Player;
using Fablewick.Game.Presentation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Lobby;

/// <summary>The dialog that exchanges the current mission for another, paid in gems or with a rewarded advertisement.</summary>
public sealed class UIMissionChange : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Lobby/UIMissionChange";

    public UILabel? m_LabelOfPrice;
    public UILabel? m_LabelOfAdButton;

    public override void Initialization()
    {
        base.Initialization();
        GameManager.Instance.AddPopup(this);
        if (m_LabelOfPrice is not null)
            m_LabelOfPrice.Text = TableManager.Instance.GetValue(Constants.kVALUE_MISSION_CHANGE_PRICE).ToString(CultureInfo.InvariantCulture);
        if (m_LabelOfAdButton is not null) m_LabelOfAdButton.Text = TextManager.Instance.GetBundleText(UIMission.kMISSION_CHANGE_AD);
    }

    public void OnTouchCash()
    {
        // The price is read from the table again, so the check does not depend on the label. A
        // balance that is too low ends here, before the sound and the request.
        var price = TableManager.Instance.GetValue(Constants.kVALUE_MISSION_CHANGE_PRICE);
        if (!DataManager.Instance.HasItemQty(Constants.kITEM_DIA, price, true)) return;
        SoundManager.Instance.PlayEffect(kSFX.PURCHASE);
        Request(false);
    }

    public void OnTouchAd()
    {
        SoundManager.Instance.PauseBGM();
        UIBottomBar.ShowRewardedAd(rewarded =>
        {
            // Music resumes before the result is looked at, so an ad without a reward does not
            // leave the lobby silent.
            SoundManager.Instance.ResumeBGM();
            if (!rewarded)
            {
                StoryToast.ShowBundle(UIMission.kTEXT_AD_FAILED);
                return;
            }
            Request(true);
        });
    }

    /// <summary>Sends the exchange; after the answer the mission tab shows the new mission and the dialog closes (a failed request leaves it open).</summary>
    public void Request(bool isAd) =>
        NetworkManager.Instance.ReqChangeMission(isAd, () =>
        {
            GameManager.Instance.Notify<UIMission>(UIMission.kNOTIFY.Change);
            GameManager.Instance.Pop(this);
        });

    public override void OnEscapeEvent()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL);
        GameManager.Instance.Pop(this);
    }

    public override void DisposeObject()
    {
        GameManager.Instance.RemovePopup(this);
        base.DisposeObject();
    }
}
