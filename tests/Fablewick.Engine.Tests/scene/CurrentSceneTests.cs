/*
 * Checks what Scene.Current returns inside a frame, between frames and on other threads. A Probe
 * records the current scene on each Update and can start one task from inside the frame. The tests
 * compare what it saw with the scene that owns it. Building a SceneFixture makes its scene
 * current, so a second fixture is used to make the stepped scene differ from the current one.
 */
using Fablewick.Engine.Scenes;

namespace Fablewick.Engine.Tests.Scenes;

/// <summary>Which scene is current: the newest of a flow, the one whose frame runs, and what work started in a frame sees.</summary>
public sealed class CurrentSceneTests
{
    private sealed class Probe : Component
    {
        public readonly List<Scene?> Seen = new();
        public Func<Task<Scene?>>? Work;
        public Task<Scene?>? Started;

        protected override void Update()
        {
            Seen.Add(Scene.Current);
            // Started stops a second launch, so the task stems from a single Update however many
            // frames follow.
            if (Work is not null && Started is null) Started = Work();
        }
    }

    [Fact]
    public void The_newest_scene_is_current_and_a_frame_or_drawing_of_another_makes_that_one_current_meanwhile()
    {
        var a = new SceneFixture();
        var b = new SceneFixture();
        Assert.Same(b.Scene, Scene.Current);

        var probe = a.Add<Probe>();
        a.Step();
        a.Step();
        Assert.Equal([a.Scene, a.Scene], probe.Seen);
        Assert.Same(b.Scene, Scene.Current);

        using (a.Scene.MakeCurrent()) Assert.Same(a.Scene, Scene.Current);
        Assert.Same(b.Scene, Scene.Current);
    }

    [Fact]
    public async Task Work_started_on_a_pool_thread_during_a_frame_sees_the_frame_s_scene()
    {
        var a = new SceneFixture();
        var probe = a.Add<Probe>();
        // The read may happen after the frame has ended, when the other scene is current again on
        // the test thread, so the task must carry the scene from where it was started.
        probe.Work = () => Task.Run(() => Scene.Current);
        _ = new SceneFixture(); // another scene becomes the flow's current one
        a.Step();
        Assert.NotNull(probe.Started);
        Assert.Same(a.Scene, await probe.Started.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void Two_scenes_on_two_threads_are_each_current_on_their_own()
    {
        var seen = new Scene?[2];
        var own = new Scene?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            var f = new SceneFixture();
            own[i] = f.Scene;
            var probe = f.Add<Probe>();
            f.Steps(50);
            // Single throws if the 50 frames saw two different values, such as a glimpse of the
            // other thread's scene.
            seen[i] = probe.Seen.Distinct().Single();
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => Assert.True(t.Join(TimeSpan.FromSeconds(30))));
        Assert.Same(own[0], seen[0]);
        Assert.Same(own[1], seen[1]);
        Assert.NotSame(seen[0], seen[1]);
    }
}
