/*
 * Checks tweens and animation clips by stepping a UITestScene through known amounts of time and
 * reading the animated values. The tween tests cover delay, time scale, looping and easing. The
 * clip tests cover events, speed, wrap modes, automatic play and manual sampling, with EventLog
 * recording the events sent to components on the animated object. Expected numbers follow from the
 * steps multiplied by the frame length, so changing either means working the values out again.
 */
using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Engine.Tests.UI;

public class MotionTests
{
    private const double Frame = 0.1;

    [Fact]
    public void Tween_waits_its_delay_runs_its_duration_then_stops_and_reports_once()
    {
        var t = new UITestScene();
        var w = t.Widget<UITexture>("W", t.Panel("P", 0).SceneObject, Vector2.Zero, new Vector2(10, 10));
        var tween = w.SceneObject.AddComponent<TweenAlpha>();
        tween.From = 0;
        tween.To = 1;
        tween.Duration = 1f;
        tween.Delay = 0.5f;
        var finished = 0;
        tween.Finished += () => finished++;

        t.Steps(5, Frame);       // the delay
        // The widget's own alpha of 1 must survive the delay; a tween that applied From on
        // starting would show 0 here.
        Assert.Equal(1f, w.Alpha); // not touched yet
        t.Steps(5, Frame);
        Assert.Equal(0.5f, w.Alpha, 3);
        t.Steps(5, Frame);
        Assert.Equal(1f, w.Alpha, 3);
        Assert.Equal(1, finished);
        // The tween switches itself off at its end, so the five further steps must not raise
        // Finished again.
        Assert.False(tween.Enabled);
        t.Steps(5, Frame);
        Assert.Equal(1, finished);

        // Starts the disabled tween again, towards From. Ten steps are 0.5 s of delay plus half of
        // the duration, hence 0.5.
        tween.PlayReverse(); // waits its delay again
        t.Steps(10, Frame);
        Assert.Equal(0.5f, w.Alpha, 3);
        t.Steps(5, Frame);
        Assert.Equal(0f, w.Alpha, 3);
        Assert.Equal(2, finished);
    }

