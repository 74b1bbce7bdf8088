using Fablewick.Engine.Scenes;

namespace Fablewick.Game.Foundation;

/// <summary>
/// A manager that lives as a scene object. <see cref="Instance"/> finds the existing component on
/// the game's scene or creates an object named after the class with the component on it.
/// <see cref="DisposeObject"/> destroys it at once; the next read makes a fresh one.
/// </summary>
public abstract class SingletonGameObject<T> : SObject where T : SingletonGameObject<T>, new()
{
    private static T? m_Instance;

    public static T Instance
    {
        get
        {
            var scene = GameContext.Scene;
            if (m_Instance is null || m_Instance.IsDestroyed || m_Instance.Scene != scene)
            {
                m_Instance = scene.FindComponent<T>() ?? scene.CreateObject(typeof(T).FullName ?? typeof(T).Name).AddComponent<T>();
            }
            return m_Instance;
        }
    }

    /// <summary>Whether an instance of this manager is alive on the game's scene.</summary>
    public static bool HasInstance =>
        m_Instance is { IsDestroyed: false } i && GameContext.IsAttached && i.Scene == GameContext.Scene;

    public override void DisposeObject()
    {
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
        SceneObject.DestroyImmediate(CacheGameObject);
    }
}
