using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>Lines shown as chat messages. The base stays busy until a tap finishes it.</summary>
public class UIBaseChatting : UIBaseVNLayer
{
    public virtual void UpdateUI(VNScriptData data, Action? endCallback)
    {
        UpdateEndCallback(endCallback);
        EnableDirection = true;
        Show();
    }

    public override void FinishDirection()
    {
        if (!EnableDirection) return;
        EnableDirection = false;
        ExecuteEndCallback();
    }
}
