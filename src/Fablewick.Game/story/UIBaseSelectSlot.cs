/*
 * Holds the parts of one choice button and its row; m_Data is only read here, so GetData returns
 * null until a subclass fills it.
 */
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>One choice button: its label and its price.</summary>
public abstract class UIBaseSelectSlot : SObject
{
    public UILabel? m_LabelOfText;
    public SceneObject? m_RootOfPay;
    public UISprite? m_SpriteOfPayIcon;
    public UILabel? m_LabelOfPay;
    protected VNSelectData? m_Data;

    public VNSelectData? GetData() => m_Data;
}
