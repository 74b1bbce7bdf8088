using Fablewick.Game.Story;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Presentation;

/// <summary>The character layer: the characters on stage for a step, back to front, and the speaker.</summary>
public class UIBaseCharacter : UIBaseVNLayer
{
    /// <summary>Puts <paramref name="list"/> on stage with <paramref name="nameCode"/> as the speaker and calls <paramref name="endCallback"/> once when their effects are over.</summary>
    public virtual void UpdateUI(List<VNCharacterData> list, int nameCode, Action? endCallback)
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
