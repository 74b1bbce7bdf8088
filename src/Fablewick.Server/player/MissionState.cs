/*
 * Plain mutable data: three numbers, 0 in a new object.
 */
namespace Fablewick.Server.Player;

internal sealed class MissionState
{
    public int Index { get; set; }
    public long Eddt { get; set; }
    public long AdEddt { get; set; }
}
