/*
 * Steps coroutines and records what each one waits for. Start runs a routine at once to its first
 * wait; later the frame, fixed and end-of-frame passes pick the routines whose stored wait matches
 * and send them through Step. StepRoutine then advances the innermost enumerator until it yields a
 * wait or the whole stack is done. Finished routines stay in the shared list until
 * ResumeEndOfFrame sweeps them out.
 */
using System.Collections;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Routines;

/// <summary>Runs the coroutines of one scene in the phases of its frame loop.</summary>
internal sealed class CoroutineScheduler
{
    /// <summary>
    /// Slack for rounding in summed frame times: with Until at 1.0, a clock at 0.9999995 already
    /// counts as due rather than costing another frame.
    /// </summary>
    private const double Epsilon = 1e-6;
    private readonly Scene _scene;
    private readonly List<Coroutine> _running = new();

    public CoroutineScheduler(Scene scene) => _scene = scene;

    /// <summary>
    /// Includes finished routines that the end-of-frame sweep has not removed yet.
    /// </summary>
    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        co.Stack.Add(routine);
        // Listed before its first step, so a StopAll called from inside that step reaches it too.
        _running.Add(co);
        Step(co);
        return co;
    }

    /// <summary>
    /// Only marks routines as done; removing them here would shift the indexes of a pass that may
    /// be under way.
    /// </summary>
    public void StopAll(Component owner)
    {
        for (var i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].Stop();
    }

    /// <summary>After Update: every routine waiting on a frame, a time, a condition or another routine.</summary>
    public void ResumeFrame()
    {
        // The count is fixed up front, so routines started during the pass are appended beyond it
        // and not visited.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            // A routine that already stepped this frame (started during Update, say) waits for the next.
            if (co.IsDone || co.LastStepFrame == _scene.FrameSerial || !IsDue(co)) continue;
            Step(co);
        }
    }

    public void ResumeFixed() => ResumeKind(WaitKind.FixedStep);

    public void ResumeEndOfFrame()
    {
        ResumeKind(WaitKind.EndOfFrame);
        _running.RemoveAll(static c => c.IsDone);
    }

    private void ResumeKind(WaitKind kind)
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (!co.IsDone && co.Kind == kind) Step(co);
        }
    }

    /// <summary>Routines that yielded this one go on at once, as a parent goes on when its nested routine ends.</summary>
    private void ResumeWaiters(Coroutine finished)
    {
        // Reached only when a routine runs to its end. Waiters of one that was stopped or threw
        // are picked up by IsDue in the next frame pass.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (!co.IsDone && co.Kind == WaitKind.Routine && co.Awaited == finished) Step(co);
        }
    }

    private bool IsDue(Coroutine co)
    {
        switch (co.Kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.ScaledTime: return _scene.Time.Time + Epsilon >= co.Until;
            case WaitKind.RealTime: return _scene.Time.RealtimeSinceStartup + Epsilon >= co.Until;
            case WaitKind.Routine: return co.Awaited is null || co.Awaited.IsDone;
            case WaitKind.Until:
            case WaitKind.While:
                bool value;
                // A throwing condition is logged and ends only its own routine; the pass goes on.
                try { value = co.Condition!(); }
                catch (Exception ex)
                {
                    _scene.Log.Error($"wait condition failed in a coroutine of {co.Owner}", ex);
                    co.Stop();
                    return false;
                }
                return co.Kind == WaitKind.Until ? value : !value;
            // FixedStep and EndOfFrame are never due in the frame pass; ResumeKind handles them.
            default: return false;
        }
    }

    private void Step(Coroutine co)
    {
        // Steps can nest, since a routine may start another or wake its waiters, so the outer
        // component is put back afterwards.
        var outer = _scene.RunningComponent;
        _scene.RunningComponent = co.Owner;
        try { StepRoutine(co); }
        finally { _scene.RunningComponent = outer; }
    }

    private void StepRoutine(Coroutine co)
    {
        co.LastStepFrame = _scene.FrameSerial;
        while (!co.IsDone)
        {
            var stack = co.Stack;
            var top = stack[^1];
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                _scene.Log.Error($"unhandled exception in a coroutine of {co.Owner}", ex);
                co.Stop();
                return;
            }
            if (co.IsDone) return; // stopped from inside its own step
            if (!more)
            {
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0)
                {
                    // Marked done before the waiters run, so they see IsDone as true.
                    co.Stop();
                    ResumeWaiters(co);
                    return;
                }
                continue; // the parent goes on at once
            }

            switch (top.Current)
            {
                case null:
                    co.Kind = WaitKind.NextFrame;
                    return;
                case IEnumerator nested:
                    // The nested routine takes its first step in this same call.
                    stack.Add(nested);
                    continue;
                case Coroutine other:
                    // Nothing to wait for, or a wait on itself that could not end, so the routine
                    // moves on immediately.
                    if (other.IsDone || other == co) continue;
                    co.Kind = WaitKind.Routine;
                    co.Awaited = other;
                    return;
                case WaitForSeconds w:
                    co.Kind = WaitKind.ScaledTime;
                    // A 0.5 second wait yielded at time 2.0 ends in the first frame whose time
                    // reaches 2.5.
                    co.Until = _scene.Time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.Kind = WaitKind.RealTime;
                    // Counted from the clock at the moment of the yield, while IsDue compares with
                    // the time stamped on the frame.
                    co.Until = _scene.Clock.RealtimeSinceStartup + w.Seconds;
                    return;
                case WaitUntil w:
                    co.Kind = WaitKind.Until;
                    co.Condition = w.Condition;
                    return;
                case WaitWhile w:
                    co.Kind = WaitKind.While;
                    co.Condition = w.Condition;
                    return;
                case WaitForFixedUpdate:
                    co.Kind = WaitKind.FixedStep;
                    return;
                case WaitForEndOfFrame:
                    co.Kind = WaitKind.EndOfFrame;
                    return;
                // Any other yielded value waits one frame, like null.
                default:
                    co.Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }
}
