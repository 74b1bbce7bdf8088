/*
 * Shows one illustration as a pop-up and offers to replay the episode tied to it. UIDiary pushes
 * the layer and hands the item to UpdateUI, which fills the picture and texts and stores the
 * replay index that OnTouchReplay uses later. Initialization registers the pop-up and
 * DisposeObject removes it, so the two calls must stay paired.
 */
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;
using Fablewick.Game.Presentation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Collection;

/// <summary>An owned illustration full screen with its name and line; a tap closes it, the replay button plays its episode again.</summary>
public sealed class UIDiaryIllust : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Popup/UIDiaryIllust";
    public const int kTEXT_REPLAY = 10801;

    public UITexture? m_TextureOfIllust;
    public UILabel? m_LabelOfName;
    public UILabel? m_LabelOfDesc;
    public UILabel? m_LabelOfReplay;
    public SceneObject? m_RootOfReplay;
    public ItemData? m_ItemData;
    public int m_ReplayIndex;

    public override void Initialization()
    {
        base.Initialization();
        GameManager.Instance.AddPopup(this);
        if (m_LabelOfReplay is not null) m_LabelOfReplay.Text = TextManager.Instance.GetLocalText(kTEXT_REPLAY);
    }

    public void UpdateUI(ItemData item)
    {
        m_ItemData = item;
        SpriteManager.Instance.UpdateCutScene(m_TextureOfIllust, item);
        if (m_LabelOfName is not null) m_LabelOfName.Text = TextManager.Instance.GetBundleText(item.ITEM_NAME);
        if (m_LabelOfDesc is not null) m_LabelOfDesc.Text = TextManager.Instance.GetBundleText(item.ITEM_DESC);
        m_ReplayIndex = UIDiary.GetReplayIndex(item);
        // Index 0 means no character has a replay entry with this picture. A nonzero index must
        // also have a row in the direction data, else the button stays hidden.
        m_RootOfReplay?.SetActive(m_ReplayIndex != 0 && StoryManager.Instance.GetDirectionData(m_ReplayIndex) is not null);
    }

    public void OnTouchClose()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL);
        GameManager.Instance.Pop(this);
    }

    /// <summary>Replays the illustration's episode; once the server agreed, the lobby steps aside.</summary>
    public void OnTouchReplay()
    {
        if (m_ReplayIndex == 0) return;
        SoundManager.Instance.PlayEffect(kSFX.EPISODE);
        // Closing waits inside the callback, so the illustration and the lobby stay up until
        // EnterReplay invokes it.
        StoryManager.Instance.EnterReplay(m_ReplayIndex, () =>
        {
            var gm = GameManager.Instance;
            gm.Pop(this);
            gm.Hide<UILobby>();
        });
    }

    public override void OnEscapeEvent() => OnTouchClose();

    public override void DisposeObject()
    {
        GameManager.Instance.RemovePopup(this);
        base.DisposeObject();
    }
}
