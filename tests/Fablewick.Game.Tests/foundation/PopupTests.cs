/*
 * Drives pop-ups through a fully booted game: PopupManager opens them, a few frames let them
 * appear, and a button or the back key closes them. The tests record callbacks in counters or
 * lists, so the order of action, disposal and closing can be compared exactly. They also watch the
 * state around a pop-up, namely the back-key entries in GM.EscapePopups, the sounds played and the
 * pools that pop-ups and their buttons return to.
 */
using Fablewick.Game.Content;
using Fablewick.Game.Foundation;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Foundation;

public class PopupTests
{
    private static GameTestHost Started()
    {
        var game = GameTestHost.Launch(new GameTestOptions { RecordSounds = true });
        game.BootToStarted();
        // Sounds from booting are dropped, so the tests can compare the whole list with what the
        // pop-up alone played.
        game.Sounds.Played.Clear();
        return game;
    }

    private static List<UIPopUp> OpenPopups(GameTestHost game)
    {
        var list = new List<UIPopUp>();
        game.Scene.FindComponents(list);
        // A closed pop-up may still be in the scene as an idle pooled object, so only the open
        // ones count.
        return list.Where(p => p.IsOpen).ToList();
    }

    [Fact]
    public void A_one_button_popup_closed_with_the_back_key_acts_like_its_button()
    {
        var game = Started();
        var confirmed = 0;
        PopupManager.Instance.ShowLocalPopup(10000, false, () => confirmed++);
        game.Step(2);
        var popup = Assert.Single(OpenPopups(game));
        Assert.Equal(TextManager.Instance.GetLocalText(10000), popup.MessageText);
        var button = Assert.Single(popup.m_ButtonList);
        Assert.Equal("OK", button.LabelText);
        Assert.Equal("btn_gold", button.m_ButtonSprite!.SpriteName);

        // The back key takes the same path as the single button: its callback runs once, its
        // confirm sound plays, and both the back-key entry and the object on screen are gone.
        game.PressBack();
        Assert.Equal(1, confirmed);
        Assert.Equal(new[] { "TOASTSTING", "CONFIRM" }, game.Sounds.Played);
        Assert.Empty(OpenPopups(game));
        Assert.False(game.GM.IsActivePopup());
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Tapping_a_button_runs_its_action_then_closes_the_popup()
    {
        var game = Started();
        var order = new List<string>();
        PopupManager.Instance.ShowLocalYesNoPopup(10000, false, () => order.Add("yes"), () => order.Add("no"));
        // Twenty frames are about a third of a second, by which time the window has eased to full
        // size and the tap can hit the button at its resting place.
        game.Step(20);
        var popup = Assert.Single(OpenPopups(game));
        popup.DisposeEventSetting(() => order.Add("disposed"));
        Assert.Equal(new[] { "Cancel", "OK" }, popup.m_ButtonList.Select(b => b.LabelText));
        Assert.Equal(new[] { "btn_gray", "btn_gold" }, popup.m_ButtonList.Select(b => b.m_ButtonSprite!.SpriteName));
        var left = popup.m_ButtonList[0];
        game.Tap(left.m_ButtonSprite!);
        // The left button is Cancel, so the second callback passed in runs, and the dispose
        // callback follows it. Reversing them would hand the action a pop-up already closed.
        Assert.Equal(new[] { "no", "disposed" }, order);
        Assert.Equal(new[] { "TOASTSTING", "CANCEL" }, game.Sounds.Played);
        Assert.False(popup.IsOpen);
        // Both buttons went back to their pool.
        Assert.Equal(2, PoolManager.Instance.GetPool<UIPopUpButton>()!.IdleCount);
    }

    [Fact]
    public void With_two_popups_the_back_key_goes_to_the_first_and_each_close_drops_its_own_entry()
    {
        var game = Started();
        var closed = new List<string>();
        PopupManager.Instance.ShowLocalPopup(10000, false, () => closed.Add("first"));
        PopupManager.Instance.ShowLocalPopup(999, false, () => closed.Add("second"));
        game.Step(2);
        var popups = OpenPopups(game);
        Assert.Equal(2, popups.Count);
        Assert.NotSame(popups[0], popups[1]);
        // The newer pop-up is drawn above the older one, although the back key below reaches the
        // older one first.
        Assert.True(popups[1].Depth > popups[0].Depth);

        game.PressBack();
        Assert.Equal(new[] { "first" }, closed);
        game.PressBack();
        Assert.Equal(new[] { "first", "second" }, closed);
        Assert.False(game.GM.IsActivePopup());

        // Closing the later one by its button leaves the earlier one on the back key.
        PopupManager.Instance.ShowLocalPopup(10000, false, () => closed.Add("third"));
        PopupManager.Instance.ShowLocalPopup(999, false, () => closed.Add("fourth"));
        game.Step(2);
        var later = OpenPopups(game).Single(p => p.MessageText == TextManager.Instance.GetLocalText(999));
        later.m_ButtonList[0].OnTouchButton();
        // Closing a pop-up must remove its own entry and not simply the first. Were the wrong one
        // dropped, the next back press would reach the closed fourth pop-up and "third" would not
        // be added.
        Assert.Single(game.GM.EscapePopups);
        game.PressBack();
        Assert.Equal(new[] { "first", "second", "fourth", "third" }, closed);
        Assert.Empty(OpenPopups(game));
    }

    [Fact]
    public void A_dont_escape_popup_ignores_the_back_key_and_the_next_one_from_the_pool_honours_it()
    {
        var game = Started();
        var confirmed = 0;
        PopupManager.Instance.ShowLocalPopup(10000, true, () => confirmed++);
        game.Step(2);
        var popup = Assert.Single(OpenPopups(game));
        game.PressBack();
        game.PressBack();
        Assert.Equal(0, confirmed);
        Assert.True(popup.IsOpen);
        // The flag blocks only the back key; the button still confirms and closes.
        popup.m_ButtonList[0].OnTouchButton();
        Assert.Equal(1, confirmed);

        PopupManager.Instance.ShowLocalPopup(10000, false, () => confirmed++);
        game.Step(2);
        // The pool returns the very same instance, so the flag set by the previous use must have
        // been overwritten for the back key to work below.
        Assert.Same(popup, Assert.Single(OpenPopups(game)));
        game.PressBack();
        Assert.Equal(2, confirmed);
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void The_exit_callback_runs_after_the_popup_is_back_in_its_pool()
    {
        var game = Started();
        bool? wasInPool = null;
        var cancelled = 0;
        PopupManager.Instance.ShowExitYesNoPopup(1, () =>
        {
            var pool = PoolManager.Instance.GetPool<UIPopUp>()!;
            // Evaluated inside the callback, this records the pool as it is at that moment: a
            // hidden, idle pop-up means closing was finished before the callback began.
            wasInPool = pool.Idle.Any(p => !p.SceneObject.ActiveSelf);
        }, () => cancelled++);
        game.Step(2);
        var popup = Assert.Single(OpenPopups(game));
        // Index 1 is the confirm button on the right. No frame is stepped before the asserts, so
        // closing and callback both happen within this call.
        popup.m_ButtonList[1].OnTouchButton();
        Assert.True(wasInPool);
        Assert.Equal(0, cancelled);
        // The confirm button of the exit form plays no sound.
        Assert.Equal(new[] { "TOASTSTING" }, game.Sounds.Played);
    }

    [Fact]
    public void A_popup_opened_from_a_button_action_is_another_pooled_instance()
    {
        var game = Started();
        UIPopUp? second = null;
        PopupManager.Instance.ShowLocalPopup(10000, false, () =>
        {
            // The first pop-up is still in use while its action runs, so the pool cannot hand it
            // out again and this call gets another instance.
            PopupManager.Instance.ShowLocalPopup(999, false, null);
        });
        game.Step(2);
        var first = Assert.Single(OpenPopups(game));
        first.m_ButtonList[0].OnTouchButton();
        // The first has closed by the time the touch handler returns, which leaves the new one as
        // the only open pop-up and the only back-key entry.
        second = Assert.Single(OpenPopups(game));
        Assert.NotSame(first, second);
        Assert.Equal(TextManager.Instance.GetLocalText(999), second.MessageText);
        Assert.Single(game.GM.EscapePopups);
    }

    [Fact]
    public void The_popup_eases_in_and_its_dim_cover_catches_touches()
    {
        var game = Started();
        PopupManager.Instance.ShowLocalPopup(10000, false, null);
        game.Step(1);
        var popup = Assert.Single(OpenPopups(game));
        // One frame in, both scale and alpha are still below 1; a quarter of a second later both
        // have arrived, to three decimals.
        Assert.True(popup.m_Window!.LocalScale.X < 1f);
        Assert.True(popup.m_Panel!.Alpha < 1f);
        game.RunFor(0.25);
        Assert.Equal(1f, popup.m_Window.LocalScale.X, 3);
        Assert.Equal(1f, popup.m_Panel.Alpha, 3);
        var camera = Fablewick.Engine.UI.UICamera.Find(game.Scene)!;
        // The point lies near the screen corner, outside the window, so the hit shows that the
        // cover takes touches meant for what is behind it.
        var hit = camera.Raycast(new System.Numerics.Vector2(20, 20));
        Assert.Equal("Dim", hit?.Name);
    }
}
