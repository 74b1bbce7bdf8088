/*
 * Checks the game manager's layer registry: pushing, hiding and popping layers, choosing the top
 * one, passing notifications and routing the back key. A builder is first registered under a
 * resource path, and Push then uses that path to create the layer beneath the UI root and files it
 * under its class. The probe layers count their calls, which lets the tests see what reached them.
 * Popping disposes a layer at once but leaves its scene object until the end of the frame, so the
 * tests step a frame before expecting it destroyed.
 */
using Fablewick.Game.Foundation;
using Fablewick.Testing;

namespace Fablewick.Game.Tests.Foundation;

public class LayerRegistryTests
{
    /// <summary>
    /// Registers builders without opening any layer. LayerB and LayerC share depth 20 on purpose,
    /// so that a tie for the top can be tested.
    /// </summary>
    private static GameTestHost Game()
    {
        var game = GameTestHost.Attach();
        ProbeLayer.Register<LayerA>("Test/LayerA", depth: 10);
        ProbeLayer.Register<LayerB>("Test/LayerB", depth: 20);
        ProbeLayer.Register<LayerC>("Test/LayerC", depth: 20);
        ProbeLayer.Register<TitleLike>("Test/Title", depth: 5);
        return game;
    }

    [Fact]
    public void Pushing_the_same_class_twice_keeps_the_first_and_skips_the_second_callback()
    {
        var game = Game();
        var gm = GameManager.Instance;
        TitleLike? first = null;
        var calls = 0;
        gm.Push<TitleLike>(t => { first = t; calls++; }, "Test/Title");
        // The class is the key, so this push finds the layer already there: it creates nothing,
        // does not initialise it again and leaves its callback uncalled.
        gm.Push<TitleLike>(_ => calls++, "Test/Title");
        Assert.Equal(1, calls);
        Assert.NotNull(first);
        Assert.Same(first, gm.GetObject<TitleLike>());
        Assert.Single(gm.Layers);
        Assert.Equal(1, first!.InitCount);
        Assert.Same(game.UIRoot.Transform, first.Transform.Parent);
    }

    [Fact]
    public void A_missing_resource_or_one_without_a_layer_registers_nothing()
    {
        var game = Game();
        // This builder succeeds but its object carries no layer component, which is a different
        // failure from the unknown path below.
        ScreenResources.Registry(GameContext.Scene).Register("Test/NoLayer", (scene, parent) => scene.CreateObject("plain", parent));
        var gm = GameManager.Instance;
        var calls = 0;
        gm.Push<LayerA>(_ => calls++, "Test/Missing");
        gm.Push<LayerA>(_ => calls++, "Test/NoLayer");
        Assert.Equal(0, calls);
        Assert.False(gm.HasKey<LayerA>());
        // The object that was built in vain must not stay behind in the scene.
        Assert.Null(game.Scene.Find("plain"));
    }

    [Fact]
    public void Top_layer_is_the_deepest_active_checkable_one_and_the_first_registered_wins_a_tie()
    {
        Game();
        var gm = GameManager.Instance;
        var tops = new List<SLayer?>();
        GameManager.OnChangeTopLayer += tops.Add;
        gm.Push<LayerA>("Test/LayerA", null, null);
        gm.Push<LayerB>("Test/LayerB", null, null);
        // LayerC ties with LayerB at depth 20 and was registered later, so the top does not change
        // and no event is raised.
        gm.Push<LayerC>("Test/LayerC", null, null);
        Assert.True(gm.IsTop<LayerB>());
        // Hiding takes a layer out of the choice for the top but keeps it registered, so Show can
        // bring the same one back.
        gm.Hide<LayerB>();
        Assert.True(gm.IsTop<LayerC>());
        Assert.True(gm.HasKey<LayerB>());
        Assert.False(gm.IsActive<LayerB>());
        gm.Show<LayerB>();
        Assert.True(gm.IsTop<LayerB>());
        gm.Pop<LayerB>();
        gm.Pop<LayerC>();
        gm.Pop<LayerA>();
        Assert.Null(gm.GetTopLayer());
        // The steps give A, B, nothing for the push of C, then C on hiding B, B on showing it, and
        // C, A and null as the layers are popped. The final null tells listeners that no layer is
        // left.
        Assert.Equal(new[] { "LayerA", "LayerB", "LayerC", "LayerB", "LayerC", "LayerA", null },
            tops.Select(t => t?.GetType().Name));
    }

