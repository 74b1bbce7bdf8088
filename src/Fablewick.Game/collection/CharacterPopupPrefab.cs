/*
 * Builds the scene tree for UICharacterPopup in one pass and returns its root. Build adds the
 * popup component first, because the buttons created later bind to its OnTouchConfirm and
 * OnTouchCancel, then stores the labels, texture and cancel root in the popup's fields. No
 * message, name or button text is set here: the popup's Notify fills them after it has been
 * opened. CollectionPrefabs registers Build under the popup's prefab path.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Game.Lobby;

namespace Fablewick.Game.Collection;

/// <summary>
/// The character pop-up's screen resource: the character standing behind a speech card with her
/// name plate, her words and one or two buttons, in the lobby pop-ups' look.
/// </summary>
public static class CharacterPopupPrefab
{
    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UICharacterPopup", parent);
        // Ten above kPOPUP_DEPTH, the panel depth that the endings gallery and the diary
        // illustration use.
        UIBuild.Panel(root, LobbyPrefabs.kPOPUP_DEPTH + 10);
        var popup = root.AddComponent<UICharacterPopup>();
        UIBuild.Cover(scene, root, "Dim", Color.Black.WithAlpha(0.6f), 0);
        var window = UIBuild.Node(scene, "Window", root, new Vector2(0, -60));
        window.AddComponent<ShowMotion>();

        // She stands behind the card, her upper half above it.
        var character = UIBuild.Node(scene, "Character", window, new Vector2(0, 330)).AddComponent<UITexture>();
        character.Size = new Vector2(600, 1100);
        // The 600 by 1100 picture shrinks to 372 by 682. Centred at 330 it reaches down to about
        // -11, while the card's top edge is at -160 + 220 = 60, so her lowest 71 units lie behind
        // the card.
        character.Transform.LocalScale = new Vector3(0.62f, 0.62f, 1);
        character.Depth = 1;
        popup.m_TextureOfCharacter = character;

        var size = new Vector2(620, 440);
        var card = UIBuild.Node(scene, "Card", window, new Vector2(0, -160));
        var bg = MetaPrefabs.Sprite(scene, card, "Bg", "popup_bg", size, 2, default, true);
        bg.SceneObject.AddComponent<BoxCollider>().Size = size;
        var plate = MetaPrefabs.Sprite(scene, card, "NamePlate", "name_plate", new Vector2(220, 52), 3, new Vector2(-160, size.Y * 0.5f), true);
        popup.m_LabelOfName = UIBuild.Label(scene, plate.SceneObject, "Name", 26, FontFace.Bold, FoundationArt.kPRIMARY_TEXT, 4, new Vector2(0, 1));
        popup.m_LabelOfName.MaxLines = 1;
        popup.m_LabelOfMessage = UIBuild.Label(scene, card, "Message", 28, FontFace.Medium, FoundationArt.kLINE, 4, new Vector2(0, 60), 520);
        popup.m_LabelOfMessage.MaxLines = 4;
        MetaPrefabs.CloseButton(scene, card, size, popup.OnTouchCancel);

        var confirm = MetaPrefabs.Pill(scene, card, "Confirm", "btn_gold", new Vector2(250, 96), new Vector2(140, -140), 4, popup.OnTouchConfirm);
        popup.m_LabelOfConfirm = confirm.Label;
        var cancel = MetaPrefabs.Pill(scene, card, "Cancel", "btn_gray", new Vector2(250, 96), new Vector2(-140, -140), 4, popup.OnTouchCancel);
        popup.m_LabelOfCancel = cancel.Label;
        // SetTexts switches this object off when a notice has no cancel text, as with the hint, so
        // it must be the pill's own background, which carries the label with it.
        popup.m_RootOfCancel = cancel.Bg.SceneObject;
        return root;
    }
}
