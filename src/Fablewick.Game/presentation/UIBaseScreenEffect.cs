using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Presentation;

/// <summary>The screen-effect layer: fades, flashes and shakes over the whole step. The player does not wait for it.</summary>
public class UIBaseScreenEffect : UIBaseVNLayer
{
    public virtual void UpdateUI(VNScreenData data) { }

    public override void FinishDirection()
    {
        if (!EnableDirection) return;
        StopVNCoroutine();
        EnableDirection = false;
    }
}
