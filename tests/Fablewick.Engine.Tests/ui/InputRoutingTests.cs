/*
 * Checks which scene object receives pointer input, and in what order the selection, press, drag,
 * release and click callbacks reach it. Tests build a UITestScene, place colliders through Target,
 * and read the callbacks back from the Recorder it attaches. Tap and PointerTo take world
 * positions with the origin at the canvas centre, so a 100 x 100 widget at zero covers -50 to 50
 * on both axes. A Step follows scene building before the first tap, and further steps separate
 * pointer changes that must fall in different frames. Later tests cover camera mapping, UIButton
 * and handlers that throw.
 */
using System.Numerics;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;

namespace Fablewick.Engine.Tests.UI;

public class InputRoutingTests
{
    /// <summary>
    /// Keeps the callbacks in arrival order, so a single list comparison checks both which ones
    /// came and their sequence.
    /// </summary>
    private sealed class Recorder : Component, IPointerHandler
    {
        public List<string> Events { get; } = new();

        public Vector2 Dragged { get; private set; }

        public void OnPress(bool pressed) => Events.Add(pressed ? "press" : "release");

        public void OnClick() => Events.Add("click");

        public void OnDrag(Vector2 delta)
        {
            Dragged += delta;
            // Consecutive drags become one entry, so expected lists do not depend on how many
            // frames saw movement. The distance is still summed: deltas (40, -20) and (20, 0)
            // leave one "drag" and a Dragged of (60, -20).
            if (Events.Count == 0 || Events[^1] != "drag") Events.Add("drag");
        }

        public void OnSelect(bool selected) => Events.Add(selected ? "select" : "deselect");
    }

    /// <summary>
    /// The collider is given no size of its own; the tests rely on it matching the widget's
    /// rectangle. The recorder sits on the same object as the collider, because that object is the
    /// one that gets the callbacks.
    /// </summary>
    private static Recorder Target(UITestScene t, string name, SceneObject parent, Vector2 pos, Vector2 size, int depth = 0)
    {
        var w = t.Widget<UITexture>(name, parent, pos, size, depth);
        w.SceneObject.AddComponent<BoxCollider>();
        return w.SceneObject.AddComponent<Recorder>();
    }

    [Fact]
    public void Press_goes_to_the_collider_of_the_highest_panel_even_when_its_widget_depth_is_lower()
    {
        var t = new UITestScene();
        var low = t.Panel("Low", 1);
        var high = t.Panel("High", 2);
        // Under spans -100 to 100 and Over only -50 to 50, so (10, 10) lies in both while (80, 80)
        // lies in Under alone. The depths 50 and 0 would pick Under if widget depth were compared
        // before panel depth.
        var under = Target(t, "Under", low.SceneObject, Vector2.Zero, new Vector2(200, 200), depth: 50);
        var over = Target(t, "Over", high.SceneObject, Vector2.Zero, new Vector2(100, 100), depth: 0);
        t.Step();

        t.Tap(new Vector2(10, 10));
        Assert.Equal(["select", "press", "release", "click"], over.Events);
        // A "deselect" is tolerated here, but a press, click or other callback leaking through to
        // the covered object fails the test.
        Assert.DoesNotContain(under.Events, e => e != "deselect");

        // Outside the top collider the one beneath gets it.
        t.Tap(new Vector2(80, 80));
        Assert.Contains("click", under.Events);
    }

    /// <summary>
    /// Both widgets cover the same square, so position cannot decide and the result rests on depth,
    /// then on creation order under the same parent.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "B")]  // same panel: higher widget depth wins
    [InlineData(1, 0, "A")]
    [InlineData(0, 0, "B")]  // equal: the later one in the hierarchy
    public void Within_a_panel_widget_depth_then_hierarchy_order_decides(int depthA, int depthB, string expected)
    {
        var t = new UITestScene();
        var panel = t.Panel("P", 0);
        var a = Target(t, "A", panel.SceneObject, Vector2.Zero, new Vector2(100, 100), depthA);
        var b = Target(t, "B", panel.SceneObject, Vector2.Zero, new Vector2(100, 100), depthB);
        t.Step();
        t.Tap(Vector2.Zero);
        var clicked = a.Events.Contains("click") ? "A" : b.Events.Contains("click") ? "B" : "none";
        Assert.Equal(expected, clicked);
        // The expression above names A as soon as A was clicked, so a click delivered to both
        // would pass as "A" without this check.
        Assert.False(a.Events.Contains("click") && b.Events.Contains("click"));
    }

