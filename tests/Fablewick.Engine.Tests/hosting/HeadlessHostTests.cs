/*
 * Exercises the windowless host as a driver for scenes: stepping advances a manual clock, runs
 * frames, delivers queued input and collects drawing. The tests mostly attach a probe, either a
 * draw source that stamps the frame number or a component with an update hook, then step and
 * compare what was seen. The rest cover the services handed to the scene, audio timing,
 * allocation, stored preferences and failing components. The expected numbers follow from the
 * frame count and step length, so no test waits for real time.
 */
using System.Numerics;
using Fablewick.Engine.Hosting;
using Fablewick.Engine.IO;
using Fablewick.Engine.Media;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.Tests.IO;
using Fablewick.Engine.Tests.Scenes;
using Fablewick.Testing;

namespace Fablewick.Engine.Tests.Hosting;

public sealed class HeadlessHostTests
{
    /// <summary>Draws one quad per frame with the frame number as its red channel.</summary>
    private sealed class FrameStamp(Scene scene) : IDrawSource
    {
        public float DrawOrder => 0;

        public void Draw(DrawList list) => list.AddRect(null, default, new Rect(0, 0, 10, 10), new Color(scene.Time.FrameCount, 0, 0));
    }

    /// <summary>
    /// Only the identity of this service is tested, so its simple measurements do not influence any
    /// result.
    /// </summary>
    private sealed class Fonts : IFontService
    {
        public float MeasureWidth(string text, int start, int length, FontFace face, float size) => length * size;

        public float LineHeight(FontFace face, float size) => size;

        public bool HasGlyph(int codePoint, FontFace face) => true;
    }

    [Fact]
    public void Step_moves_the_manual_clock_runs_a_frame_and_collects_that_frame_s_drawing()
    {
        var host = new HeadlessHost();
        host.Scene.AddDrawSource(new FrameStamp(host.Scene));

        host.Step(0.5f);
        // Three frames of 0.25 s after one of 0.5 s give 1.25 s on the clock and four frames in
        // total.
        host.Step(3, 0.25f);

        Assert.Equal(1.25, host.Clock.RealtimeSinceStartup, 6);
        Assert.Equal(4, host.Scene.Time.FrameCount);
        Assert.Equal(4, host.FramesRun);
        // A single command after four frames shows that the list is started afresh for each frame
        // instead of growing.
        var quad = Assert.Single(host.DrawList.Commands.ToArray());
        Assert.Equal(4f, quad.Color.R); // drawn after the fourth frame completed
    }

    [Fact]
    public void One_long_step_is_clipped_like_a_stall_and_RunFor_lets_the_whole_time_pass()
    {
        var host = new HeadlessHost();
        host.Step();
        // The opening step adds no scene time, so after this one the total is just a single frame
        // cut to the maximum.
        host.Step(60f);
        Assert.Equal(FrameTime.MaximumDeltaTime, (float)host.Scene.Time.Time, 4);

        host.RunFor(60, dt: 0.25f);
        Assert.Equal(60 + FrameTime.MaximumDeltaTime, host.Scene.Time.Time, 3);
        // Sixty seconds in steps of 0.25 s take 240 frames, on top of the two stepped by hand.
        Assert.Equal(2 + 240, host.FramesRun);

        host.RunFor(10, dt: 5f); // frames longer than a stall are cut to the longest the loop counts
        // Ten full seconds were added although each 5 s frame is clipped, so RunFor makes up the
        // loss with more frames.
        Assert.Equal(70 + FrameTime.MaximumDeltaTime, host.Scene.Time.Time, 3);
    }

    [Fact]
    public void The_scene_gets_the_headless_services()
    {
        var fonts = new Fonts();
        var resources = new CompositeResourceProvider();
        var host = new HeadlessHost(new HeadlessHostOptions { Fonts = fonts, Resources = resources });
        var services = host.Scene.Services;

        Assert.Same(host.Textures, services.Get<ITextureFactory>());
        Assert.Same(host.Audio, services.Get<IAudioBackend>());
        Assert.Same(host.Clock, services.Get<IClock>());
        Assert.Same(host.Prefabs, services.Get<PrefabRegistry>());
        Assert.IsType<MemoryPreferenceStore>(services.Get<IPreferenceStore>());
        Assert.Same(fonts, services.Get<IFontService>());
        Assert.Same(resources, services.Get<IResourceProvider>());
        // Without a font option the host supplies its own fixed font service.
        Assert.IsType<FixedFontService>(new HeadlessHost().Scene.Services.Get<IFontService>());
    }

