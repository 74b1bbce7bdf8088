/*
 * Checks what the UI draws by building small scenes with UITestScene, stepping a frame and reading
 * the resulting draw list: command order, colour, alpha, position and clip index. Each test owns
 * its scene, so nothing carries over between tests. A change to a depth, parent or alpha shows in
 * the list only after another Step, so each check follows one. Widgets get distinct colours where
 * order matters, because the colour of a command is how a test tells which widget produced it.
 */
using System.Numerics;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;

namespace Fablewick.Engine.Tests.UI;

public class PanelDrawTests
{
    [Fact]
    public void Panels_draw_in_depth_order_and_widgets_by_depth_within_a_panel()
    {
        var t = new UITestScene();
        var front = t.Panel("Front", 5);
        var back = t.Panel("Back", 1);
        var a = t.Widget<UITexture>("A", front.SceneObject, Vector2.Zero, new Vector2(10, 10), depth: 3);
        var b = t.Widget<UITexture>("B", front.SceneObject, Vector2.Zero, new Vector2(10, 10), depth: 1);
        // Depth 9 is the highest widget depth here, yet C must come out first: its panel has depth
        // 1 and the other has 5, so widget depth counts only inside one panel.
        var c = t.Widget<UITexture>("C", back.SceneObject, Vector2.Zero, new Vector2(10, 10), depth: 9);
        a.Color = new Color(1, 0, 0);
        b.Color = new Color(0, 1, 0);
        c.Color = new Color(0, 0, 1);
        t.Step();

        Assert.Equal([new Color(0, 0, 1), new Color(0, 1, 0), new Color(1, 0, 0)], Colors(t.List));

        // Raising the back panel over the front one reorders the next frame.
        back.Depth = 10;
        // Now above A's 3, so the two widgets of the front panel swap as well. Expected order is
        // A, B, then C, whose panel went from 1 to 10.
        b.Depth = 4;
        t.Step();
        Assert.Equal([new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1)], Colors(t.List));
    }

    [Fact]
    public void Equal_depths_draw_in_hierarchy_order()
    {
        var t = new UITestScene();
        var panel = t.Panel("P", 0);
        var group = t.Create("Group", panel.SceneObject);
        var first = t.Widget<UITexture>("First", group, Vector2.Zero, new Vector2(4, 4));
        var second = t.Widget<UITexture>("Second", panel.SceneObject, Vector2.Zero, new Vector2(4, 4));
        // Created last but placed under the first group, so creation order (First, Second, Inner)
        // differs from a depth-first walk of the hierarchy (First, Inner, Second). The colours
        // below expect the walk.
        var inner = t.Widget<UITexture>("Inner", group, Vector2.Zero, new Vector2(4, 4));
        first.Color = new Color(1, 0, 0);
        inner.Color = new Color(0, 1, 0);
        second.Color = new Color(0, 0, 1);
        t.Step();
        Assert.Equal([new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1)], Colors(t.List));

        // Moved to the end of the panel's children: drawn last.
        first.Transform.SetParent(panel.Transform);
        t.Step();
        Assert.Equal([new Color(0, 1, 0), new Color(0, 0, 1), new Color(1, 0, 0)], Colors(t.List));
    }

    [Fact]
    public void Moving_a_group_within_its_panel_redraws_its_widgets_in_the_new_hierarchy_order()
    {
        var t = new UITestScene();
        var panel = t.Panel("P", 0);
        var front = t.Create("Front", panel.SceneObject);
        var back = t.Create("Back", panel.SceneObject);
        var red = t.Widget<UITexture>("Red", front, Vector2.Zero, new Vector2(4, 4));
        var blue = t.Widget<UITexture>("Blue", back, Vector2.Zero, new Vector2(4, 4));
        red.Color = new Color(1, 0, 0);
        blue.Color = new Color(0, 0, 1);
        t.Step();
        Assert.Equal([new Color(1, 0, 0), new Color(0, 0, 1)], Colors(t.List));

        // The widgets keep their own parents; their group moves behind the other one's widget.
        front.Transform.SetParent(back.Transform);
        t.Step();
        Assert.Equal([new Color(0, 0, 1), new Color(1, 0, 0)], Colors(t.List));
    }

    [Fact]
    public void Panel_alpha_multiplies_widget_alpha_and_nested_panels()
    {
        var t = new UITestScene();
        var outer = t.Panel("Outer", 0);
        // Depth 1 against the outer panel's 0 makes the nested panel's widget the last command,
        // which the index 2 below relies on.
        var inner = t.Panel("Inner", 1, outer.SceneObject);
        var parentWidget = t.Widget<UITexture>("Box", outer.SceneObject, Vector2.Zero, new Vector2(10, 10));
        var child = t.Widget<UITexture>("Child", parentWidget.SceneObject, Vector2.Zero, new Vector2(10, 10));
        var nested = t.Widget<UITexture>("Nested", inner.SceneObject, Vector2.Zero, new Vector2(10, 10));
        outer.Alpha = 0.5f;
        inner.Alpha = 0.5f;
        parentWidget.Alpha = 0.8f;
        child.Alpha = 0.5f;
        t.Step();

        // The commands arrive as Box, Child, Nested: Box and Child share depth 0 in the outer
        // panel, so the parent comes before its child.
        var alphas = t.List.Commands.ToArray().Select(c => c.Color.A).ToArray();
        Assert.Equal(3, alphas.Length);
        Assert.Equal(0.4f, alphas[0], 4);  // box: 0.8 x 0.5
        Assert.Equal(0.2f, alphas[1], 4);  // child: 0.5 x 0.8 x 0.5
        Assert.Equal(0.25f, alphas[2], 4); // nested panel: 0.5 x 0.5

        // A factor of zero makes each product zero, and such widgets must add no command at all
        // rather than a transparent one.
        outer.Alpha = 0;
        t.Step();
        Assert.Equal(0, t.List.Count);
    }

    [Fact]
    public void Widgets_map_to_canvas_pixels_with_pivot_and_camera()
    {
        var t = new UITestScene();
        var panel = t.Panel("P", 0);
        // The canvas is 720 x 1280 with the world origin at its centre, (360, 640). World y points
        // up and canvas y down, hence the subtraction for y.
        var w = t.Widget<UITexture>("W", panel.SceneObject, new Vector2(100, 200), new Vector2(40, 20));
        w.Pivot = UIPivot.TopLeft;
        t.Step();
        var q = t.List.Commands[0];
        // World (100, 200) is canvas (360 + 100, 640 - 200); top-left pivot puts the rectangle right and below.
        Assert.Equal(new Vector2(460, 440), q.TopLeft);
        Assert.Equal(new Vector2(500, 460), q.BottomRight);

        // A taller canvas (Ratio) moves the centre; the camera's size and position zoom and pan.
        t.Root.Ratio = new Vector2(1, 1.21875f);
        t.Camera.OrthographicSize = 0.5f;
        t.CameraObject.Transform.LocalPosition = new Vector3(100, 200, 0);
        t.Step();
        q = t.List.Commands[0];
        Assert.Equal(1560, t.List.CanvasHeight, 3);
        Assert.Equal(new Vector2(360, 780), q.TopLeft);
        Assert.Equal(new Vector2(440, 820), q.BottomRight);
    }

    [Fact]
    public void Clipping_panel_adds_its_region_intersected_with_the_parent_clip()
    {
        var t = new UITestScene();
        var outer = t.Panel("Outer", 0);
        outer.SetClipRegion(Vector2.Zero, new Vector2(200, 200));
        var inner = t.Panel("Inner", 1, outer.SceneObject);
        inner.Transform.LocalPosition = new Vector3(100, 0, 0);
        // On the canvas the outer region spans x 260 to 460 and y 540 to 740. This one is centred
        // on x 460 and spans x 410 to 510 and y 440 to 840. Their overlap is x 410 to 460 and y
        // 540 to 740, a rectangle of 50 x 200.
        inner.SetClipRegion(Vector2.Zero, new Vector2(100, 400));
        t.Widget<UITexture>("A", outer.SceneObject, Vector2.Zero, new Vector2(10, 10));
        t.Widget<UITexture>("B", inner.SceneObject, Vector2.Zero, new Vector2(10, 10));
        t.Step();

        Assert.Equal(2, t.List.Clips.Count);
        // A command holds an index into the list of clips, not a rectangle. Command 0 belongs to
        // the outer panel because its depth is lower.
        Assert.Equal(new Rect(260, 540, 200, 200), t.List.Clips[t.List.Commands[0].Clip]);
        Assert.Equal(new Rect(410, 540, 50, 200), t.List.Clips[t.List.Commands[1].Clip]);
    }

    [Fact]
    public void Camera_draws_only_the_layers_of_its_mask()
    {
        var t = new UITestScene();
        // The mask has one bit per layer, so bit 5 alone admits layer 5 and leaves out layer 3.
        t.Camera.CullingMask = 1 << 5;
        var shown = t.Panel("Shown", 0);
        shown.SceneObject.Layer = 5;
        var hidden = t.Panel("Hidden", 0);
        hidden.SceneObject.Layer = 3;
        t.Widget<UITexture>("A", shown.SceneObject, Vector2.Zero, new Vector2(10, 10));
        t.Widget<UITexture>("B", hidden.SceneObject, Vector2.Zero, new Vector2(10, 10));
        t.Step();
        Assert.Equal(1, t.List.Count);
    }

    [Fact]
    public void Moving_a_widget_to_another_panel_draws_it_there()
    {
        var t = new UITestScene();
        var low = t.Panel("Low", 0);
        var high = t.Panel("High", 1);
        var w = t.Widget<UITexture>("W", low.SceneObject, Vector2.Zero, new Vector2(10, 10));
        // Depth 5 puts this widget after W while both are in the low panel, so W starts as command
        // 0. Once W moves to the higher panel, this one is drawn first and W becomes command 1.
        var other = t.Widget<UITexture>("Other", low.SceneObject, Vector2.Zero, new Vector2(10, 10), depth: 5);
        w.Color = new Color(1, 0, 0);
        t.Step();
        Assert.Equal(new Color(1, 0, 0), t.List.Commands[0].Color);

        w.Transform.SetParent(high.Transform);
        t.Step();
        // The panels' own widget lists must follow the move too: W joins the new panel's list and
        // leaves the old one.
        Assert.Same(w, high.Widgets[0]);
        Assert.Equal(new Color(1, 0, 0), t.List.Commands[1].Color);
        Assert.DoesNotContain(w, low.Widgets);
        _ = other;
    }

    [Fact]
    public void Widgets_under_the_root_outside_any_panel_draw_in_the_root_panel()
    {
        var t = new UITestScene();
        // Its parent is the root object, with no panel of the test in between, so the root's own
        // panel has to take it in.
        var loose = t.Widget<UITexture>("Loose", t.RootObject, Vector2.Zero, new Vector2(4, 4));
        var panel = t.Panel("Over", 1);
        t.Widget<UITexture>("Inside", panel.SceneObject, Vector2.Zero, new Vector2(4, 4));
        t.Step();
        Assert.Same(t.Root.Panel, loose.Panel);
        Assert.Equal(2, t.List.Count);
        Assert.Equal(0, t.Root.Panel!.Depth);
    }

    /// <summary>
    /// Changes a widget's depth from inside the frame's update phase, which a test body cannot do
    /// because it only runs between steps.
    /// </summary>
    private sealed class Raiser : Fablewick.Engine.Scenes.Component
    {
        public UIWidget? Target;

        protected override void Update()
        {
            // The target is assigned after the component is added, so it may still be null when an
            // update runs.
            if (Target is not null) Target.Depth = 100;
        }
    }

    [Fact]
    public void A_depth_changed_during_update_is_drawn_in_the_same_frame()
    {
        var t = new UITestScene();
        var panel = t.Panel("P", 0);
        var a = t.Widget<UITexture>("A", panel.SceneObject, Vector2.Zero, new Vector2(4, 4), depth: 1);
        var b = t.Widget<UITexture>("B", panel.SceneObject, Vector2.Zero, new Vector2(4, 4), depth: 2);
        a.Color = new Color(1, 0, 0);
        t.Step();
        Assert.Equal(new Color(1, 0, 0), t.List.Commands[0].Color);
        panel.SceneObject.AddComponent<Raiser>().Target = a;
        t.Step();
        // The raise from 1 to 100 takes A past B's 2, moving it from command 0 to command 1 within
        // one step. If the order were settled before updates ran, A would still be first here.
        Assert.Equal(new Color(1, 0, 0), t.List.Commands[1].Color);
        _ = b;
    }

    /// <summary>
    /// Keeps the order of the list, so comparing the result with an expected array checks the
    /// number of commands as well as their sequence.
    /// </summary>
    private static Color[] Colors(DrawList list) => list.Commands.ToArray().Select(c => c.Color).ToArray();
}
