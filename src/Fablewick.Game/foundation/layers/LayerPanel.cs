using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Game.Foundation;

/// <summary>Reads the drawing panel of a layer's object.</summary>
internal static class LayerPanel
{
    public static int? Find(SceneObject obj) => obj.GetComponent<UIPanel>()?.Depth;
}
