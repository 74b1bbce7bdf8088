using Fablewick.Game.Foundation;
using Fablewick.Game.Story;

namespace Fablewick.Game.Tests.Story;

internal static class StoryTestUi
{
    /// <summary>The open pop-up (pooled pop-ups are not in the layer registry).</summary>
    public static UIPopUp? OpenPopup(StoryRunner runner)
    {
        var all = new List<UIPopUp>();
        runner.Host.Scene.FindComponents(all);
        return all.FirstOrDefault(p => p.IsOpen);
    }

    /// <summary>Presses the pop-up's confirm button (the right one of two, or the only one).</summary>
    public static void ConfirmPopup(StoryRunner runner)
    {
        var popup = OpenPopup(runner) ?? throw new InvalidOperationException("no pop-up is open");
        popup.m_ButtonList[^1].OnTouchButton();
        runner.Frame();
    }

    public static void CancelPopup(StoryRunner runner)
    {
        var popup = OpenPopup(runner) ?? throw new InvalidOperationException("no pop-up is open");
        popup.m_ButtonList[0].OnTouchButton();
        runner.Frame();
    }
}
