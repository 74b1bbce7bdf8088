using Fablewick.Engine.Scene;

namespace Fablewick.Game.Foundation;

/// <summary>Creates the object tree of a screen resource path under a parent.</summary>
public static class ScreenResources
{
    private static readonly Dictionary<string, Func<Scene, Transform?, SceneObject?>> s_Builders = new(StringComparer.Ordinal);

    public static void Register(string path, Func<Scene, Transform?, SceneObject?> builder)
    {
        lock (s_Builders) s_Builders[path] = builder;
    }

    public static bool Has(string path)
    {
        lock (s_Builders) return s_Builders.ContainsKey(path);
    }

    /// <summary>A new instance of the resource, or none when the path names nothing.</summary>
    public static SceneObject? Instantiate(Scene scene, string path, Transform? parent)
    {
        Func<Scene, Transform?, SceneObject?>? builder;
        lock (s_Builders) s_Builders.TryGetValue(path ?? string.Empty, out builder);
        if (builder is null)
        {
            SDebug.LogWarning($"no screen resource '{path}'");
            return null;
        }
        try
        {
            return builder(scene, parent);
        }
        catch (Exception ex)
        {
            scene.Log.Error($"building screen resource '{path}' failed", ex);
            return null;
        }
    }
}
