/*
 * Holds one character's tab on the diary: UIDiary calls Init with a character code and its own
 * touch handler, marks the chosen tab through SetSelected on each refresh, and gets the stored
 * code back on a tap, so the choice itself stays with UIDiary.
 */
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Game.Presentation;

namespace Fablewick.Game.Collection;

/// <summary>A character's tab on the diary: profile picture and name; the chosen one glows.</summary>
public sealed class UIDiaryCharacterTab : SObject
{
    public UISprite? m_SpriteOfProfile;
    public UISprite? m_SpriteOfNameTag;
    public UILabel? m_LabelOfName;
    public SceneObject? m_RootOfSelected;
    public int m_CharCode;
    private Action<int>? m_Callback;

    public void Init(int charCode, Action<int> callback)
    {
        m_CharCode = charCode;
        m_Callback = callback;
        Show();
        SpriteManager.Instance.UpdateDiaryThumbnail(m_SpriteOfProfile, charCode);
        SpriteManager.Instance.UpdateDiaryNameTag(m_SpriteOfNameTag, charCode);
        // Set after the sprite update, so the name tag ends at 150 by 44 whatever size that call
        // leaves.
        if (m_SpriteOfNameTag is not null) m_SpriteOfNameTag.Size = new System.Numerics.Vector2(150, 44);
        if (m_LabelOfName is not null) m_LabelOfName.Text = TextManager.Instance.GetBundleText(charCode);
    }

    public void SetSelected(bool selected) => m_RootOfSelected?.SetActive(selected);

    public void OnTouchTab() => m_Callback?.Invoke(m_CharCode);

    public override void DisposeObject() => m_Callback = null;
}
