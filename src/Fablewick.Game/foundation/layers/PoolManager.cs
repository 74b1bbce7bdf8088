/*
 * Keeps one PoolObjects per class and finds it by the type argument of each call. Create registers
 * and fills a pool, Pop takes a hidden object out under a parent, and Push hands it back. Idle
 * objects wait under this manager's own transform. A class without a pool is no error: Pop gives
 * null and Push does nothing.
 */
using Fablewick.Engine.Scenes;
using Fablewick.Shared.Content;

namespace Fablewick.Game.Foundation;

/// <summary>Pools of frequently shown objects (popups, toasts, buttons, touch effects), one per class.</summary>
public sealed class PoolManager : SingletonGameObject<PoolManager>
{
    private readonly Dictionary<Type, PoolObjects> m_DicObject = new();
    private Transform? m_DefaultParent;

    public void Initialization(kTAG defaultRootTag) => Initialization(defaultRootTag.ToString());

    public void Initialization(string defaultRootTag) =>
        m_DefaultParent = Scene.FindWithTag(defaultRootTag)?.Transform;

    /// <summary>
    /// A destroyed root counts as none; the pool then uses its own storage parent.
    /// </summary>
    public Transform? DefaultParent => m_DefaultParent is { SceneObject.IsDestroyed: false } p ? p : null;

    public void Create<T>(string prefabPath, int count) where T : SObject
    {
        // The first Create for a class wins; another path or count is ignored until Clear removes
        // the pool.
        if (m_DicObject.ContainsKey(typeof(T))) return;
        var pool = new PoolObjects(typeof(T), prefabPath, CacheTransform);
        // Registered before filling, so a pool whose Fill fails still exists and its next Pop
        // tries to create an object again.
        m_DicObject.Add(typeof(T), pool);
        pool.Fill(count);
    }

    public void Create<T>(Func<Transform, SceneObject?> prefab, int count) where T : SObject
    {
        if (m_DicObject.ContainsKey(typeof(T))) return;
        var pool = new PoolObjects(typeof(T), prefab, CacheTransform);
        m_DicObject.Add(typeof(T), pool);
        pool.Fill(count);
    }

    public T? Pop<T>() where T : SObject => Pop(typeof(T), DefaultParent) as T;

    public T? Pop<T>(Transform? parent) where T : SObject => Pop(typeof(T), parent) as T;

    public SObject? Pop(Type type, Transform? parent) =>
        m_DicObject.TryGetValue(type, out var pool) ? pool.Pop(parent ?? DefaultParent) : null;

    public void Push<T>(params T[] objs) where T : SObject
    {
        // The key is the static type T, not the object's own class: a pooled object passed as its
        // base type misses its pool and stays as it is.
        if (!m_DicObject.TryGetValue(typeof(T), out var pool)) return;
        foreach (var obj in objs)
            if (obj is not null) pool.Push(obj);
    }

    public bool HasKey<T>() where T : SObject => m_DicObject.ContainsKey(typeof(T));

    /// <summary>The pool of a class, for inspection.</summary>
    public PoolObjects? GetPool<T>() where T : SObject => m_DicObject.GetValueOrDefault(typeof(T));

    /// <summary>
    /// Destroys idle objects only. Those popped earlier stay alive, and pushing them later does
    /// nothing unless the pool is created again.
    /// </summary>
    public void Clear<T>() where T : SObject
    {
        if (!m_DicObject.Remove(typeof(T), out var pool)) return;
        pool.Clear();
    }

    public void Clear()
    {
        foreach (var pool in m_DicObject.Values) pool.Clear();
        m_DicObject.Clear();
    }

    public override void DisposeObject()
    {
        Clear();
        m_DefaultParent = null;
        base.DisposeObject();
    }
}
