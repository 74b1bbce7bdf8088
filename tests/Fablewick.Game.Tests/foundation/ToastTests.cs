/*
 * Follows toasts through their life in a launched and booted game: popped from the pool, shown,
 * animated as frames are stepped, then finished. Stacking depends on UIToast's static Count and
 * DisposeCount, which the toasts of a game share, so the tests check both what each toast shows
 * and that the counters return to zero.
 */
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Foundation;

public class ToastTests
{
    private static GameTestHost Started()
    {
        var game = GameTestHost.Launch(new GameTestOptions { RecordSounds = true });
        game.BootToStarted();
        return game;
    }

    /// <summary>
    /// Uses no callback and no delay; addDuration is extra time on top of the clip's own length.
    /// </summary>
    private static UIToast Show(string text, float addDuration = 0)
    {
        var toast = PoolManager.Instance.Pop<UIToast>()!;
        toast.Show(text, null, 0, addDuration);
        return toast;
    }

    [Fact]
    public void Toasts_in_quick_succession_draw_at_base_plus_one_two_three_and_start_again_after_all_finish()
    {
        var game = Started();
        var a = Show("one");
        game.Step(3);
        var b = Show("two");
        game.Step(3);
        var c = Show("three");
        var baseDepth = UIToast.BaseDepth;
        Assert.Equal(400, baseDepth);
        // Depth follows the order of showing: 401, 402 and 403 here.
        Assert.Equal(new[] { baseDepth + 1, baseDepth + 2, baseDepth + 3 }, new[] { a.InnerDepth, b.InnerDepth, c.InnerDepth });
        // Older toasts sit higher, so the newest is the lowest of the stack.
        Assert.True(a.Transform.LocalPosition.Y > b.Transform.LocalPosition.Y);
        Assert.True(b.Transform.LocalPosition.Y > c.Transform.LocalPosition.Y);
        Assert.NotSame(a, b);

        // Timed from the last toast's showing, so the two earlier ones have run out as well.
        game.RunFor(UIToast.kCLIP_LENGTH + 0.2);
        Assert.False(a.IsShowing || b.IsShowing || c.IsShowing);
        Assert.Equal(0, UIToast.Count);
        Assert.Equal(0, UIToast.DisposeCount);

        var d = Show("four");
        // With both counters back at zero the next toast takes 401 again; a leftover count would
        // push it higher.
        Assert.Equal(baseDepth + 1, d.InnerDepth);
    }

    [Fact]
    public void A_toast_with_extra_duration_stays_that_much_longer()
    {
        var game = Started();
        var plain = Show("plain");
        var held = Show("held", addDuration: 2);
        // -1 marks an end not seen yet. If a toast never finishes, its value stays negative and a
        // range check below fails.
        var plainEnd = -1.0;
        var heldEnd = -1.0;
        for (var frame = 0; frame < 60 * 6 && heldEnd < 0; frame++)
        {
            game.Step(1);
            var t = game.Scene.Time.Time;
            if (plainEnd < 0 && !plain.IsShowing) plainEnd = t;
            if (heldEnd < 0 && !held.IsShowing) heldEnd = t;
        }
        Assert.InRange(plainEnd, 0, 10);
        // Ends are noticed only once per frame, hence a small margin around the two extra seconds.
        Assert.InRange(heldEnd - plainEnd, 1.95, 2.1);
    }

    [Fact]
    public void A_delayed_toast_shows_its_pill_and_runs_the_callback_after_the_delay()
    {
        var game = Started();
        var shown = 0;
        var toast = PoolManager.Instance.Pop<UIToast>()!;
        toast.Show(TextManager.Instance.GetLocalText(10211), () => shown++, 0.5f, 0);
        game.Step(10);
        // Ten frames fall short of the half-second delay, so the panel is still hidden and the
        // callback has not run.
        Assert.False(toast.m_RootOfPanel!.ActiveSelf);
        Assert.Equal(0, shown);
        game.RunFor(0.5);
        Assert.True(toast.m_RootOfPanel.ActiveSelf);
        Assert.Equal(1, shown);
        Assert.Equal("Thank you for your rating!", toast.m_LabelText!.Text);
    }

    [Fact]
    public void The_toast_clip_is_named_and_found_by_number_or_name()
    {
        var game = Started();
        var toast = Show("x");
        var util = UtilManager.Instance;
        // Clip numbers start at 1. With a single clip, 0 and 2 are both out of range and give
        // null, as an unknown name does.
        Assert.Equal("Toast", util.GetAnimationState(toast.m_Animation, 1)?.Name);
        Assert.Null(util.GetAnimationState(toast.m_Animation, 0));
        Assert.Null(util.GetAnimationState(toast.m_Animation, 2));
        Assert.NotNull(util.GetAnimationState(toast.m_Animation, "Toast"));
        Assert.Null(util.GetAnimationState(toast.m_Animation, "Other"));
        // Order matters in this comparison: CheckDuration has to come before EndCallback in the
        // clip's event list.
        Assert.Equal(new[] { "CheckDuration", "EndCallback" }, toast.m_Animation!["Toast"]!.Clip.Events.Select(e => e.Name));
        _ = game;
    }
}
