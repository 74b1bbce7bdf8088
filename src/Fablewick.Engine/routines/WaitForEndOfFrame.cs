namespace Fablewick.Engine.Routines;

/// <summary>Resumes a coroutine after LateUpdate of the current frame, before drawing.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