    [Fact]
    public void A_tap_is_a_press_at_the_screen_point_in_one_frame_and_a_release_in_the_next()
    {
        var host = new HeadlessHost();
        var seen = new List<string>();
        var h = host.Scene.CreateObject("probe").AddComponent<Hooks>();
        // Input is sampled from within a component's update, so the list holds what game code
        // would see in each frame.
        h.OnUpdateDo = c =>
        {
            var input = c.Scene.Input;
            if (input.PointerPressed) seen.Add($"press {input.PointerPosition}");
            if (input.PointerReleased) seen.Add($"release {input.PointerPosition}");
        };
        host.Step();

        host.Tap(100, 200);
        // Tap and Drag step the host themselves, which is why no Step follows. The frames between
        // press and release only move the pointer and add nothing to the list.
        host.Drag(new Vector2(10, 10), new Vector2(10, 50), frames: 4);

        Assert.Equal(new[] { "press <100, 200>", "release <100, 200>", "press <10, 10>", "release <10, 50>" }, seen);
        Assert.False(host.Input.IsPointerDown);
    }

    [Fact]
    public void Keys_text_focus_and_screen_size_reach_the_scene_at_the_next_frame()
    {
        var host = new HeadlessHost(new HeadlessHostOptions { ScreenWidth = 450, ScreenHeight = 800 });
        var events = new List<string>();
        host.Screen.Resized += s => events.Add($"resized {s.Width}x{s.Height}");
        host.Scene.FocusChanged += focus => events.Add($"focus {focus}");
        var h = host.Scene.CreateObject("probe").AddComponent<Hooks>();
        h.OnUpdateDo = c =>
        {
            if (c.Scene.Input.BackPressed) events.Add("back");
            if (c.Scene.Input.TextTyped.Length > 0) events.Add("text " + c.Scene.Input.TextTyped);
        };
        Assert.Equal((450, 800), (host.Screen.Width, host.Screen.Height));
        host.Step();
        // Drops whatever the first frame raised, so that only the requests below are recorded.
        events.Clear();

        host.SetScreenSize(1080, 2340);
        host.SetFocus(false);
        host.PressBack();
        host.TypeText("안녕");
        // The four calls are merely queued: no handler may run until the next step.
        Assert.Empty(events);
        host.Step();
        // The second step would repeat "back" or the typed text if either lasted longer than one
        // frame. The expected order also shows resize and focus arriving before components update.
        host.Step();

        Assert.Equal(new[] { "resized 1080x2340", "focus False", "back", "text 안녕" }, events);
    }

    [Fact]
    public void Sound_keeps_time_with_the_steps()
    {
        var host = new HeadlessHost();
        var source = host.Scene.CreateObject("bgm").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silence("TITLE", 5, sampleRate: 1000);
        source.Play();

        // Thirty steps of 0.05 s make 1.5 s, well inside the 5 s clip, so the end of the clip
        // plays no part.
        host.Step(30, 0.05f);

        Assert.Equal(1.5f, source.Time, 3);
    }

    [Fact]
    public void A_still_scene_with_music_playing_allocates_nothing_per_frame()
    {
        var host = new HeadlessHost();
        host.Scene.AddDrawSource(new FrameStamp(host.Scene));
        var source = host.Scene.CreateObject("bgm").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silence("LOBBY", 1, sampleRate: 1000);
        source.Loop = true;
        source.Play();
        // Runs unmeasured frames first, so that one-off allocations such as growing buffers are
        // over before counting begins.
        host.Step(10, 0.1f);

        // The counter covers the current thread only, so tests running in parallel cannot disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // A hundred steps of 0.1 s make 10 s, so the 1 s clip loops repeatedly and the restart is
        // measured too.
        host.Step(100, 0.1f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void StepUntil_stops_when_the_condition_holds_or_after_the_limit()
    {
        var host = new HeadlessHost();
        Assert.True(host.StepUntil(() => host.Scene.Time.FrameCount == 5, maxFrames: 10));
        Assert.Equal(5, host.FramesRun);
        Assert.False(host.StepUntil(() => false, maxFrames: 3));
        // The failed wait still ran its three frames: 5 + 3 = 8.
        Assert.Equal(8, host.FramesRun);
    }

    [Fact]
    public void With_a_data_folder_preferences_outlive_the_host()
    {
        using var dir = new TempFolder();
        var folder = new DataFolder(Path.Combine(dir.Path, "data"));

        // No save call follows and the two hosts share only the data folder, so the value must
        // reach the second one through it.
        new HeadlessHost(new HeadlessHostOptions { DataFolder = folder }).Preferences.SetString("Fablewick_Localization", "French");
        var second = new HeadlessHost(new HeadlessHostOptions { DataFolder = folder });

        Assert.Equal("French", second.Preferences.GetString("Fablewick_Localization"));
        Assert.Same(folder, second.Scene.Services.Get<DataFolder>());
    }

    [Fact]
    public void Component_failures_land_in_the_host_log_and_the_loop_goes_on()
    {
        var host = new HeadlessHost();
        host.Scene.CreateObject("faulty").AddComponent<Hooks>().OnUpdateDo = _ => throw new InvalidOperationException("boom");

        host.Step(3, 0.1f);

        // One error for each of the three frames shows that the component goes on being updated
        // after it throws.
        Assert.Equal(3, host.MemoryLog!.ErrorCount);
        Assert.Contains(host.LogLines, l => l.StartsWith("[error] unhandled exception in Hooks.Update on 'faulty'", StringComparison.Ordinal));
    }
}
