using Fablewick.Engine.Scenes;

namespace Fablewick.Game.Foundation;

/// <summary>
/// A manager that lives as a scene object. <see cref="Instance"/> finds the existing component on
/// the game's scene or creates an object named after the class with the component on it; each
/// running game has its own (see <see cref="GameContext"/>). <see cref="DisposeObject"/> destroys
/// it at once; the next read makes a fresh one.
/// </summary>
public abstract class SingletonGameObject<T> : SObject where T : SingletonGameObject<T>, new()
{
    private static readonly object s_Key = typeof(T);

    public static T Instance
    {
        get
        {
            var scope = GameContext.Current ?? throw new InvalidOperationException("the game has no scene yet: call GameContext.Attach first");
            var scene = scope.Scene!;
            if (scope.TryGet<T>(s_Key, out var instance) && !instance.IsDestroyed && instance.Scene == scene) return instance;
            instance = scene.FindComponent<T>() ?? scene.CreateObject(typeof(T).FullName ?? typeof(T).Name).AddComponent<T>();
            scope.Set(s_Key, instance);
            return instance;
        }
    }

    /// <summary>Whether an instance of this manager is alive on the game's scene.</summary>
    public static bool HasInstance =>
        GameContext.Current is { } scope && scope.TryGet<T>(s_Key, out var i) && !i.IsDestroyed && i.Scene == scope.Scene;

    public override void DisposeObject()
    {
        if (GameContext.Of(Scene) is { } scope && scope.TryGet<T>(s_Key, out var i) && ReferenceEquals(i, this))
            scope.Remove(s_Key);
        SceneObject.DestroyImmediate(CacheGameObject);
    }
}
