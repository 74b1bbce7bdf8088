using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>
/// The choice layer: one button per row of the step's group. It never counts as busy; while it is
/// up the player is in its <c>Select</c> state and ignores taps.
/// </summary>
public class UIBaseSelect : UIBaseVNLayer
{
    public const float kSTART_POSITION_X = 30;
    public const float kSTART_POSITION_Y = -100;
    public const float kCELL_WIDTH = 70;
    public const float kCELL_HEIGHT = 80;

    /// <summary>Lays out <paramref name="list"/>; a positive <paramref name="timeLimit"/> runs a timer.</summary>
    public virtual void UpdateUI(List<VNSelectData> list, float timeLimit)
    {
        Show();
        EnableDirection = false;
    }

    /// <summary>Where the button of list position <paramref name="i"/> sits before the screen fit.</summary>
    public static System.Numerics.Vector2 GetSlotPosition(int i) => new(kSTART_POSITION_X + kCELL_WIDTH * i, kSTART_POSITION_Y - kCELL_HEIGHT * i);

    public virtual void ShowTimeLimit(float timeLimit) { }

    public override void FinishDirection() => EnableDirection = false;
}
