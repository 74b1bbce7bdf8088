/*
 * Carries two mutable numbers, both 0 until set, without checks.
 */
namespace Fablewick.Server.Player;

internal sealed class AdState
{
    public long LobbyAdEddt { get; set; }
    public int AdCount { get; set; }
}
