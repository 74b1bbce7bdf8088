using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>One button style: the sprite of the button and the colours and offset of its label. Style 0 cancels, style 1 confirms.</summary>
public sealed class UIPopUpSpriteButtonData
{
    public bool m_IsSpriteMode = true;
    public UIAtlas? m_ButtonSpriteData;
    public string m_ButtonSpriteName = string.Empty;
    public int m_SpriteIndex;
    public string m_Explain = string.Empty;
    public float m_PosX;
    public Color m_FontColor = Color.White;
    public Color m_FontEffectColor = Color.Clear;
}
