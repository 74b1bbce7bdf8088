/*
 * Shows a message on a toast taken from the pool, given by text code or as ready text; if the pool
 * yields none, nothing is shown.
 */
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Story;

/// <summary>Short messages of the story screens as toasts.</summary>
public static class StoryToast
{
    public static void ShowLocal(int code) => PoolManager.Instance.Pop<UIToast>()?.Show(code, null, 0, true);

    public static void ShowBundle(int code) => PoolManager.Instance.Pop<UIToast>()?.Show(code, null, 0, false);

    public static void Show(string text) => PoolManager.Instance.Pop<UIToast>()?.Show(text, null, 0, 0);
}
