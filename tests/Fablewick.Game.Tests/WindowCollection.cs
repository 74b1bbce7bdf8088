namespace Fablewick.Game.Tests;

/// <summary>
/// The tests that open the graphics library's window or its audio device. The library keeps that
/// state for the whole process (one window per process, see <see cref="WindowProcess"/>), so these
/// run one at a time, in this one collection; beside them every other game test runs side by side
/// with its own headless game.
/// </summary>
[CollectionDefinition(kNAME)]
public sealed class WindowCollection
{
    public const string kNAME = "window and audio device";
}
