namespace Fablewick.Game.Tests;

/// <summary>
/// Tests whose outcome races real time (a clip decoded by another process while the frames run):
/// they run after the rest, one at a time, so tests beside them cannot starve them of the CPU.
/// </summary>
[CollectionDefinition(kNAME, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string kNAME = "real time";
}
