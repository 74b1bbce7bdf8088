using Fablewick.Engine.IO;
using Fablewick.Engine.Scenes;

namespace Fablewick.Game.Foundation;

/// <summary>The game's door to the screen-resource builders of its scene.</summary>
public static class ScreenResources
{
    /// <summary>The scene's builder registry (created and registered when the host gave none).</summary>
    public static PrefabRegistry Registry(Scene scene)
    {
        var registry = scene.Services.TryGet<PrefabRegistry>();
        if (registry is null)
        {
            registry = new PrefabRegistry();
            scene.Services.Set(registry);
        }
        return registry;
    }

    /// <summary>A new instance of the resource under <paramref name="parent"/>, or none when the path names nothing.</summary>
    public static SceneObject? Instantiate(Scene scene, string path, Transform? parent) =>
        string.IsNullOrEmpty(path) ? null : Registry(scene).Instantiate(scene, path, parent?.SceneObject);
}
