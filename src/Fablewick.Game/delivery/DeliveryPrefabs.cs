using Fablewick.Engine.IO;

namespace Fablewick.Game.Delivery;

/// <summary>The screen resources of content delivery (the download screen and the title), registered by path; each builder lives beside its screen.</summary>
public static class DeliveryPrefabs
{
    public static void Register(PrefabRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(UIBundle.kPREFAB_PATH, UIBundlePrefab.Build);
        registry.Register(UITitle.kPREFAB_PATH, TitlePrefab.Build);
    }
}
