using Fablewick.Engine.Scenes;

namespace Fablewick.Game.Foundation;

/// <summary>The base of every component the game writes.</summary>
public abstract class SObject : Component
{
    private SceneObject? m_CacheGameObject;
    private Transform? m_CacheTransform;

    public SceneObject CacheGameObject => m_CacheGameObject ??= SceneObject;

    public Transform CacheTransform => m_CacheTransform ??= Transform;

    /// <summary>What closing means for this object: back to its pool, release, callbacks.</summary>
    public abstract void DisposeObject();

    public virtual void Show() => CacheGameObject.SetActive(true);

    public virtual void Hide() => CacheGameObject.SetActive(false);
}
