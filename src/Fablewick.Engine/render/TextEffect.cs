/*
 * None comes first, so a default value means no effect.
 */
namespace Fablewick.Engine.Rendering;

public enum TextEffect
{
    None,
    Shadow,
    Outline,
}
