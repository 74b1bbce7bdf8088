using System.Numerics;
using Fablewick.Engine.Scenes;

namespace Fablewick.Game.Foundation;

/// <summary>One pool: idle objects of one class, hidden under their storage parent, first in first out.</summary>
public sealed class PoolObjects
{
    private readonly Queue<SObject> m_Queue = new();
    private readonly string m_PrefabPath;
    private readonly Func<Transform, SceneObject?>? m_PrefabObject;
    private readonly Transform m_Parent;
    private readonly Type m_Type;

    public PoolObjects(Type type, string prefabPath, Transform parent)
    {
        m_Type = type;
        m_PrefabPath = prefabPath ?? string.Empty;
        m_Parent = parent;
    }

    public PoolObjects(Type type, Func<Transform, SceneObject?> prefab, Transform parent)
    {
        m_Type = type;
        m_PrefabPath = string.Empty;
        m_PrefabObject = prefab;
        m_Parent = parent;
    }

    /// <summary>Idle objects waiting in the pool.</summary>
    public int IdleCount => m_Queue.Count;

    public IEnumerable<SObject> Idle => m_Queue;

    /// <summary>Adds <paramref name="count"/> new hidden instances.</summary>
    public void Fill(int count)
    {
        for (var i = 0; i < count; i++)
            if (!CreateOne()) break;
    }

    /// <summary>The front idle object (a new one when none is idle) moved under <paramref name="parent"/>; still hidden.</summary>
    public SObject? Pop(Transform? parent)
    {
        while (m_Queue.Count > 0 && m_Queue.Peek().IsDestroyed) m_Queue.Dequeue();
        if (m_Queue.Count == 0 && !CreateOne()) return null;
        var obj = m_Queue.Dequeue();
        var t = obj.CacheTransform;
        t.SetParent(parent ?? m_Parent);
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalEulerAngles = Vector3.Zero;
        return obj;
    }

    /// <summary>Hides the object, stores it under the storage parent and queues it.</summary>
    public void Push(SObject obj)
    {
        if (obj.IsDestroyed || m_Queue.Contains(obj)) return;
        obj.CacheGameObject.SetActive(false);
        obj.CacheTransform.SetParent(m_Parent);
        m_Queue.Enqueue(obj);
    }

    /// <summary>Destroys every idle object.</summary>
    public void Clear()
    {
        while (m_Queue.Count > 0) SceneObject.DestroyImmediate(m_Queue.Dequeue().CacheGameObject);
    }

    private bool CreateOne()
    {
        SceneObject? created;
        if (m_PrefabObject is not null) created = m_PrefabObject(m_Parent);
        else if (m_PrefabPath.Length == 0) return false;
        else created = ScreenResources.Instantiate(m_Parent.SceneObject.Scene, m_PrefabPath, m_Parent);
        if (created is null) return false;
        if (created.GetComponent(m_Type) is not SObject obj)
        {
            SDebug.LogWarning($"pooled resource '{m_PrefabPath}' has no {m_Type.Name} component");
            SceneObject.DestroyImmediate(created);
            return false;
        }
        if (created.Transform.Parent != m_Parent) created.Transform.SetParent(m_Parent);
        created.SetActive(false);
        m_Queue.Enqueue(obj);
        return true;
    }
}
