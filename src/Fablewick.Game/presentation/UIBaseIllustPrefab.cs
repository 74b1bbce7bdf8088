using Fablewick.Engine.Scenes;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Presentation;

/// <summary>The story illustration layer: a panel above the characters; the slots come from their pool.</summary>
public static class UIBaseIllustPrefab
{
    public const int kPANEL_DEPTH = 30;

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIIllust", parent);
        UIBuild.Panel(root, kPANEL_DEPTH);
        var layer = root.AddComponent<UIBaseIllust>();
        layer.m_SlotPrefabPath = PresentationPrefabs.kILLUST_SLOT_PATH;
        return root;
    }
}
