using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Collection;

/// <summary>
/// An ending's picture full screen with its title. Right after an ending it is what the player
/// comes back to, and its tap leads on to the lobby; from the gallery a tap just closes it.
/// </summary>
public sealed class UIEndingIllust : SLayer
{
    public const string kPREFAB_PATH = "Prefabs/UI/Popup/UIEndingIllust";
    public const string kTEXTURE_FORMAT = "Textures/Illust/{0}";

    public UITexture? m_TextureOfIllust;
    public UILabel? m_LabelOfTitle;
    public int m_DirectionIndex;
    public bool m_IsAfterEnding;

    public static void Open(int directionIndex, string file, bool afterEnding) =>
        GameManager.Instance.Push<UIEndingIllust>(e => e?.UpdateUI(directionIndex, afterEnding), kPREFAB_PATH);

    /// <summary>The story's answer after a character's ending.</summary>
    public static void OpenAfterEnding(int directionIndex, string file) => Open(directionIndex, file, true);

    public override void Initialization()
    {
        base.Initialization();
        GameManager.Instance.AddPopup(this);
    }

    public void UpdateUI(int directionIndex, bool afterEnding)
    {
        m_DirectionIndex = directionIndex;
        m_IsAfterEnding = afterEnding;
        var picture = TableManager.Instance.GetIllustFileName(directionIndex);
        if (!string.IsNullOrEmpty(picture)) SpriteManager.Instance.UpdateTexture(m_TextureOfIllust, kBUNDLE.Illust, kTEXTURE_FORMAT, picture);
        if (m_LabelOfTitle is not null) m_LabelOfTitle.Text = TextManager.Instance.GetBundleText(directionIndex);
        if (afterEnding) SoundManager.Instance.PlayEffect(kSFX.GALLERY);
    }

    public void OnTouchClose()
    {
        SoundManager.Instance.PlayEffect(kSFX.CANCEL);
        var toLobby = m_IsAfterEnding;
        GameManager.Instance.Pop(this);
        if (toLobby) StoryManager.Instance.ShowLobby();
    }

    public override void OnEscapeEvent() => OnTouchClose();

    public override void DisposeObject()
    {
        GameManager.Instance.RemovePopup(this);
        base.DisposeObject();
    }
}