    [Fact]
    public void Pop_disposes_once_runs_the_dispose_callback_and_destroys_at_the_end_of_the_frame()
    {
        var game = Game();
        var gm = GameManager.Instance;
        var disposed = 0;
        // In this overload the first callback runs when the layer is disposed, not when it opens.
        gm.Push<LayerA>("Test/LayerA", () => disposed++, null);
        var layer = gm.GetObject<LayerA>()!;
        gm.Pop(layer);
        // This and the next two pops find nothing to do: the layer is already gone, LayerB was
        // never pushed, and the type is null. None may throw or dispose again.
        gm.Pop<LayerA>();
        gm.Pop(typeof(LayerB));
        gm.Pop((Type?)null);
        Assert.Equal(1, disposed);
        Assert.Equal(1, layer.DisposeCount);
        Assert.False(gm.HasKey<LayerA>());
        // The scene object outlives the pop until the frame ends, so code still running in this
        // frame can touch it.
        Assert.False(layer.SceneObject.IsDestroyed);
        game.Frame();
        Assert.True(layer.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Notifications_reach_only_the_open_layer_of_that_class()
    {
        Game();
        var gm = GameManager.Instance;
        gm.Notify<LayerA>(kTEST_NOTIFY.Yes);
        // With no open layer of the class, a check answers false even for a value the layer itself
        // would accept.
        Assert.False(gm.CheckResult<LayerA>(kTEST_NOTIFY.Yes));
        gm.Push<LayerA>("Test/LayerA", null, null);
        gm.Push<LayerB>("Test/LayerB", null, null);
        gm.Notify<LayerA>(kTEST_NOTIFY.No);
        Assert.True(gm.CheckResult<LayerA>(kTEST_NOTIFY.Yes));
        Assert.False(gm.CheckResult<LayerA>(kTEST_NOTIFY.No));
        gm.NotifyAll(kTEST_NOTIFY.Yes);
        // LayerA has both values in the order sent. The CheckResult calls left no entry, so asking
        // a layer is separate from notifying it.
        Assert.Equal(new Enum[] { kTEST_NOTIFY.No, kTEST_NOTIFY.Yes }, gm.GetObject<LayerA>()!.Notified);
        Assert.Equal(new Enum[] { kTEST_NOTIFY.Yes }, gm.GetObject<LayerB>()!.Notified);
        Assert.True(gm.TryGetObject<LayerB>(out var b));
        Assert.NotNull(b);
        Assert.False(gm.TryGetObject<LayerC>(out _));

        var handed = new List<(Enum, SObject)>();
        ScreenResources.Registry(GameContext.Scene).Register("Test/Receiver", (scene, parent) =>
        {
            var obj = scene.CreateObject("Receiver", parent);
            // The layer gets the test's own list, so what it receives can be read without fetching
            // the layer again.
            obj.AddComponent<ReceiverLayer>().Received = handed;
            return obj;
        });
        gm.Push<ReceiverLayer>("Test/Receiver", null, null);
        gm.SendObject<ReceiverLayer>(kTEST_NOTIFY.No, b!);
        // LayerC is not open, so this object is dropped and the list holds a single entry.
        gm.SendObject<LayerC>(kTEST_NOTIFY.No, b!);
        Assert.Equal((kTEST_NOTIFY.No, (SObject)b!), Assert.Single(handed));
    }

    /// <summary>
    /// Records each object handed over together with the value sent with it.
    /// </summary>
    private sealed class ReceiverLayer : SLayer
    {
        public List<(Enum, SObject)> Received = new();

        public override void ReceiveObject(Enum value, SObject obj) => Received.Add((value, obj));
    }

    [Fact]
    public void Back_key_goes_to_the_top_layer_unless_it_cleared_its_escape_flag()
    {
        var game = Game();
        // Depth 30 puts this layer above LayerB, so it is the top one when the back key is
        // pressed.
        ProbeLayer.Register<LayerC>("Test/LayerC.NoEscape", depth: 30, clearEscape: true);
        var gm = GameManager.Instance;
        gm.Push<LayerA>("Test/LayerA", null, null);
        gm.Push<LayerB>("Test/LayerB", null, null);
        game.PressBack();
        Assert.Equal(1, gm.GetObject<LayerB>()!.EscapeCount);
        Assert.Equal(0, gm.GetObject<LayerA>()!.EscapeCount);

        gm.Push<LayerC>("Test/LayerC.NoEscape", null, null);
        Assert.True(gm.IsTop<LayerC>());
        game.PressBack();
        Assert.Equal(0, gm.GetObject<LayerC>()!.EscapeCount);
        // LayerB still has the 1 from the first press: a top layer without the flag swallows the
        // key, and it is not passed on to the layer below.
        Assert.Equal(1, gm.GetObject<LayerB>()!.EscapeCount);
    }

    [Fact]
    public void Popups_in_the_back_key_queue_go_first_in_the_order_they_were_added()
    {
        var game = Game();
        var gm = GameManager.Instance;
        gm.Push<LayerA>("Test/LayerA", null, null);
        gm.Push<LayerB>("Test/LayerB", null, null);
        var first = gm.GetObject<LayerA>()!;
        var second = gm.GetObject<LayerB>()!;
        // LayerA is queued first although LayerB is the top layer, which shows that the queue goes
        // before depth.
        gm.AddPopup(first);
        gm.AddPopup(second);
        Assert.True(gm.IsActivePopup());
        game.PressBack();
        Assert.Equal(1, first.EscapeCount);
        Assert.Equal(0, second.EscapeCount);
        // Handling the key does not take a popup off the queue. RemovePopup drops the oldest
        // entry, and the next press then reaches LayerB.
        gm.RemovePopup();
        game.PressBack();
        Assert.Equal(1, second.EscapeCount);
        gm.RemovePopup();
        // The queue is already empty here, and removing from it must do nothing.
        gm.RemovePopup();
        Assert.False(gm.IsActivePopup());
    }

    [Fact]
    public void Clear_disposes_every_layer_keeps_the_popup_queue_and_runs_the_callback()
    {
        var game = Game();
        var gm = GameManager.Instance;
        gm.Push<LayerA>("Test/LayerA", null, null);
        gm.Push<LayerB>("Test/LayerB", null, null);
        var a = gm.GetObject<LayerA>()!;
        gm.AddPopup(a);
        var called = false;
        gm.Clear(() => called = true);
        // The callback has run by the time Clear returns, without waiting for a frame.
        Assert.True(called);
        Assert.Empty(gm.Layers);
        Assert.Equal(1, a.DisposeCount);
        // The queue still holds the disposed layer, so callers that clear the layers must empty
        // the queue themselves if they want it empty.
        Assert.True(gm.IsActivePopup());
        game.Frame();
        Assert.True(a.SceneObject.IsDestroyed);
    }
}

/// <summary>
/// Covers the progress layer as a block on the back key, using a bare layer built here and a probe
/// layer that is also queued as a popup.
/// </summary>
public class NetworkProgressBackKeyTests
{
    [Fact]
    public void While_the_progress_layer_is_up_the_back_key_does_nothing_also_for_popups()
    {
        var game = GameTestHost.Attach();
        ScreenResources.Registry(GameContext.Scene).Register("Test/Progress", (scene, parent) =>
        {
            var obj = scene.CreateObject("Progress", parent);
            obj.AddComponent<UIBaseNetworkProgress>();
            return obj;
        });
        ProbeLayer.Register<LayerA>("Test/LayerA", depth: 10);
        var gm = GameManager.Instance;
        gm.Push<UIBaseNetworkProgress>("Test/Progress", null, null);
        gm.Push<LayerA>("Test/LayerA", null, null);
        var a = gm.GetObject<LayerA>()!;
        gm.AddPopup(a);
        // Pushing the progress layer registers it hidden; it blocks nothing until it is shown.
        Assert.False(gm.IsActive<UIBaseNetworkProgress>());
        Assert.True(gm.IsTop<LayerA>());

        gm.Show<UIBaseNetworkProgress>();
        Assert.True(gm.IsActive<UIBaseNetworkProgress>());
        Assert.True(gm.IsTop<LayerA>()); // the progress layer never counts as top
        // LayerA is both top and in the popup queue, so either route would raise its count if the
        // key got through.
        game.PressBack();
        Assert.Equal(0, a.EscapeCount);

        gm.Hide<UIBaseNetworkProgress>();
        game.PressBack();
        // The count is 1 and not 2, so the press made during the block was dropped and not kept
        // for later.
        Assert.Equal(1, a.EscapeCount);
    }
}
