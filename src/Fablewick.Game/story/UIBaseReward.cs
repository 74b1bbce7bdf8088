/*
 * Stays busy from UpdateUI until FinishDirection hides it; a FinishDirection call while the flag
 * is already clear returns early, without raising the finish event again.
 */
using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>The reward a step grants (a diary illustration or note).</summary>
public class UIBaseReward : UIBaseVNLayer
{
    protected VNRewardData? m_Data;

    public virtual void UpdateUI(VNRewardData data)
    {
        m_Data = data;
        EnableDirection = true;
        Show();
    }

    public override void FinishDirection()
    {
        if (!EnableDirection) return;
        Hide();
        EnableDirection = false;
    }

    public override void DisposeObject()
    {
        m_Data = null;
        base.DisposeObject();
    }
}
