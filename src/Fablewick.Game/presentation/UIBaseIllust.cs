using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Presentation;

/// <summary>The illustration layer: illustrations, cut scenes, videos and ending pictures of a step.</summary>
public class UIBaseIllust : UIBaseVNLayer
{
    /// <summary>Shows <paramref name="list"/> and calls <paramref name="endCallback"/> once when their effects are over.</summary>
    public virtual void UpdateUI(List<VNIllustData> list, Action? endCallback)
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
