/*
 * Picks the axes UIScrollView drags and constrains; under Unrestricted the wheel still scrolls
 * vertically.
 */
namespace Fablewick.Engine.UI;

public enum UIScrollMovement
{
    Horizontal,
    Vertical,
    Unrestricted,
}