    [Fact]
    public void A_collider_outside_its_clipping_panel_is_not_hit_and_the_one_beneath_is()
    {
        var t = new UITestScene();
        var back = t.Panel("Back", 0);
        var beneath = Target(t, "Beneath", back.SceneObject, Vector2.Zero, new Vector2(720, 1280));
        var list = t.Panel("List", 5);
        list.SetClipRegion(Vector2.Zero, new Vector2(200, 200));
        var item = Target(t, "Item", list.SceneObject, new Vector2(0, 120), new Vector2(100, 100));
        t.Step();

        // (0, 150) is inside the item's collider (y 70..170) but above the clip region (top at y = 100).
        t.Tap(new Vector2(0, 150));
        Assert.DoesNotContain("click", item.Events);
        Assert.Contains("click", beneath.Events);

        // (0, 85) is inside the item and inside the clip region.
        beneath.Events.Clear();
        t.Tap(new Vector2(0, 85));
        Assert.Contains("click", item.Events);
        Assert.DoesNotContain("click", beneath.Events);
    }

    [Fact]
    public void Click_needs_press_and_release_on_the_same_object()
    {
        var t = new UITestScene();
        var panel = t.Panel("P", 0);
        var left = Target(t, "Left", panel.SceneObject, new Vector2(-100, 0), new Vector2(100, 100));
        var right = Target(t, "Right", panel.SceneObject, new Vector2(100, 0), new Vector2(100, 100));
        t.Step();

        // Left spans x -150 to -50 and Right 50 to 150. Each pointer change gets its own step, so
        // the press, the move with the button held and the release are handled in separate frames.
        t.PointerTo(new Vector2(-100, 0), true);
        t.Step();
        t.PointerTo(new Vector2(100, 0), true);
        t.Step();
        t.PointerTo(new Vector2(100, 0), false);
        t.Step();

        // The pressed object keeps receiving the drag and the release although the pointer is now
        // over Right. Only the click is withheld, and Right hears nothing because no press began
        // on it.
        Assert.Equal(["select", "press", "drag", "release"], left.Events);
        Assert.Empty(right.Events);
    }

    [Fact]
    public void Press_and_release_between_two_frames_still_clicks()
    {
        var t = new UITestScene();
        var panel = t.Panel("P", 0);
        var target = Target(t, "T", panel.SceneObject, Vector2.Zero, new Vector2(100, 100));
        t.Step();
        // There is no step between the two calls, so the button is already up again when the next
        // frame runs. Routing that only compared the button state of successive frames would miss
        // this tap.
        t.PointerTo(Vector2.Zero, true);
        t.PointerTo(Vector2.Zero, false);
        t.Steps(2);
        Assert.Equal(["select", "press", "release", "click"], target.Events);
    }

    [Fact]
    public void Drag_reports_world_movement_to_the_pressed_object()
    {
        var t = new UITestScene(360, 640); // half-size window: one screen pixel is two logical pixels
        var panel = t.Panel("P", 0);
        var target = Target(t, "T", panel.SceneObject, Vector2.Zero, new Vector2(300, 300));
        t.Step();
        t.PointerTo(Vector2.Zero, true);
        t.Step();
        // The pointer moves by (40, -20) and then by (20, 0), which adds up to (60, -20) in world
        // units. The same path is only 30 screen pixels wide in this window, so deltas reported in
        // screen pixels would fail.
        t.PointerTo(new Vector2(40, -20), true);
        t.Step();
        t.PointerTo(new Vector2(60, -20), true);
        t.Step();
        Assert.Equal(new Vector2(60, -20), target.Dragged);
        Assert.Same(target.SceneObject, t.UICamera.PressedObject);
        t.PointerTo(new Vector2(60, -20), false);
        t.Step();
        // The pressed object is held until the release has been processed, hence the step before
        // this check.
        Assert.Null(t.UICamera.PressedObject);
    }

    [Fact]
    public void Letterboxed_window_maps_screen_to_world_through_the_centred_viewport()
    {
        // 1000 x 1000 window: the 720 x 1280 canvas is drawn 562.5 wide, centred.
        var t = new UITestScene(1000, 1000);
        var v = t.UICamera.Viewport;
        // The height sets the scale: 1000 / 1280 = 0.78125, so the canvas is 720 x 0.78125 = 562.5
        // wide and (1000 - 562.5) / 2 = 218.75 is left on each side.
        Assert.Equal(218.75f, v.X, 3);
        Assert.Equal(0, v.Y, 3);
        Assert.Equal(new Vector2(0, 0), t.UICamera.ScreenToWorld(new Vector2(500, 500)));
        // The viewport's corner at screen y 0 maps to world y -640, so both y axes run the same
        // way.
        Assert.Equal(new Vector2(-360, -640), t.UICamera.ScreenToWorld(new Vector2(218.75f, 0)));
        // Going to the screen and back must return the starting point; the comparison allows for
        // float rounding through the scale.
        var round = t.UICamera.ScreenToWorld(t.UICamera.WorldToScreen(new Vector2(123, -45)));
        Assert.Equal(123, round.X, 3);
        Assert.Equal(-45, round.Y, 3);
    }

