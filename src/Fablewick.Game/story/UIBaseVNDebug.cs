using Fablewick.Shared.Content;

namespace Fablewick.Game.Story;

/// <summary>A development overlay that shows the step being played; the game registers none.</summary>
public abstract class UIBaseVNDebug : UIBaseVNLayer
{
    /// <summary>Shows <paramref name="data"/> of an episode whose largest step number is <paramref name="length"/>, then calls <paramref name="callback"/>.</summary>
    public abstract void UpdateUI(VNStoryData data, int length, Action? callback);
}
