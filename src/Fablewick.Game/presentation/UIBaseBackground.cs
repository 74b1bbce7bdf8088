using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Presentation;

/// <summary>The background layer of a story step: the picture behind everything and its effects.</summary>
public class UIBaseBackground : UIBaseVNLayer
{
    /// <summary>Shows <paramref name="data"/> (an empty picture name keeps the current one) and calls <paramref name="endCallback"/> once when its effect is over.</summary>
    public virtual void UpdateUI(VNBackgroundData data, Action? endCallback)
    {
        UpdateEndCallback(endCallback);
        ExecuteEndCallback();
    }

    public override void FinishDirection()
    {
        if (!EnableDirection) return;
        StopVNCoroutine();
        EnableDirection = false;
        ExecuteEndCallback();
    }
}
