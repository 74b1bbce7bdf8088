namespace Fablewick.Game.Foundation;

/// <summary>
/// A manager that is a plain object: made with its default constructor on first use, one per
/// running game (it lives with the game's scene; see <see cref="GameContext"/>).
/// </summary>
public abstract class SingletonObject<T> where T : SingletonObject<T>, new()
{
    // The key of the manager in its game's scope.
    private static readonly object s_Key = typeof(T);

    public static T Instance => GameContext.Scope.GetOrCreate(s_Key, static () => new T());

    public static bool HasInstance => GameContext.Scope.TryGet<T>(s_Key, out _);
}
