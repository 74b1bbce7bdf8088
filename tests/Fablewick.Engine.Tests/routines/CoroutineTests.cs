/*
 * Checks when coroutines started on a Hooks component resume, and what stops them. The constructor
 * adds the component and uses up the first frame; each test then starts local iterator methods and
 * steps the scene. The routines record frame numbers, flags or journal entries, which are compared
 * with the expected frame. The first frame a test steps has number 1, so the literal frame numbers
 * below count from there. Two groups follow: the timing of each kind of yield, then the ways a
 * routine ends early.
 */
using System.Collections;
using Fablewick.Engine.Routines;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.Tests.Scenes;

namespace Fablewick.Engine.Tests.Routines;

public sealed class CoroutineTests
{
    private readonly SceneFixture _f = new();
    private readonly Hooks _owner;
    private readonly List<string> _journal = new();

    public CoroutineTests()
    {
        _owner = _f.Add<Hooks>();
        _f.Step(); // the first frame has no delta time
    }

    /// <summary>Frame count at the moment the routine passed each mark.</summary>
    private readonly List<long> _marks = new();

    private void Mark() => _marks.Add(_f.Scene.Time.FrameCount);

    /// <summary>
    /// Time adds up frame by frame until it reaches the wait: with 0.3 s frames, three give 0.9 and
    /// the fourth 1.2, so a wait of 1 s takes 4. In the 1/60 case the rounded frame times must
    /// still add up to 30 frames, not 31.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 4)]     // exactly on a frame boundary
    [InlineData(1f, 0.3f, 4)]      // the first frame past the time
    [InlineData(0.5f, 1f / 60f, 30)]
    [InlineData(0f, 0.1f, 1)]      // zero seconds still waits for the next frame
    public void WaitForSeconds_resumes_in_the_first_frame_whose_time_reaches_the_end(float seconds, float dt, int frames)
    {
        var start = _f.Scene.Time.FrameCount;
        _owner.StartCoroutine(Wait());
        var ran = 0;
        // The cap makes a routine that never resumes fail the test instead of hanging it.
        while (_marks.Count == 0 && ran < 1000) { _f.Step(dt); ran++; }

        Assert.Equal(frames, ran);
        // Between frames FrameCount already holds the number of the next frame, hence the - 1:
        // from start 1, four steps end in frame 4.
        Assert.Equal(start + frames - 1, _marks[0]);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(seconds);
            Mark();
        }
    }

    [Fact]
    public void With_time_scale_0_scaled_waits_hold_and_realtime_waits_run()
    {
        _f.Scene.Time.TimeScale = 0;
        var scaled = false;
        var real = false;
        _owner.StartCoroutine(Scaled());
        _owner.StartCoroutine(Real());

        // One second of real time, twice what the realtime wait needs, while scaled time stands
        // still.
        _f.Steps(10, 0.1f);
        Assert.True(real);
        Assert.False(scaled);

        _f.Scene.Time.TimeScale = 1;
        // 0.6 s, one frame more than the 0.5 s wait needs, which leaves room for rounding.
        _f.Steps(6, 0.1f);
        Assert.True(scaled);

        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); scaled = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); real = true; }
    }

    [Fact]
    public void WaitForSecondsRealtime_counts_the_clock_even_when_a_stall_is_clipped()
    {
        var done = false;
        _owner.StartCoroutine(Real());
        // A wait that added up frame times would have a third of a second by now, far from its 4
        // s.
        _f.Step(5f); // frame time is clipped to a third of a second, real time is not

        Assert.True(done);
        Assert.True(_f.Scene.Time.DeltaTime < 0.34f);

        IEnumerator Real() { yield return new WaitForSecondsRealtime(4f); done = true; }
    }

    [Fact]
    public void WaitUntil_sees_a_flag_set_in_Update_of_the_same_frame_and_WaitWhile_the_reverse()
    {
        var flag = false;
        long untilFrame = -1, whileFrame = -1;
        // The flag changes during Update of frame 5. Both routines resume in that same frame, so
        // their conditions must be checked after Update.
        _owner.OnUpdateDo = _ => { if (_f.Scene.Time.FrameCount == 5) flag = true; };
        _owner.StartCoroutine(Until());
        _owner.StartCoroutine(While());

        _f.Steps(8);

        Assert.Equal(5, untilFrame);
        Assert.Equal(5, whileFrame);

        IEnumerator Until() { yield return new WaitUntil(() => flag); untilFrame = _f.Scene.Time.FrameCount; }
        IEnumerator While() { yield return new WaitWhile(() => !flag); whileFrame = _f.Scene.Time.FrameCount; }
    }

    [Fact]
    public void A_nested_routine_runs_in_place_and_its_parent_goes_on_in_the_frame_it_ends()
    {
        _owner.StartCoroutine(Outer());
        // StartCoroutine runs the routine up to its first real wait before it returns, nested
        // routine included, so both entries exist before a frame is stepped.
        Assert.Equal(new[] { "outer.begin", "inner.begin" }, _journal);

        // One frame carries the whole chain: Inner resumes, Innermost runs and ends without
        // waiting, and control goes back through Inner to Outer.
        _f.Step();
        Assert.Equal(new[] { "outer.begin", "inner.begin", "inner.end", "innermost", "outer.end" }, _journal);

        IEnumerator Outer()
        {
            _journal.Add("outer.begin");
            yield return Inner();
            _journal.Add("outer.end");
        }

        IEnumerator Inner()
        {
            _journal.Add("inner.begin");
            yield return null;
            _journal.Add("inner.end");
            yield return Innermost();
        }

        IEnumerator Innermost()
        {
            _journal.Add("innermost");
            yield break;
        }
    }

    [Fact]
    public void A_routine_waiting_on_another_coroutine_resumes_in_the_frame_the_other_ends_whichever_started_first()
    {
        long waiterFrame = -1;
        Coroutine? worker = null;
        // The waiter starts first, so it is checked before the worker finishes in the same pass.
        _owner.StartCoroutine(Waiter());
        worker = _owner.StartCoroutine(Worker());

        // Worker resumes in frames 1, 2 and 3 and ends in the last. Waiter, started earlier, must
        // not lag until frame 4.
        _f.Steps(4);

        Assert.True(worker.IsDone);
        Assert.Equal(3, waiterFrame); // the worker's last step is in frame 3

        IEnumerator Waiter()
        {
            // Waiter's first part runs inside StartCoroutine, when worker is still null. This
            // yield puts off reading it until frame 1, when it is assigned.
            yield return null;
            yield return worker;
            waiterFrame = _f.Scene.Time.FrameCount;
        }

        IEnumerator Worker()
        {
            yield return null;
            yield return null;
            yield return null;
        }
    }

    [Fact]
    public void Yield_null_from_a_routine_started_in_Update_resumes_next_frame_not_in_the_same_frame()
    {
        var resumedIn = new List<long>();
        _owner.OnUpdateDo = o =>
        {
            // The hook clears itself, so only one routine is started.
            o.OnUpdateDo = null;
            o.StartCoroutine(Routine());
        };

        _f.Steps(3);

        // The routine starts in Update of frame 1, before that frame's coroutines are resumed.
        // Resuming it in the same pass would give 1, 1, 2.
        Assert.Equal(new long[] { 1, 2, 3 }, resumedIn);

        IEnumerator Routine()
        {
            resumedIn.Add(_f.Scene.Time.FrameCount);
            yield return null;
            resumedIn.Add(_f.Scene.Time.FrameCount);
            yield return null;
            resumedIn.Add(_f.Scene.Time.FrameCount);
        }
    }

    [Fact]
    public void A_routine_started_between_frames_resumes_in_the_very_next_frame()
    {
        var resumed = -1L;
        _owner.StartCoroutine(Routine());
        _f.Step();
        // The counterpart of the test above: a start between frames must not cost an extra frame,
        // which would give 2.
        Assert.Equal(1, resumed);

        IEnumerator Routine()
        {
            yield return null;
            resumed = _f.Scene.Time.FrameCount;
        }
    }

    [Fact]
    public void Deactivating_the_object_stops_its_coroutines_for_good()
    {
        var ticks = 0;
        var co = _owner.StartCoroutine(Forever());
        _f.Steps(3);
        Assert.Equal(3, ticks);

        // Stops the routine instead of pausing it: after the object is active again ticks stays at
        // 3, and the coroutine counts as done.
        _owner.SceneObject.SetActive(false);
        _f.Steps(3);
        _owner.SceneObject.SetActive(true);
        _f.Steps(3);

        Assert.Equal(3, ticks);
        Assert.True(co.IsDone);

        IEnumerator Forever()
        {
            while (true) { yield return null; ticks++; }
        }
    }

    [Fact]
    public void Deactivating_a_parent_stops_the_coroutines_of_components_below_it()
    {
        var parent = _f.Scene.CreateObject("parent");
        var child = _f.Add<Hooks>("child", parent);
        var co = child.StartCoroutine(Forever());

        // No frame is stepped after this, so the stop must reach the child's routine within the
        // call.
        parent.SetActive(false);

        Assert.True(co.IsDone);

        static IEnumerator Forever() { while (true) yield return null; }
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_coroutines_running()
    {
        var ticks = 0;
        _owner.StartCoroutine(Forever());
        // Switches off Update only; the routine belongs to the object's active state and ticks on
        // in all three frames.
        _owner.Enabled = false;
        _f.Steps(3);

        Assert.Equal(3, ticks);
        // The first four entries are left out, since the component was still enabled when the
        // constructor ran a frame.
        Assert.DoesNotContain("h.Update", _owner.Journal.Skip(4));

        IEnumerator Forever()
        {
            while (true) { yield return null; ticks++; }
        }
    }

    [Fact]
    public void Destroying_the_component_stops_its_coroutines_and_an_inactive_object_cannot_start_one()
    {
        var co = _owner.StartCoroutine(Forever());
        Component.Destroy(_owner);
        // The result is checked after a frame, so the test does not demand that Destroy works
        // within the call.
        _f.Step();
        Assert.True(co.IsDone);

        var sleeper = _f.Add<Hooks>("sleeper");
        sleeper.SceneObject.SetActive(false);
        // A refused start still returns a Coroutine, one that is already done, so the caller gets
        // no null and a routine waiting on it would not hang. The warning names the object.
        var refused = sleeper.StartCoroutine(Forever());
        Assert.True(refused.IsDone);
        Assert.Contains(_f.Log.Warnings, w => w.Contains("sleeper"));

        static IEnumerator Forever() { while (true) yield return null; }
    }

    [Fact]
    public void StopCoroutine_and_StopAllCoroutines_end_routines_and_a_stopped_routine_releases_its_waiter()
    {
        var waiterDone = false;
        var a = _owner.StartCoroutine(Forever());
        var b = _owner.StartCoroutine(Forever());
        _owner.StartCoroutine(WaitFor(a));

        // A stopped routine counts as done for whoever waits on it, so WaitFor goes on in the next
        // frame, while b, on the same owner, keeps running.
        _owner.StopCoroutine(a);
        _f.Step();
        Assert.True(a.IsDone);
        Assert.False(b.IsDone);
        Assert.True(waiterDone);

        // Takes effect at once; b is checked without another frame.
        _owner.StopAllCoroutines();
        Assert.True(b.IsDone);

        static IEnumerator Forever() { while (true) yield return null; }

        IEnumerator WaitFor(Coroutine c) { yield return c; waiterDone = true; }
    }

    [Fact]
    public void WaitForFixedUpdate_resumes_after_a_fixed_step()
    {
        var fixedTimes = new List<double>();
        _owner.StartCoroutine(Routine());
        // This frame is too short to bring a fixed step, so the routine keeps waiting. The second
        // 0.01 s brings one, and the routine resumes once. A wait that ended with any frame would
        // already have left an entry here.
        _f.Step(0.01f);
        Assert.Empty(fixedTimes);
        _f.Step(0.01f);
        Assert.Single(fixedTimes);

        IEnumerator Routine()
        {
            yield return WaitForFixedUpdate.Instance;
            fixedTimes.Add(_f.Scene.Time.FixedTime);
        }
    }
}
