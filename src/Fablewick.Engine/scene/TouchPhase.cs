/*
 * Tells which stage a touch is in this frame; a default Touch reads as Began.
 */
namespace Fablewick.Engine.Scenes;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
