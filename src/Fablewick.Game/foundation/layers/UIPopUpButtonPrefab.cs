/*
 * Builds a pop-up button on a single node that carries the layer, the sliced sprite, the collider
 * and the clickable part, with the label as a child. It then fills the style list from which
 * UIPopUpButton.UpdateUI picks a look.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>The screen resource of <see cref="UIPopUpButton"/>: one pill button of a pop-up with its confirm and cancel looks.</summary>
public static class UIPopUpButtonPrefab
{
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var atlas = FoundationArt.Of(scene).Atlas;
        var root = UIBuild.Node(scene, "UIPopUpButton", parent);
        var layer = root.AddComponent<UIPopUpButton>();
        var sprite = root.AddComponent<UISprite>();
        sprite.Atlas = atlas;
        sprite.SpriteName = "btn_gold";
        sprite.Type = UISpriteType.Sliced;
        // UIPopUp relies on this size: its layout reserves 88 for the row, and its two-button
        // positions are spaced for a width of 240.
        sprite.Size = new Vector2(240, 88);
        sprite.Depth = 4;
        root.AddComponent<BoxCollider>();
        var button = root.AddComponent<UIButton>();
        var label = UIBuild.Label(scene, root, "Label", 30, FontFace.Bold, FoundationArt.kPRIMARY_TEXT, 5, new Vector2(0, 2));
        layer.m_Button = button;
        layer.m_ButtonSprite = sprite;
        layer.m_ButtonLabelText = label;
        // Order matters: UpdateUI looks styles up by their place in this list and does not read
        // m_SpriteIndex, so cancel must be added first and confirm second.
        layer.m_ButtonSpriteList.Add(new UIPopUpSpriteButtonData
        {
            m_ButtonSpriteData = atlas,
            m_ButtonSpriteName = "btn_gray",
            m_SpriteIndex = 0,
            m_Explain = "cancel",
            m_PosX = 0,
            m_FontColor = FoundationArt.kSECONDARY_TEXT,
            m_FontEffectColor = Color.Clear,
        });
        layer.m_ButtonSpriteList.Add(new UIPopUpSpriteButtonData
        {
            m_ButtonSpriteData = atlas,
            m_ButtonSpriteName = "btn_gold",
            m_SpriteIndex = 1,
            m_Explain = "confirm",
            m_PosX = 0,
            m_FontColor = FoundationArt.kPRIMARY_TEXT,
            m_FontEffectColor = Color.Clear,
        });
        return root;
    }
}
