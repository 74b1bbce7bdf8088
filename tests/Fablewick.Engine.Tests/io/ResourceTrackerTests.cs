/*
 * Checks how textures loaded from a bundle are held by scopes and disposed once no scope holds
 * them. A load is credited to the scope entered at that moment, or to the scope attached above the
 * loading component, or else to the permanent unscoped one. Releasing a scope only drops its
 * holds; the texture goes when the frame ends, and later still if a live widget shows it. The
 * bundle reports its loads to the tracker of the scene it was opened with, so bundle and scene
 * must belong together.
 */
using System.Collections;
using Fablewick.Engine.IO;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.Tests.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Shared.Bundles;

namespace Fablewick.Engine.Tests.IO;

public sealed class ResourceTrackerTests
{
    private const string Prefix = BundleAssetName.DefaultPrefix;
    private const string Room = Prefix + "Textures/BG/room.png";
    private const string Hall = Prefix + "Textures/BG/hall.png";

    private static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAYAAAD0In+KAAAAEUlEQVR4nGP4z8DwnwEIGBgAHvQD/U3XS70AAAAASUVORK5CYII=");

    /// <summary>
    /// Packs two textures and one text into an archive in memory and opens it with the scene's
    /// tracker. Both textures share the same picture bytes but have separate names, so they load as
    /// separate assets.
    /// </summary>
    private static AssetBundle Bundle(Scene scene, HeadlessTextureFactory textures)
    {
        var writer = new BundleArchiveWriter();
        writer.Add(Room, Png);
        writer.Add(Hall, Png);
        writer.Add(Prefix + "Scripts/ITEM.json", "[1]"u8.ToArray());
        var bytes = writer.ToArray().Value!;
        return AssetBundle.Open("bg", BundleHash.Compute(bytes), bytes, textures, scene.Resources).Value!;
    }

    [Fact]
    public void Loads_hold_into_the_entered_scope_and_the_last_release_disposes_at_the_end_of_the_frame()
    {
        var f = new SceneFixture();
        var textures = new HeadlessTextureFactory();
        var bundle = Bundle(f.Scene, textures);
        var tracker = f.Scene.Resources;
        var a = tracker.CreateScope("a");
        var b = tracker.CreateScope("b");

        HeadlessTexture room;
        using (a.Enter())
        {
            room = (HeadlessTexture)bundle.LoadAsset<ITexture>(Room)!;
            // The nested scope gets a hold of its own on the same texture. When it is left, loads
            // are credited to "a" again.
            using (b.Enter()) Assert.Same(room, bundle.LoadAsset<ITexture>(Room));
            bundle.LoadAsset<ITexture>(Room); // a second load in one scope is one hold
            Assert.Equal("[1]", bundle.LoadAsset<string>(Prefix + "Scripts/ITEM.json"));
        }
        // Three loads give two holds, because the tracker counts scopes and not calls.
        Assert.Equal(2, tracker.HoldCount(room));
        Assert.Equal(1, tracker.LiveCount); // text is not tracked

        // The count falls from 2 to 1, so the texture survives the frame.
        a.Release();
        f.Step();
        Assert.False(room.IsDisposed);
        b.Release();
        Assert.False(room.IsDisposed); // released with the frame, not in the middle of it
        f.Step();
        Assert.True(room.IsDisposed);
        Assert.Empty(textures.Live);
        Assert.Equal(0, tracker.LiveCount);

        // The bundle must not hand out the disposed texture from its earlier load; a new load
        // makes a new one.
        using (tracker.CreateScope("c").Enter())
        {
            var fresh = (HeadlessTexture)bundle.LoadAsset<ITexture>(Room)!;
            Assert.NotSame(room, fresh);
            Assert.False(fresh.IsDisposed);
        }
    }

    private sealed class Loader : Component
    {
        public AssetBundle? Bundle;
        public ITexture? Loaded;

        public void Later() => StartCoroutine(Load());

        private IEnumerator Load()
        {
            // Waiting one frame moves the load out of the test's own call and into the frame loop,
            // where the scope has to be found from the component's place in the scene.
            yield return null;
            Loaded = Bundle!.LoadAsset<ITexture>(Hall);
        }
    }

    [Fact]
    public void A_component_loads_into_the_scope_of_the_object_above_it_and_outside_every_scope_nothing_is_released()
    {
        var f = new SceneFixture();
        var textures = new HeadlessTextureFactory();
        var bundle = Bundle(f.Scene, textures);
        var tracker = f.Scene.Resources;
        var screen = f.Scene.CreateObject("screen");
        var scope = tracker.CreateScope("screen");
        // The scope is attached to the screen, while the loader sits below the panel, so finding
        // it means walking up through the parents.
        tracker.Attach(screen, scope);
        var loader = f.Add<Loader>("loader", f.Scene.CreateObject("panel", screen));
        loader.Bundle = bundle;
        loader.Later();
        // Runs the coroutine past its wait, after which Loaded is set.
        f.Step();
        var free = bundle.LoadAsset<ITexture>(Room)!; // from the test, outside every scope
        Assert.True(scope.Holds(loader.Loaded!));
        Assert.True(tracker.Unscoped.Holds(free));

        scope.Release();
        f.Step();
        Assert.True(((HeadlessTexture)loader.Loaded!).IsDisposed);
        Assert.False(((HeadlessTexture)free).IsDisposed);
        tracker.Unscoped.Release(); // the permanent scope ignores it
        f.Step();
        Assert.False(((HeadlessTexture)free).IsDisposed);
    }

    [Fact]
    public void A_picture_a_live_widget_shows_waits_and_an_unloaded_bundle_is_forgotten()
    {
        var f = new SceneFixture();
        var textures = new HeadlessTextureFactory();
        var bundle = Bundle(f.Scene, textures);
        var tracker = f.Scene.Resources;
        var scope = tracker.CreateScope("screen");
        HeadlessTexture room, hall;
        using (scope.Enter())
        {
            room = (HeadlessTexture)bundle.LoadAsset<ITexture>(Room)!;
            hall = (HeadlessTexture)bundle.LoadAsset<ITexture>(Hall)!;
        }
        // The widget stands outside the screen and holds no scope. Showing the texture is enough
        // to keep it from being disposed.
        var widget = f.Add<UITexture>("elsewhere");
        widget.Texture = room;

        scope.Release();
        f.Step();
        // Both textures lost their only hold, but just the one on display waits, and it is counted
        // as pending.
        Assert.False(room.IsDisposed);
        Assert.True(hall.IsDisposed);
        Assert.Equal(1, tracker.PendingCount);

        SceneObject.Destroy(widget.SceneObject);
        f.Step(); // nothing asked for a release yet
        // Destroying the widget does not by itself trigger another check. This call looks at the
        // pending textures again and returns how many it released.
        Assert.Equal(1, tracker.ReleaseUnused());
        Assert.True(room.IsDisposed);

        // The scope "next" is not released, so the texture is still held when the bundle is
        // unloaded. Unload(true) disposes it anyway, and the tracker must drop its entry.
        using (tracker.CreateScope("next").Enter()) bundle.LoadAsset<ITexture>(Room);
        bundle.Unload(true);
        Assert.Equal(0, tracker.LiveCount);
        Assert.Empty(textures.Live);
    }
}
