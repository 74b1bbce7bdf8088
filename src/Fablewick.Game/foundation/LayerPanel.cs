using Fablewick.Engine.Scene;

namespace Fablewick.Game.Foundation;

/// <summary>Reads the drawing panel of a layer's object.</summary>
internal static class LayerPanel
{
    public static int? Find(SceneObject obj) => null;
}
