/*
 * Carries three mutable numbers, which start at 0 and are unchecked.
 */
namespace Fablewick.Server.Player;

internal sealed class AttendanceState
{
    public int Index { get; set; }
    public int Count { get; set; }
    public long Dt { get; set; }
}
