/*
 * Drives text fields, particle emitters and colliders through a UITestScene and checks their state
 * and what they draw. The field tests share the Field helper, send typing, keys and taps, and step
 * a frame so that the field handles queued typing and keys. The particle tests fix the random
 * ranges and step 0.1 s at a time, so counts, positions and alpha can be worked out by hand. The
 * collider test needs no frame, since bounds are read straight after each change.
 */
using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Engine.Tests.UI;

public class InputAndParticleTests
{
    /// <summary>
    /// Builds a field whose box has the collider that taps hit and whose label is a child drawn
    /// above it. The closing step lets the default text appear. The tests rely on the maximum
    /// length of 6.
    /// </summary>
    private static (UITestScene t, UIInput input, UILabel label) Field()
    {
        var t = new UITestScene();
        var panel = t.Panel("P", 0);
        var box = t.Widget<UITexture>("Field", panel.SceneObject, Vector2.Zero, new Vector2(400, 60));
        box.SceneObject.AddComponent<BoxCollider>();
        var label = t.Widget<UILabel>("Label", box.SceneObject, Vector2.Zero, new Vector2(380, 40), depth: 1);
        label.FontSize = 20;
        label.Pivot = UIPivot.Left;
        var input = box.SceneObject.AddComponent<UIInput>();
        input.DefaultText = "Name";
        input.MaxLength = 6;
        t.Step();
        return (t, input, label);
    }

    [Fact]
    public void A_selected_field_takes_typed_text_and_editing_keys_and_submits_on_enter()
    {
        var (t, input, label) = Field();
        Assert.Equal("Name", label.Text);
        t.Host.TypeText("ab");
        t.Step();
        Assert.Equal("", input.Value); // not selected: typing goes nowhere

        t.Tap(Vector2.Zero);
        Assert.True(input.IsSelected);
        Assert.Equal("", label.Text);
        // The control character goes, Tom and [b] make exactly 6 characters, and xyz no longer
        // fits.
        t.Host.TypeText("Tom\u0001[b]xyz");
        t.Step();
        Assert.Equal("Tom[b]", input.Value); // control characters dropped, cut at the maximum length
        Assert.Equal("Tom[b]", label.Text);
        // Six characters take 60, or 10 each; if [b] were read as a style code, only Tom would be
        // measured.
        Assert.Equal(60, label.PrintedSize.X, 3); // codes are shown as typed

        // The caret stands at 6 after typing. Three steps left bring it to 3, and Backspace
        // removes the m before it, leaving it at 2.
        t.Host.PressKey(InputKey.Left);
        t.Host.PressKey(InputKey.Left);
        t.Host.PressKey(InputKey.Left);
        t.Host.PressKey(InputKey.Backspace);
        t.Step();
        Assert.Equal("To[b]", input.Value);
        Assert.Equal(2, input.CaretIndex);
        var caret = label.SceneObject.Transform.Find("Caret")!.SceneObject;
        Assert.True(caret.ActiveSelf);
        Assert.Equal(label.GetCaretPosition(2).Bottom.X, caret.Transform.LocalPosition.X, 3);

        string? submitted = null;
        input.Submitted += v => submitted = v;
        t.Host.PressKey(InputKey.End);
        t.Host.PressKey(InputKey.Enter);
        t.Step();
        Assert.Equal("To[b]", submitted);
    }

    [Fact]
    public void The_caret_keys_step_over_a_character_outside_the_basic_plane_and_no_half_of_one_is_kept()
    {
        var (t, input, _) = Field();
        t.Tap(Vector2.Zero);
        // The emoji takes two UTF-16 units, so the caret starts at 4, moves to 3 before the b,
        // then jumps to 1.
        t.Host.TypeText("a\U0001F600b");
        t.Step();
        t.Host.PressKey(InputKey.Left);
        t.Host.PressKey(InputKey.Left);
        t.Step();
        Assert.Equal(1, input.CaretIndex); // before the emoji, not between its two halves

        // Right jumps from 1 to 3 and Backspace removes both units, leaving the caret at 1; the
        // text typed next therefore lands between a and b.
        t.Host.PressKey(InputKey.Right);
        t.Host.PressKey(InputKey.Backspace);
        t.Step();
        Assert.Equal("ab", input.Value);

        t.Host.TypeText("cde\U0001F600");
        t.Step();
        Assert.Equal("acdeb", input.Value); // one unit left under the maximum of 6: the pair does not fit

        // Assigning obeys the same limit as typing: 5 + 2 units exceed 6, so the whole pair is
        // dropped.
        input.Value = "abcde\U0001F600";
        Assert.Equal("abcde", input.Value);
    }

    [Fact]
    public void A_press_elsewhere_deselects_and_an_empty_field_shows_its_default_text_again()
    {
        var (t, input, label) = Field();
        t.Tap(Vector2.Zero);
        Assert.True(input.IsSelected);
        t.Tap(new Vector2(0, 400));
        Assert.False(input.IsSelected);
        Assert.Equal("Name", label.Text);
        Assert.False(label.SceneObject.Transform.Find("Caret")!.SceneObject.ActiveSelf);

        input.Select();
        Assert.True(input.IsSelected);
        Assert.Same(input.SceneObject, t.UICamera.SelectedObject);
        input.Value = "Hana";
        input.Deselect();
        Assert.Equal("Hana", label.Text);
    }

