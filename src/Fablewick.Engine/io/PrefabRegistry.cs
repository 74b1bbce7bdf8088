using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.IO;

/// <summary>
/// Screen resources ("prefabs"): a resource path such as "Prefabs/UI/Lobby/UILobby" names a C#
/// builder that creates the object tree under a parent (or as a root) and returns its top object.
/// Registered once at start-up, kept in the scene's services.
/// </summary>
public sealed class PrefabRegistry
{
    private readonly Dictionary<string, Func<Scene, SceneObject?, SceneObject>> _builders = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Paths => _builders.Keys;

    /// <summary>Registers the builder of a path; registering a path again replaces its builder.</summary>
    public void Register(string path, Func<Scene, SceneObject?, SceneObject> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (!RelativePath.TryNormalize(path, out var normalized)) throw new ArgumentException($"'{path}' is not a resource path", nameof(path));
        _builders[normalized] = builder;
    }

    public bool Contains(string path) => RelativePath.TryNormalize(path, out var n) && _builders.ContainsKey(n);

    /// <summary>
    /// Builds the object tree of <paramref name="path"/>. An unknown path, or a builder that
    /// fails, gives null and a line in the scene's log.
    /// </summary>
    public SceneObject? Instantiate(Scene scene, string path, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!RelativePath.TryNormalize(path, out var normalized) || !_builders.TryGetValue(normalized, out var builder))
        {
            scene.Log.Warn($"no screen resource is registered at '{path}'");
            return null;
        }
        try
        {
            return builder(scene, parent);
        }
        catch (Exception ex)
        {
            scene.Log.Error($"building the screen resource '{path}' failed", ex);
            return null;
        }
    }
}
