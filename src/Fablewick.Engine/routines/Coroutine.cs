using System.Collections;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Routines;

/// <summary>
/// A routine running on the frame loop. Yield <c>null</c> for the next frame, a wait object, a
/// nested <see cref="IEnumerator"/> (run in place) or another <see cref="Coroutine"/> (wait for it).
/// </summary>
public sealed class Coroutine
{
    private readonly List<IEnumerator> _stack = new(2);

    internal Coroutine(Component owner) => Owner = owner;

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal WaitKind Kind { get; set; }

    internal double Until { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Coroutine? Awaited { get; set; }

    /// <summary>Frame serial of the last step; a routine steps at most once per frame in the frame phase.</summary>
    internal long LastStepFrame { get; set; } = -1;

    internal List<IEnumerator> Stack => _stack;

    /// <summary>Ends the routine; it will not resume again.</summary>
    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
        Condition = null;
        Awaited = null;
    }

    internal static Coroutine Finished(Component owner)
    {
        var c = new Coroutine(owner);
        c.IsDone = true;
        return c;
    }
}