    [Fact]
    public void Emitter_births_at_its_rate_into_a_fixed_pool_and_particles_die_after_their_life()
    {
        var t = new UITestScene();
        var emitter = t.Widget<ParticleEmitter>("Fx", t.Panel("P", 0).SceneObject, Vector2.Zero, new Vector2(8, 8));
        emitter.Rate = 20;
        // Equal limits take the randomness out of the lifetime.
        emitter.LifetimeMin = emitter.LifetimeMax = 0.5f;
        emitter.MaxParticles = 50;
        emitter.Seed = 7;
        t.Steps(5, 0.1);
        Assert.Equal(10, emitter.AliveCount); // 20 per second, half a second of life
        Assert.Equal(10, t.List.Count);

        emitter.Stop();
        // A burst works on a stopped emitter. Ten particles are alive, so only 40 of the 100 find
        // room.
        emitter.Burst(100);
        Assert.Equal(50, emitter.AliveCount); // the pool is full
        // 0.6 s outlasts the 0.5 s life, and the stopped emitter adds no replacements.
        t.Steps(6, 0.1);
        Assert.Equal(0, emitter.AliveCount);
        Assert.False(emitter.IsAlive);
        Assert.Equal(0, t.List.Count);
    }

    [Fact]
    public void Particles_fly_fall_grow_and_fade_and_emitting_allocates_nothing()
    {
        var t = new UITestScene();
        var emitter = t.Widget<ParticleEmitter>("Fx", t.Panel("P", 0).SceneObject, Vector2.Zero, new Vector2(8, 8));
        emitter.Emitting = false;
        emitter.SpeedMin = emitter.SpeedMax = 100;
        emitter.Direction = 0;
        emitter.Gravity = new Vector2(0, -200);
        emitter.LifetimeMin = emitter.LifetimeMax = 1;
        emitter.StartSize = 10;
        emitter.EndSize = 30;
        emitter.FadeIn = 0;
        emitter.FadeOut = 0.5f;
        emitter.Burst(1);
        t.Steps(5, 0.1);
        var q = t.List.Commands[0];
        var centre = (q.TopLeft + q.BottomRight) / 2;
        // After 0.5 s: x 50 right, y down by 0.5 x 200 x 0.5^2 (stepped: a little more); size 20; alpha halfway down the fade.
        Assert.Equal(360 + 50, centre.X, 1);
        // Screen Y grows downwards. Updating speed before position, for instance, gives (20 + 40 +
        // 60 + 80 + 100) x 0.1 = 30, inside the range.
        Assert.InRange(centre.Y - 640, 25, 35);
        Assert.Equal(20, q.TopRight.X - q.TopLeft.X, 2);
        Assert.Equal(1f, q.Color.A, 2);
        t.Steps(2, 0.1);
        // The fade covers the last 0.5 of the life: at 0.5 s it only begins and alpha is 1, while
        // at 0.7 s 0.3 / 0.5 = 0.6 is left.
        Assert.Equal(0.6f, t.List.Commands[0].Color.A, 2);

        emitter.Play();
        emitter.Rate = 60;
        emitter.MaxParticles = 200;
        // Warms up for a full second, so that one-off growth of buffers falls outside the measured
        // frames.
        t.Steps(10, 0.1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Steps(50, 0.1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A rate of 60 and a life of 1 s keep about 60 alive, below the pool's 200, so the zero
        // allocation was measured while particles were really being born.
        Assert.True(emitter.AliveCount > 50);
    }

    [Fact]
    public void Collider_follows_its_widget_until_sized_and_can_fit_its_children()
    {
        var t = new UITestScene();
        var panel = t.Panel("P", 0);
        var w = t.Widget<UITexture>("W", panel.SceneObject, Vector2.Zero, new Vector2(100, 50));
        w.Pivot = UIPivot.BottomLeft;
        var col = w.SceneObject.AddComponent<BoxCollider>();
        // The pivot puts the local origin at the widget's bottom left corner, so the bounds start
        // at 0, 0.
        Assert.Equal(new Fablewick.Engine.Rendering.Rect(0, 0, 100, 50), col.LocalBounds);
        w.Width = 200;
        Assert.Equal(200, col.Size.X);

        var group = t.Create("Group", panel.SceneObject);
        t.Widget<UITexture>("A", group, new Vector2(-50, 0), new Vector2(20, 20));
        t.Widget<UITexture>("B", group, new Vector2(50, 30), new Vector2(20, 20));
        var groupCol = group.AddComponent<BoxCollider>();
        groupCol.FitToChildren();
        // A spans -60 to -40 by -10 to 10, and B spans 40 to 60 by 20 to 40. Together that is 120
        // by 50, centred on (0, 15).
        Assert.Equal(new Vector2(120, 50), groupCol.Size);
        Assert.Equal(new Vector2(0, 15), groupCol.Center);
        Assert.False(groupCol.AutoFit);
    }
}
