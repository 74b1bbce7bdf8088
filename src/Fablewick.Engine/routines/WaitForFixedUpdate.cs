namespace Fablewick.Engine.Routines;

/// <summary>Resumes a coroutine after the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
