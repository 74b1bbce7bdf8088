using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Presentation;

/// <summary>
/// The story's screen effects over everything of the scene: the overlay picture, and a white flash
/// that bursts in over 0.06 s and fades out over half a second with a slight warm tint.
/// </summary>
public static class UIBaseScreenEffectPrefab
{
    public const int kPANEL_DEPTH = 80;
    public const string kFLASH_OUT = "FlashOut";

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIScreenEffect", parent);
        UIBuild.Panel(root, kPANEL_DEPTH);
        var layer = root.AddComponent<UIBaseScreenEffect>();
        var texture = UIBuild.Node(scene, "Texture", root).AddComponent<UITexture>();
        texture.Depth = 0;
        layer.m_Texture = texture;

        var flash = UIBuild.Node(scene, "Flash", root).AddComponent<UITexture>();
        flash.DrawWithoutTexture = true;
        flash.Color = Color.FromHex("FFFDF6") with { A = 0f };
        flash.Size = new Vector2(4000, 4000);
        flash.Depth = 1;
        flash.SceneObject.SetActive(false);

        var animation = root.AddComponent<UIAnimation>();
        animation.PlayAutomatically = false;
        layer.m_Animation = animation;
        layer.kFLASH_OUT_CLIP = new UIAnimationClip(kFLASH_OUT)
            .AddTrack("Flash", UIAnimatedProperty.Active, (0f, 1f), (0.6f, 0f))
            .AddTrack("Flash", UIAnimatedProperty.Alpha, (0f, 0f), (0.06f, 1f), (0.16f, 0.9f), (0.6f, 0f));
        return root;
    }
}
