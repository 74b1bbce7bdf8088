using Fablewick.Engine.Scenes;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Presentation;

/// <summary>The story character layer: a panel above the background; the slots come from their pool.</summary>
public static class UICharacterPrefab
{
    public const int kPANEL_DEPTH = 20;

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UICharacter", parent);
        var panel = UIBuild.Panel(root, kPANEL_DEPTH);
        var layer = root.AddComponent<UICharacter>();
        layer.m_PanelOfCharacter = panel;
        layer.m_SlotPrefabPath = PresentationPrefabs.kCHARACTER_SLOT_PATH;
        return root;
    }
}
