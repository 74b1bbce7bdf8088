/*
 * A two-part player name whose parts start empty rather than null.
 */
namespace Fablewick.Server.Player;

internal sealed class UserName
{
    public string First { get; set; } = "";
    public string Last { get; set; } = "";
}
