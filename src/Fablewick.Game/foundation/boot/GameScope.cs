using Fablewick.Engine.Scenes;

namespace Fablewick.Game.Foundation;

/// <summary>
/// Everything one running game holds apart from its objects: the scene it runs on, its outside
/// services, its managers (<see cref="SingletonObject{T}"/>, <see cref="SingletonGameObject{T}"/>)
/// and its per-game values (<see cref="GameLocal{T}"/>). It lives with its scene, so two games in
/// one process never share a manager.
/// </summary>
public sealed class GameScope
{
    private readonly object m_Lock = new();
    private readonly Dictionary<object, object?> m_Values = new();

    internal GameScope(Scene? scene, GameServices services)
    {
        Scene = scene;
        Services = services;
    }

    /// <summary>The scene the game runs on (none for the stand-in used while no game is attached).</summary>
    public Scene? Scene { get; }

    public GameServices Services { get; }

    /// <summary>Whether the game was detached (its managers are gone with it).</summary>
    public bool IsDetached { get; internal set; }

    /// <summary>The value kept under <paramref name="key"/>, made by <paramref name="create"/> on first use.</summary>
    internal T GetOrCreate<T>(object key, Func<T> create)
    {
        // One lock per game and re-entrant: a manager's constructor may reach other managers.
        lock (m_Lock)
        {
            if (m_Values.TryGetValue(key, out var value)) return (T)value!;
            var made = create();
            m_Values[key] = made;
            return made;
        }
    }

    internal bool TryGet<T>(object key, out T value)
    {
        lock (m_Lock)
        {
            if (m_Values.TryGetValue(key, out var found))
            {
                value = (T)found!;
                return true;
            }
        }
        value = default!;
        return false;
    }

    internal void Set(object key, object? value)
    {
        lock (m_Lock) m_Values[key] = value;
    }

    internal void Remove(object key)
    {
        lock (m_Lock) m_Values.Remove(key);
    }

    /// <summary>Replaces the value under <paramref name="key"/> with what <paramref name="change"/> makes of it, atomically.</summary>
    internal T Update<T>(object key, Func<T, T> change, Func<T> initial)
    {
        lock (m_Lock)
        {
            var current = m_Values.TryGetValue(key, out var found) ? (T)found! : initial();
            var next = change(current);
            m_Values[key] = next;
            return next;
        }
    }
}
