using Fablewick.Engine.IO;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Presentation;

/// <summary>Loads made for a pooled slot hold into the scope of the layer it is on stage in.</summary>
internal static class LayerScope
{
    public static ResourceTracker.Entered Of(SObject slot) =>
        slot.CacheGameObject.GetComponentInParent<SLayer>() is { } layer ? layer.ResourceScope.Enter() : default;
}
