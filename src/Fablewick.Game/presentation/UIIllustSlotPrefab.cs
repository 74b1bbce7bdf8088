/*
 * Builds the object tree of one illustration slot in code and hands its parts to the UIIllustSlot
 * on the root, which drives them afterwards. Depths stack shadow, paper, picture and video from
 * back to front within the slot's own panel. Frame and video start inactive, so a fresh slot shows
 * only its picture until the slot's logic switches them on.
 */
using System.Numerics;
using Fablewick.Engine.Media;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Presentation;

/// <summary>
/// One illustration: its own panel (for the switch-on clipping and the drawing order), a paper
/// frame with a soft shadow shown around cut scenes, the picture (a tap on it reads on), and the
/// video view.
/// </summary>
public static class UIIllustSlotPrefab
{
    /// <summary>
    /// Border width on one side, hence doubled in the sizes below; UIIllustSlot.FitDeco uses it
    /// too, so both stay in step.
    /// </summary>
    public const float kFRAME = 14f;

    public static SceneObject Build(Scene scene, SceneObject? parent)
    {
        var root = UIBuild.Node(scene, "UIIllustSlot", parent);
        var panel = UIBuild.Panel(root, UIBaseIllustPrefab.kPANEL_DEPTH + 1);
        var slot = root.AddComponent<UIIllustSlot>();
        slot.m_Panel = panel;
        // UIIllustSlot raises this panel's depth on its first update and restores it on disposal.
        slot.m_PanelOfSlot = panel;

        var deco = UIBuild.Node(scene, "Deco", root);
        // FitDeco finds this node by the name "Shadow" to give it 12 more than the paper; renaming
        // it loses that margin.
        var shadow = UIBuild.Node(scene, "Shadow", deco, new Vector2(0, -10)).AddComponent<UITexture>();
        shadow.DrawWithoutTexture = true;
        shadow.Color = new Color(0.17f, 0.14f, 0.13f, 0.35f);
        shadow.Size = new Vector2(720 - 24 + kFRAME * 2 + 12, 1080 + kFRAME * 2 + 12);
        shadow.Depth = 0;
        var paper = UIBuild.Node(scene, "Paper", deco).AddComponent<UITexture>();
        paper.DrawWithoutTexture = true;
        paper.Color = FoundationArt.kSURFACE;
        // Starting size 724 x 1108; FitDeco replaces it once a cut scene has a texture.
        paper.Size = new Vector2(720 - 24 + kFRAME * 2, 1080 + kFRAME * 2);
        paper.Depth = 1;
        deco.SetActive(false);
        slot.m_RootOfDeco = deco;

        var picture = UIBuild.Node(scene, "Texture", root).AddComponent<UITexture>();
        picture.Depth = 2;
        slot.m_Texture = picture;
        var collider = picture.SceneObject.AddComponent<BoxCollider>();
        collider.AutoFit = true;
        UIEventListener.Get(picture.SceneObject).Clicked += slot.OnTouch;

        var video = UIBuild.Node(scene, "Video", root);
        var view = video.AddComponent<UITexture>();
        view.Depth = 3;
        view.Size = new Vector2(720, 1080);
        slot.m_TextureOfVideo = view;
        slot.m_VideoPlayer = video.AddComponent<VideoPlayer>();
        video.SetActive(false);
        slot.m_RootOfVideo = video;
        return root;
    }
}
