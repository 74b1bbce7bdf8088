using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>The talk-box layer: types a step's line into a speech box or a narration box.</summary>
public class UIBaseScript : UIBaseVNLayer
{
    protected VNScriptData? m_Data;
    protected bool m_IsScriptDirection;

    /// <summary>Typing is in progress (the character layer moves the speaker's mouth meanwhile).</summary>
    public bool GetIsScriptDirection() => m_IsScriptDirection;

    /// <summary>Shows <paramref name="data"/>'s line; <paramref name="isSkip"/> when it is reached by a skip; the end callback runs once when the line is done.</summary>
    public virtual void UpdateUI(VNScriptData data, bool isSkip, Action? endCallback)
    {
        m_Data = data;
        UpdateEndCallback(endCallback);
        ExecuteEndCallback();
    }

    public override void FinishDirection()
    {
        if (!EnableDirection) return;
        StopVNCoroutine();
        m_IsScriptDirection = false;
        EnableDirection = false;
        ExecuteEndCallback();
    }

    public override void DisposeObject()
    {
        m_Data = null;
        base.DisposeObject();
    }
}