    [Fact]
    public void Touched_object_query_reports_the_collider_under_the_pointer()
    {
        var t = new UITestScene();
        var panel = t.Panel("P", 0);
        var target = Target(t, "T", panel.SceneObject, Vector2.Zero, new Vector2(100, 100));
        // The pointer is never pressed in this test, so hovering alone has to update the queries.
        t.PointerTo(new Vector2(300, 300), false);
        t.Step();
        Assert.False(t.UICamera.IsPointerOverObject);
        t.PointerTo(new Vector2(10, 10), false);
        t.Step();
        Assert.True(t.UICamera.IsPointerOverObject);
        Assert.Same(target.SceneObject, t.UICamera.TouchedObject);
        Assert.Same(target.SceneObject, t.UICamera.HoveredObject);

        target.SceneObject.SetActive(false);
        // No step runs after the object is hidden, so the query itself must stop returning an
        // inactive object instead of repeating the last frame's result.
        Assert.Null(t.UICamera.TouchedObject);
    }

    [Fact]
    public void The_front_camera_takes_the_event_and_a_zoomed_camera_hits_what_it_shows()
    {
        var t = new UITestScene();
        t.Camera.Depth = 1;
        // Each camera sees one layer: this one layer 0, the main camera layer 1. The story panel
        // and its picture are both put on layer 1 below, which leaves them to the main camera
        // alone.
        t.Camera.CullingMask = 1 << 0;
        var mainObj = t.Create("MainCamera");
        var main = mainObj.AddComponent<Camera>();
        main.CullingMask = 1 << 1;
        mainObj.AddComponent<UICamera>();
        var story = t.Panel("Story", 100);
        story.SceneObject.Layer = 1;
        var picture = Target(t, "Picture", story.SceneObject, new Vector2(100, 0), new Vector2(100, 100));
        picture.SceneObject.Layer = 1;
        var ui = t.Panel("UI", 0);
        var button = Target(t, "Button", ui.SceneObject, Vector2.Zero, new Vector2(50, 50));
        t.Step();

        // The UI camera is in front: its collider wins though the story panel's depth is higher.
        t.Tap(Vector2.Zero);
        Assert.Contains("click", button.Events);
        Assert.DoesNotContain("click", picture.Events);

        // Zoom the main camera twice onto (100, 0): the picture now fills the middle of the screen.
        main.OrthographicSize = 0.5f;
        mainObj.Transform.LocalPosition = new Vector3(100, 0, 0);
        t.Step();
        var screen = t.UICamera.CanvasToScreen(new Vector2(360 + 90, 640)); // 45 world pixels right of the picture's centre
        // The host takes a raw screen position, so each camera applies its own mapping. For the UI
        // camera the point is 90 units from the centre, outside the 50-wide button, and the event
        // goes on to the main camera.
        t.Host.Tap(screen);
        Assert.Contains("click", picture.Events);
        Assert.Equal(new Vector2(145, 0), main.CanvasToWorldPoint(new Vector2(450, 640)));
    }

    [Fact]
    public void Button_clicks_presses_down_and_ignores_clicks_when_disabled()
    {
        var t = new UITestScene();
        var panel = t.Panel("P", 0);
        var sprite = t.Widget<UITexture>("Btn", panel.SceneObject, Vector2.Zero, new Vector2(240, 88));
        sprite.SceneObject.AddComponent<BoxCollider>();
        var button = sprite.SceneObject.AddComponent<UIButton>();
        var clicks = 0;
        button.Clicked += () => clicks++;
        t.Step();

        t.PointerTo(Vector2.Zero, true);
        // The scale is checked after ten frames, which gives the change towards 0.95 time to
        // finish; the release below gets the same.
        t.Steps(10);
        Assert.Equal(0.95f, sprite.Transform.LocalScale.X, 3);
        t.PointerTo(Vector2.Zero, false);
        t.Steps(10);
        Assert.Equal(1, clicks);
        Assert.Equal(1f, sprite.Transform.LocalScale.X, 3);

        button.IsEnabled = false;
        // The tint is checked without a step, so setting IsEnabled has to change the colour at
        // once, and setting it back has to restore white.
        Assert.NotEqual(Rendering.Color.White, sprite.Color);
        t.Tap(Vector2.Zero);
        Assert.Equal(1, clicks);
        button.IsEnabled = true;
        Assert.Equal(Rendering.Color.White, sprite.Color);
    }

    [Fact]
    public void An_exception_in_a_handler_is_logged_and_routing_goes_on()
    {
        var t = new UITestScene();
        var panel = t.Panel("P", 0);
        var w = t.Widget<UITexture>("T", panel.SceneObject, Vector2.Zero, new Vector2(100, 100));
        w.SceneObject.AddComponent<BoxCollider>();
        var listener = UIEventListener.Get(w.SceneObject);
        var clicked = false;
        // The press is delivered before the click, so this handler throws while the tap is still
        // in progress. The click must still arrive, and the exception's message must show up in
        // the log.
        listener.Pressed += _ => throw new InvalidOperationException("boom");
        listener.Clicked += () => clicked = true;
        t.Step();
        t.Tap(Vector2.Zero);
        Assert.True(clicked);
        Assert.Contains(t.Log.Errors, e => e.Contains("boom"));
    }
}
