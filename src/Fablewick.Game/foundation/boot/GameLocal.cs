namespace Fablewick.Game.Foundation;

/// <summary>
/// A value each running game has its own copy of: what a static field would be in a process that
/// runs one game. Declare it static (<c>private static readonly GameLocal&lt;int&gt; s_Count = new();</c>)
/// and read and write <see cref="Value"/>; it resolves to the game of the calling flow
/// (<see cref="GameContext.Current"/>). A new game starts with the initial value.
/// </summary>
public sealed class GameLocal<T>
{
    private readonly Func<T> m_Initial;

    public GameLocal(Func<T>? initial = null) => m_Initial = initial ?? (static () => default!);

    public T Value
    {
        get => GameContext.Scope.GetOrCreate(this, m_Initial);
        set => GameContext.Scope.Set(this, value);
    }

    /// <summary>Changes the value atomically (for counters and delegate lists touched from several threads).</summary>
    public T Update(Func<T, T> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        return GameContext.Scope.Update(this, change, m_Initial);
    }
}