    [Fact]
    public void Tween_on_scaled_time_pauses_with_the_time_scale_unless_it_ignores_it()
    {
        var t = new UITestScene();
        var a = t.Create("A");
        var b = t.Create("B");
        var scaled = a.AddComponent<TweenPosition>();
        scaled.To = new Vector3(100, 0, 0);
        var real = b.AddComponent<TweenPosition>();
        real.To = new Vector3(100, 0, 0);
        real.IgnoreTimeScale = true;
        // With the scale at 0 only the tween on real time advances: 0.5 s of its one-second run
        // moves it 50 of 100.
        t.Scene.Time.TimeScale = 0;
        t.Steps(5, Frame);
        Assert.Equal(0, a.Transform.LocalPosition.X);
        Assert.Equal(50, b.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// The run lasts one second. At 1.25 s a loop is 0.25 into its second pass, while ping-pong is
    /// on its way back at 1 - 0.25 = 0.75. At 2.25 s ping-pong is going forward again, at 0.25.
    /// </summary>
    [Theory]
    [InlineData(UITweenStyle.Loop, 1.25, 0.25f)]
    [InlineData(UITweenStyle.PingPong, 1.25, 0.75f)]
    [InlineData(UITweenStyle.PingPong, 2.25, 0.25f)]
    public void Looping_tweens_wrap_or_come_back(UITweenStyle style, double seconds, float expected)
    {
        var t = new UITestScene();
        var obj = t.Create("O");
        var tween = obj.AddComponent<TweenScale>();
        tween.From = Vector3.Zero;
        tween.To = Vector3.One;
        tween.Style = style;
        // Rounding matters because the cast truncates: a quotient a hair below 25 would lose a
        // step.
        t.Steps((int)Math.Round(seconds / 0.05), 0.05);
        Assert.Equal(expected, obj.Transform.LocalScale.X, 3);
        Assert.True(tween.Enabled);
    }

    [Fact]
    public void Begin_tweens_from_the_current_value_and_ease_shapes_progress()
    {
        var t = new UITestScene();
        var obj = t.Create("O");
        obj.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
        var tween = TweenScale.Begin(obj, 0.2f, Vector3.One);
        // The ease is set after Begin but before the first step, so it shapes the whole run.
        // Halfway, sin(45°) is about 0.707 and the scale about 0.971, where a linear tween would
        // give 0.95.
        tween.Ease = UIEase.EaseOut;
        t.Steps(1, 0.1);
        Assert.Equal(0.9f + 0.1f * MathF.Sin(MathF.PI / 4), obj.Transform.LocalScale.X, 3);
        t.Steps(1, 0.1);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);

        TweenAlpha.Begin(obj, 0, 0.3f); // no widget or panel: nothing to fade, no failure
        Assert.Empty(t.Log.Errors);
    }

    private sealed class EventLog : Component, IAnimationEventReceiver
    {
        public List<string> Names { get; } = new();

        public void OnAnimationEvent(string name) => Names.Add(name);
    }

    /// <summary>
    /// The empty path animates the object that plays the clip, and "Label" its child of that name.
    /// Over one second y rises from 0 to 100, while the alpha climbs to 1 at 0.5 s and falls back
    /// to 0. Events sit at the start, middle and end to test the boundaries.
    /// </summary>
    private static UIAnimationClip ToastClip() => new UIAnimationClip("Toast")
        .AddTrack("", UIAnimatedProperty.Position, new UIKeyframe(0, 0, 0), new UIKeyframe(1, 0, 100))
        .AddTrack("Label", UIAnimatedProperty.Alpha, (0f, 0f), (0.5f, 1f), (1f, 0f))
        .AddEvent(0, "Begin")
        .AddEvent(0.5f, "CheckDuration")
        .AddEvent(1, "EndCallback");

    [Fact]
    public void Clip_events_fire_once_as_time_passes_them_and_speed_zero_pauses()
    {
        var t = new UITestScene();
        var toast = t.Create("Toast", t.Panel("P", 0).SceneObject);
        var label = t.Widget<UITexture>("Label", toast, Vector2.Zero, new Vector2(10, 10));
        var log = toast.AddComponent<EventLog>();
        var anim = toast.AddComponent<UIAnimation>();
        // Automatic play is turned off so that the Play call below is what starts the clip.
        anim.PlayAutomatically = false;
        anim.AddClip(ToastClip());
        var raised = new List<string>();
        anim.EventRaised += raised.Add;

        Assert.True(anim.Play("Toast"));
        t.Steps(3, Frame);
        Assert.Equal(["Begin"], log.Names);
        // At 0.3 s y is 30, and the alpha is 0.3 / 0.5 = 0.6.
        Assert.Equal(30, toast.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.6f, label.Alpha, 3);

        t.Steps(2, Frame);
        Assert.Equal(["Begin", "CheckDuration"], log.Names);
        anim["Toast"]!.Speed = 0; // hold in the middle
        // Two seconds pass at speed 0. The pose holds, no event repeats and the clip still counts
        // as playing.
        t.Steps(20, Frame);
        Assert.Equal(50, toast.Transform.LocalPosition.Y, 3);
        Assert.True(anim.IsPlaying);

        anim["Toast"]!.Speed = 1;
        t.Steps(5, Frame);
        Assert.Equal(["Begin", "CheckDuration", "EndCallback"], log.Names);
        // Components and EventRaised subscribers get the same events in the same order.
        Assert.Equal(log.Names, raised);
        Assert.False(anim.IsPlaying);
        Assert.Equal(100, toast.Transform.LocalPosition.Y, 3);
        Assert.Equal(0f, label.Alpha, 3);
    }

    [Fact]
    public void Looping_clip_fires_its_events_every_cycle_and_a_big_step_wraps_several_times()
    {
        var t = new UITestScene();
        var obj = t.Create("Eyes");
        var closed = t.Create("Closed", obj);
        var log = obj.AddComponent<EventLog>();
        var anim = obj.AddComponent<UIAnimation>();
        var clip = new UIAnimationClip("Blink", UIWrapMode.Loop)
            .AddTrack("Closed", UIAnimatedProperty.Active, (0f, 1f), (0.2f, 0f))
            .AddEvent(0.1f, "Tick");
        // The last key is at 0.2, so the length is set by hand to make a 0.4 s cycle whose second
        // half keeps the child hidden.
        clip.Length = 0.4f;
        anim.AddClip(clip);
        t.Steps(9, Frame); // plays automatically: 0.9 s passes ticks at 0.1, 0.5 and 0.9
        Assert.Equal(3, log.Names.Count);
        // 0.9 s is 0.1 into the third cycle, before the key at 0.2 hides the child. The next step
        // reaches that key.
        Assert.True(closed.ActiveSelf);
        t.Step(Frame);
        Assert.False(closed.ActiveSelf);
        anim.Stop();

        log.Names.Clear();
        anim.Play();
        // A third of a second is shorter than one cycle, so at most one tick can pass; a full
        // second would cross at least two.
        t.Step(1.0); // a stall is clipped to a third of a second: one tick
        Assert.Single(log.Names);
        Assert.True(anim.IsPlayingClip("Blink"));
        Assert.Same(anim.States[0], anim["Blink"]);
    }

    [Fact]
    public void Ping_pong_clip_comes_back_and_fires_its_events_on_both_legs()
    {
        var t = new UITestScene();
        var obj = t.Create("Bob");
        var log = obj.AddComponent<EventLog>();
        var anim = obj.AddComponent<UIAnimation>();
        anim.AddClip(new UIAnimationClip("Bob", UIWrapMode.PingPong)
            .AddMove("", (0f, Vector2.Zero), (1f, new Vector2(100, 0)))
            .AddEvent(0.25f, "Quarter"));
        // After 1.5 s the clip is halfway back, at x 50. It has passed 0.25 only on the way out,
        // so one event is expected.
        t.Steps(15, Frame);
        Assert.Equal(50, obj.Transform.LocalPosition.X, 2);
        Assert.Equal(["Quarter"], log.Names);
        t.Steps(4, Frame); // back past 0.25
        Assert.Equal(["Quarter", "Quarter"], log.Names);
        // At 1.9 s the clip time is 2 - 1.9 = 0.1 on the way back, so x is 10.
        Assert.Equal(10, obj.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Playing_automatically_starts_the_default_clip_each_time_the_object_is_shown()
    {
        var t = new UITestScene();
        var obj = t.Create("Popup");
        // The object is hidden while the clip is added, so showing it is what starts playback.
        obj.SetActive(false);
        var anim = obj.AddComponent<UIAnimation>();
        anim.AddClip(new UIAnimationClip("Open").AddTrack("", UIAnimatedProperty.Scale,
            new UIKeyframe(0, new Vector3(0.9f, 0.9f, 1)), new UIKeyframe(0.2f, Vector3.One)));
        obj.SetActive(true);
        t.Step(0.1);
        Assert.Equal(0.95f, obj.Transform.LocalScale.X, 3);
        t.Steps(2, 0.1);
        Assert.False(anim.IsPlaying);

        obj.SetActive(false);
        obj.SetActive(true);
        t.Step(0.05);
        Assert.True(anim.IsPlaying);
        // 0.05 s into a 0.2 s clip is a quarter of the way from 0.9 to 1. The clip has started
        // over rather than staying at its end pose.
        Assert.Equal(0.925f, obj.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Moving_a_state_to_its_end_and_sampling_applies_the_end_pose()
    {
        var t = new UITestScene();
        var obj = t.Create("Flash");
        var anim = obj.AddComponent<UIAnimation>();
        anim.PlayAutomatically = false;
        anim.AddClip(new UIAnimationClip("FlashOut").AddTrack("", UIAnimatedProperty.Rotation, (0f, 0f), (2f, 90f)));
        anim.Play("FlashOut");
        t.Step(0.1);
        var state = anim["FlashOut"]!;
        // Setting the time alone is followed by Sample, which applies the pose without a frame
        // passing. The angle jumps from 4.5 degrees at 0.1 s to 90.
        state.Time = state.Length;
        anim.Sample();
        Assert.Equal(90, obj.Transform.LocalEulerAngles.Z, 3);
        t.Step(0.1);
        // The state is already at its end, so the next step finishes the clip.
        Assert.False(anim.IsPlaying);
    }
}
