using Fablewick.Engine.Scenes;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Presentation;

/// <summary>
/// Pools of background particle objects, one per background picture name. Idle copies wait,
/// hidden, under the manager's own object.
/// </summary>
public sealed class VNParticleManager : SingletonGameObject<VNParticleManager>
{
    private readonly Dictionary<string, PoolObjects> m_DicObject = new(StringComparer.Ordinal);

    /// <summary>Makes the pool of <paramref name="data"/>'s name with <paramref name="count"/> copies of its template, unless it exists.</summary>
    public void Create(VNBackgroundParticleData data, int count)
    {
        if (data is null || string.IsNullOrEmpty(data.IMAGE_NAME) || m_DicObject.ContainsKey(data.IMAGE_NAME)) return;
        var pool = new PoolObjects(typeof(VNParticleObject), data.PREFAB_PATH, CacheTransform);
        m_DicObject.Add(data.IMAGE_NAME, pool);
        pool.Fill(count);
    }

    public bool HasKey(string name) => m_DicObject.ContainsKey(name);

    /// <summary>An object of the name's pool under <paramref name="parent"/>, named <paramref name="name"/> (still hidden); none without a pool.</summary>
    public VNParticleObject? Pop(string name, Transform? parent)
    {
        if (!m_DicObject.TryGetValue(name, out var pool)) return null;
        if (pool.Pop(parent ?? CacheTransform) is not VNParticleObject obj) return null;
        obj.CacheGameObject.Name = name;
        return obj;
    }

    /// <summary>Returns the object to the pool of its name; nothing for none or a name without a pool.</summary>
    public void Push(SObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (m_DicObject.TryGetValue(obj.CacheGameObject.Name, out var pool)) pool.Push(obj);
    }

    public void Clear()
    {
        foreach (var pool in m_DicObject.Values) pool.Clear();
        m_DicObject.Clear();
    }

    public override void DisposeObject()
    {
        Clear();
        base.DisposeObject();
    }
}
