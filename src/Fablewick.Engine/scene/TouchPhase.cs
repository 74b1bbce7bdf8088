namespace Fablewick.Engine.Scene;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
