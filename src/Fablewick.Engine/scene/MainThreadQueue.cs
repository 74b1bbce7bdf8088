using System.Collections.Concurrent;

namespace Fablewick.Engine.Scenes;

/// <summary>
/// Work handed to the main loop from other threads (network and SDK completions). It runs at the
/// start of the next frame, on the main thread, in the order it was posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    public int Count => _queue.Count;

    /// <summary>Runs what was queued before the call; work posted while running waits for the next drain.</summary>
    internal void Drain(Action<Exception, string> onError)
    {
        var n = _queue.Count;
        for (var i = 0; i < n && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception ex) { onError(ex, "main-thread queue"); }
        }
    }
}
