using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Presentation;

/// <summary>
/// The game's illustration slot: a slot taken later draws above the earlier ones, a cut scene gets
/// its frame, the talk box moves out of an illustration's way, and a tap on the picture reads on.
/// </summary>
public sealed class UIIllustSlot : UIBaseIllustSlot
{
    public SceneObject? m_RootOfDeco;
    public UIPanel? m_PanelOfSlot;
    public int m_Depth;

    public override void UpdateUI(VNIllustData data)
    {
        m_Data = data;
        UpdateTexture();
        if (m_Depth == 0 && m_PanelOfSlot is { } panel)
        {
            m_Depth = panel.Depth;
            panel.Depth = m_Depth + (CacheTransform.Parent?.ChildCount ?? 0);
        }
        switch (data.TYPE)
        {
            case VNIllustData.kTYPE.Illust:
                NotifyScript(UIScript.kNOTIFY.UpdateIllustPos);
                break;
            case VNIllustData.kTYPE.CutScene:
                NotifyScript(UIScript.kNOTIFY.UpdateNormalPos);
                m_RootOfDeco?.SetActive(true);
                break;
            case VNIllustData.kTYPE.Ending:
                NotifyScript(UIScript.kNOTIFY.UpdateNormalPos);
                m_RootOfDeco?.SetActive(false);
                break;
        }
        if (data.TYPE != VNIllustData.kTYPE.CutScene) m_RootOfDeco?.SetActive(false);
        else FitDeco();
        base.UpdateUI(data);
    }

    /// <summary>The frame of a cut scene follows its picture's size.</summary>
    private void FitDeco()
    {
        if (m_RootOfDeco is null || m_Texture?.Texture is null) return;
        var size = new Vector2(m_Texture.Width, m_Texture.Height);
        foreach (var child in m_RootOfDeco.Transform.Children)
        {
            if (child.SceneObject.GetComponent<UITexture>() is not { } part) continue;
            var grow = child.SceneObject.Name == "Shadow" ? 2 * UIIllustSlotPrefab.kFRAME + 12 : 2 * UIIllustSlotPrefab.kFRAME;
            part.Size = size + new Vector2(grow, grow);
        }
    }

    public override void DisposeObject()
    {
        if (m_PanelOfSlot is { } panel && m_Depth != 0) panel.Depth = m_Depth;
        m_Depth = 0;
        NotifyScript(UIScript.kNOTIFY.UpdateNormalPos);
        base.DisposeObject();
    }

    /// <summary>A tap on the picture: finishes what animates, else reads on (the episode ends after its last step).</summary>
    public void OnTouch()
    {
        if (VNStage.Player is not { } player || player.Auto != kAUTO.None) return;
        if (player.IsEnableDirection())
        {
            player.FinishDirection();
            return;
        }
        if (!player.MoveToNext(false)) player.Host.FinishEpisode(VNStoryData.kESCAPE.None, false);
    }

    private static void NotifyScript(UIScript.kNOTIFY notify)
    {
        if (GameManager.HasInstance) GameManager.Instance.Notify<UIScript>(notify);
    }
}
