/*
 * Pins the order of work within a frame: posted actions, input handlers, Start of new components,
 * fixed steps, Update, coroutines, LateUpdate and end-of-frame waits. Components, handlers and
 * draw sources write to one shared journal, which is compared with the expected sequence. Tests
 * usually step once first, because the first frame runs Start and has a zero delta, and then clear
 * the journal. Further tests cover pointer edges, posts from another thread, the fixed step count
 * and scaled time.
 */
using System.Collections;
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Routines;
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Tests.Scenes;

public sealed class FrameOrderTests
{
    private sealed class OrderedInput(List<string> journal, string label, int order) : IInputHandler
    {
        public int InputOrder => order;

        /// <summary>
        /// Writes the pointer state along with the label, so the journal shows that the press was
        /// already visible to handlers.
        /// </summary>
        public void ProcessInput(InputState input) => journal.Add(label + (input.PointerPressed ? ".pressed" : ".idle"));
    }

    private sealed class JournalDraw(List<string> journal, string label, float order) : IDrawSource
    {
        public float DrawOrder => order;

        public void Draw(DrawList list) => journal.Add(label);
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        var f = new SceneFixture();
        var journal = new List<string>();
        var h = f.Add<Hooks>();
        h.Journal = journal;
        h.JournalFixedUpdate = true;
        f.Step(); // Awake, OnEnable, Start are behind us
        f.Scene.AddInputHandler(new OrderedInput(journal, "input", 0));
        h.StartCoroutine(Routine());
        journal.Clear();

        f.Scene.MainThread.Post(() => journal.Add("queued"));
        f.Scene.Input.SetPointer(new Vector2(10, 10), down: true);
        f.Step(0.02f); // exactly one fixed step

        Assert.Equal(new[] { "queued", "input.pressed", "h.FixedUpdate", "h.Update", "routine", "h.LateUpdate", "end-of-frame" }, journal);

        IEnumerator Routine()
        {
            // Resumes in the next frame between Update and LateUpdate; the wait after it resumes
            // once LateUpdate is done, so both entries fall in the same frame.
            yield return null;
            journal.Add("routine");
            yield return WaitForEndOfFrame.Instance;
            journal.Add("end-of-frame");
        }
    }

    [Fact]
    public void Components_added_between_frames_start_after_input_and_before_the_fixed_steps()
    {
        var f = new SceneFixture();
        var journal = new List<string>();
        var running = f.Add<Hooks>("running");
        running.Label = "running";
        running.Journal = journal;
        running.JournalFixedUpdate = true;
        f.Step();
        f.Scene.AddInputHandler(new OrderedInput(journal, "input", 0));
        var added = f.Add<Hooks>("added"); // Awake and OnEnable run here, at once
        added.Label = "added";
        added.Journal = journal;
        added.JournalFixedUpdate = true;
        journal.Clear();

        f.Scene.MainThread.Post(() => journal.Add("queued"));
        f.Step(0.02f); // exactly one fixed step

        // The new component starts before the fixed steps, so it already gets a FixedUpdate in
        // this frame. Within a phase, the object created first runs first.
        Assert.Equal(
            ["queued", "input.idle", "added.Start", "running.FixedUpdate", "added.FixedUpdate",
             "running.Update", "added.Update", "running.LateUpdate", "added.LateUpdate"],
            journal);
    }

    [Fact]
    public void A_press_recorded_in_Update_is_acted_on_in_LateUpdate_of_the_same_frame()
    {
        var f = new SceneFixture();
        var tapped = false;
        long recordedFrame = -1, actedFrame = -1;
        var h = f.Add<Hooks>();
        h.OnUpdateDo = c => { if (c.Scene.Input.PointerPressed) { tapped = true; recordedFrame = c.Scene.Time.FrameCount; } };
        h.OnLateUpdateDo = c => { if (tapped) { tapped = false; actedFrame = c.Scene.Time.FrameCount; } };
        f.Steps(3);

        f.Scene.Input.SetPointer(new Vector2(5, 5), down: true);
        f.Step();

        // Three frames are complete, and the count still reads 3 during the fourth: it numbers
        // frames from 0 while they run.
        Assert.Equal(3, recordedFrame);
        Assert.Equal(recordedFrame, actedFrame);
    }

