namespace Fablewick.Engine.Routines;

/// <summary>Suspends a coroutine while the condition holds, checked once per frame after Update.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));
}
