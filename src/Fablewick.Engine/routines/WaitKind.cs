/*
 * The scheduler chooses a suspended coroutine's resume phase and due test by this.
 */
namespace Fablewick.Engine.Routines;

internal enum WaitKind
{
    NextFrame,
    ScaledTime,
    RealTime,
    Until,
    While,
    Routine,
    FixedStep,
    EndOfFrame,
}