    [Fact]
    public void A_tap_between_two_frames_is_seen_as_a_press_then_a_release()
    {
        var f = new SceneFixture();
        var seen = new List<string>();
        var h = f.Add<Hooks>();
        h.OnUpdateDo = c =>
        {
            var input = c.Scene.Input;
            seen.Add(input.PointerPressed ? "pressed" : input.PointerReleased ? "released" : input.IsPointerDown ? "down" : "up");
        };
        f.Step();
        f.Scene.Input.SetPointer(new Vector2(1, 1), down: true);
        // Both changes arrive before a frame can see the first, so the input has to spread them
        // out: the press shows in the next frame and the release in the one after.
        f.Scene.Input.SetPointer(new Vector2(1, 1), down: false);
        f.Steps(3);

        Assert.Equal(new[] { "up", "pressed", "released", "up" }, seen);
    }

    [Fact]
    public void Input_handlers_run_by_order_before_any_Update_and_draw_sources_by_draw_order()
    {
        var f = new SceneFixture();
        var journal = new List<string>();
        f.Add<Hooks>().Journal = journal;
        f.Step();
        // Registered in the reverse of the expected order, as are the draw sources below, so the
        // test passes only if the order values decide.
        f.Scene.AddInputHandler(new OrderedInput(journal, "late", 5));
        f.Scene.AddInputHandler(new OrderedInput(journal, "early", -5));
        f.Scene.AddDrawSource(new JournalDraw(journal, "front", 2));
        f.Scene.AddDrawSource(new JournalDraw(journal, "back", 1));
        journal.Clear();

        f.Step(0.01f);
        f.Scene.Draw(new DrawList());

        Assert.Equal(new[] { "early.idle", "late.idle", "h.Update", "h.LateUpdate", "back", "front" }, journal);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_loop_at_the_next_frame_start_in_order()
    {
        var f = new SceneFixture();
        var journal = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        f.Add<Hooks>().Journal = journal;
        f.Step();
        journal.Clear();

        var worker = new Thread(() =>
        {
            f.Scene.MainThread.Post(() => { journal.Add("first"); threads.Add(Environment.CurrentManagedThreadId); });
            f.Scene.MainThread.Post(() =>
            {
                journal.Add("second");
                // Posted while draining: waits for the next frame.
                f.Scene.MainThread.Post(() => journal.Add("third"));
            });
        });
        worker.Start();
        // Joining first ensures that both posts are queued before the step. The empty journal then
        // shows that Post did not run them on the worker.
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        Assert.Empty(journal);

        f.Step();
        Assert.Equal(new[] { "first", "second", "h.Update", "h.LateUpdate" }, journal);
        Assert.Equal(mainThread, Assert.Single(threads));

        journal.Clear();
        f.Step();
        // Index 0 puts it ahead of h.Update, at the start of the frame after the one that posted
        // it.
        Assert.Equal("third", journal[0]);
    }

    /// <summary>
    /// Elapsed time is divided into steps of 0.02 s: 0.05 gives two, while 0.005 is too short for
    /// one. One second would hold 50, but the limit of 8 applies.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]   // 0.01 carried into the next frame
    [InlineData(0.005f, 0)]
    [InlineData(1f, 8)]      // a stall is clipped: never more than 8 steps in one frame
    public void Fixed_steps_of_20ms_run_as_time_allows(float dt, int expected)
    {
        var f = new SceneFixture();
        var fixedCount = 0;
        f.Add<Hooks>().OnFixedUpdateDo = _ => fixedCount++;
        // This frame passes no time, so nothing is carried over and the count depends on dt alone.
        f.Step();
        fixedCount = 0;

        f.Step(dt);

        Assert.Equal(expected, fixedCount);
    }

    [Fact]
    public void Frame_time_follows_the_clock_and_the_time_scale()
    {
        var f = new SceneFixture();
        f.Step(0.5f); // first frame: no previous frame, so no time passes
        Assert.Equal(0f, f.Scene.Time.DeltaTime);

        f.Step(0.25f);
        Assert.Equal(0.25f, f.Scene.Time.DeltaTime, 5);
        f.Scene.Time.TimeScale = 0;
        f.Step(0.25f);
        Assert.Equal(0f, f.Scene.Time.DeltaTime);
        Assert.Equal(0.25f, f.Scene.Time.UnscaledDeltaTime, 5);
        // Time adds up the scaled deltas, 0 + 0.25 + 0 = 0.25, while the unscaled total is 0 +
        // 0.25 + 0.25 = 0.5. The 0.5 s before the first frame counts in neither.
        Assert.Equal(0.25, f.Scene.Time.Time, 5);
        Assert.Equal(0.5, f.Scene.Time.UnscaledTime, 5);
        Assert.Equal(3, f.Scene.Time.FrameCount);
    }
}
