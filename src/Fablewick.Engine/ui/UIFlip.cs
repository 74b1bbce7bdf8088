/*
 * Selects mirror axes as separate bits; UIFill.Flip tests each, so Both mirrors x and y.
 */
namespace Fablewick.Engine.UI;

[Flags]
public enum UIFlip
{
    None = 0,
    Horizontally = 1,
    Vertically = 2,
    Both = Horizontally | Vertically,
}
