using System.Reflection;
using System.Runtime.CompilerServices;
using Fablewick.Game.Foundation;

namespace Fablewick.Game.Tests.Foundation;

/// <summary>
/// Two games in one process share every static field, so the game keeps none that can change:
/// per-game state lives in a <see cref="GameLocal{T}"/> (static events keep their handlers in one).
/// </summary>
public sealed class GameStateTests
{
    [Fact]
    public void The_game_has_no_static_field_that_can_change()
    {
        var offenders = typeof(GameContext).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsInitOnly && !f.IsLiteral)
                .Select(f => $"{t.FullName}.{f.Name}"))
            .Order()
            .ToList();
        Assert.True(offenders.Count == 0,
            "static state is shared by every game in the process; keep it in a GameLocal<T> instead: " + string.Join(", ", offenders));
    }
}
