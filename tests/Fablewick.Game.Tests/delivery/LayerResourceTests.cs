/*
 * Checks when textures loaded from bundles are disposed, by opening and closing two small test
 * layers over a game that has really downloaded its content. Each test starts with Game, which
 * runs compare, download and load against the local site and then registers both layers.
 * GalleryLayer loads its pictures while it is being built, whereas ViewerLayer starts empty and
 * gets one later, so the tests can cover shared, handed-over and late-loaded textures. After
 * closing a layer they step one frame before looking at what is still alive.
 */
using Fablewick.Engine.Rendering;
using Fablewick.Engine.Scenes;
using Fablewick.Engine.UI;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Tests.Foundation;
using Fablewick.Shared.Content;
using Fablewick.Testing;
using Xunit.Abstractions;

namespace Fablewick.Game.Tests.Delivery;

/// <summary>
/// Pictures and atlases loaded from real bundles (built, served on 127.0.0.1, downloaded and loaded)
/// follow the layer that loaded them: closing the layer releases what no other open layer holds.
/// </summary>
public sealed class LayerResourceTests(ITestOutputHelper output) : IAsyncLifetime
{
    /// <summary>
    /// Twenty pictures of 512 x 512 at 4 bytes a pixel are 1 MiB each and 20 MiB together; the heap
    /// bounds are worked out from these two numbers.
    /// </summary>
    private const int kPICTURES = 20;
    private const int kSIDE = 512;

    private readonly ContentSite m_Site = new();
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own site and an empty
    /// bundle cache.
    /// </summary>
    private readonly DirectoryInfo m_Data = Directory.CreateTempSubdirectory("fablewick-layer-resources-");

    public async Task InitializeAsync()
    {
        // The pictures must be written before Build, or version 1 would not contain them. The red
        // value ends at 19 * 10 = 190, so the cast to byte does not wrap and each picture differs.
        for (var i = 0; i < kPICTURES; i++)
            m_Site.Write($"Textures/Illust/big_{i:00}.png", SampleFiles.Png(kSIDE, kSIDE, (byte)(i * 10), 80, 160));
        await m_Site.StartAsync();
        m_Site.Build(1);
    }

    public async Task DisposeAsync()
    {
        // The game is detached first, as it uses both the server and the data folder removed after
        // it.
        GameContext.Detach();
        await m_Site.DisposeAsync();
        m_Data.Delete(recursive: true);
    }

    private DeliveryGame Game()
    {
        // The order matters: Compare resets the packets and finds what is needed, Download fetches
        // it and Load opens it. The layers are registered last because their factories load
        // pictures from the bundles.
        var game = new DeliveryGame(m_Data.FullName);
        game.Compare(m_Site.BaseUrl, 1);
        Assert.True(game.Download());
        Assert.True(game.Load());
        GameManager.Instance.Initialization(kTAG.UIRoot, 720, 1280, ScreenOrientation.Portrait);
        GalleryLayer.Register("Test/Gallery", kPICTURES);
        ViewerLayer.Register("Test/Viewer");
        game.Host.Step();
        return game;
    }

    /// <summary>
    /// The path follows the names written in InitializeAsync, so 7 gives Textures/Illust/big_07.
    /// Who holds the result depends on where this is called: inside a layer's factory or component,
    /// or outside every layer.
    /// </summary>
    private static ITexture? Picture(int i) =>
        ResourceManager.Instance.LoadBundle<ITexture>(kBUNDLE.Illust, $"Textures/Illust/big_{i:00}", ResourceManager.kPNG_EXTENSION);

    /// <summary>
    /// Counts by the big_ prefix, which leaves out the atlas and the site's own small illustration,
    /// ill.
    /// </summary>
    private static int LiveIllustrations(DeliveryGame game) => game.Host.Textures.Live.Count(t => t.Name.Contains("big_", StringComparison.Ordinal));

    [Fact]
    public void Opening_and_closing_a_screen_of_twenty_large_pictures_two_hundred_times_keeps_textures_and_heap_flat()
    {
        // The heap is the whole process's: measured in a test process of its own, with nothing running beside it.
        if (!ProcessAlone.RunHere(GetType(), nameof(Opening_and_closing_a_screen_of_twenty_large_pictures_two_hundred_times_keeps_textures_and_heap_flat), output)) return;
        var game = Game();
        var gm = GameManager.Instance;
        void Cycle()
        {
            gm.Push<GalleryLayer>("Test/Gallery", null, null);
            game.Host.Step();
            gm.Pop<GalleryLayer>();
            game.Host.Step();
        }

        Cycle(); // first use fills the caches that stay (code, dictionaries, the bundle's archive)
        // The baseline is read after one full cycle, and the forced collection keeps that cycle's
        // garbage out of it.
        var startTextures = game.Host.Textures.Live.Count;
        var startHeap = GC.GetTotalMemory(forceFullCollection: true);
        var created = game.Host.Textures.CreatedCount;

        gm.Push<GalleryLayer>("Test/Gallery", null, null);
        game.Host.Step();
        Assert.Equal(kPICTURES, LiveIllustrations(game));
        var openHeap = GC.GetTotalMemory(forceFullCollection: true);
        gm.Pop<GalleryLayer>();
        game.Host.Step();
        // Starts at 1 because the open and close just above, done by hand to measure the heap in
        // between, was the first of the 200.
        for (var i = 1; i < 200; i++) Cycle();

        var endTextures = game.Host.Textures.Live.Count;
        var endHeap = GC.GetTotalMemory(forceFullCollection: true);
        output.WriteLine($"live textures: start {startTextures}, with the screen open {startTextures + kPICTURES}, after 200 cycles {endTextures}");
        output.WriteLine($"managed heap: start {startHeap / 1024} KiB, with the screen open {openHeap / 1024} KiB, after 200 cycles {endHeap / 1024} KiB");
        // 200 openings of 20 pictures make 4,000 new textures. This shows that each opening loaded
        // afresh; pictures kept from the first one would also give flat counts.
        Assert.Equal(200 * kPICTURES, game.Host.Textures.CreatedCount - created);
        Assert.Equal(startTextures, endTextures);
        Assert.Equal(0, LiveIllustrations(game));
        // One open screen holds 20 MiB of pixels; a leak of even one picture a cycle would leave 200 MiB. The
        // bound leaves room for what other threads of the test process allocate meanwhile.
        Assert.True(openHeap - startHeap > kPICTURES * kSIDE * kSIDE * 4 * 9L / 10, $"the open screen held only {(openHeap - startHeap) / 1024} KiB");
        // Allows growth of 8 MiB, the size of eight pictures.
        Assert.True(endHeap - startHeap < 8L * kSIDE * kSIDE * 4, $"the heap grew by {(endHeap - startHeap) / 1024} KiB");
    }

    [Fact]
    public void A_picture_two_layers_hold_lives_until_both_close_and_comes_back_fresh_after()
    {
        var game = Game();
        var gm = GameManager.Instance;
        ViewerLayer? viewer = null;
        gm.Push<GalleryLayer>("Test/Gallery", null, null);
        gm.Push<ViewerLayer>(v => viewer = v, "Test/Viewer");
        // The viewer loads picture 0 later, from its own component, and shares the gallery's texture.
        viewer!.Show(0);
        // Read with no frame stepped after Show, so it relies on the coroutine reaching its
        // assignment within StartCoroutine.
        var shared = (HeadlessTexture)viewer.Texture!.Texture!;
        Assert.Same(shared, gm.GetObject<GalleryLayer>()!.Textures[0].Texture);
        // One hold for each layer, although there is a single texture object.
        Assert.Equal(2, game.Scene.Resources.HoldCount(shared));

        gm.Pop<GalleryLayer>();
        game.Host.Step();
        Assert.False(shared.IsDisposed);
        // The other 19 pictures had no second holder and went with the gallery.
        Assert.Equal(1, LiveIllustrations(game));

        gm.Pop<ViewerLayer>();
        game.Host.Step();
        Assert.True(shared.IsDisposed);
        Assert.Equal(0, LiveIllustrations(game));
        var again = Picture(0);
        Assert.NotSame(shared, again);
        Assert.False(((HeadlessTexture)again!).IsDisposed);
    }

    [Fact]
    public void A_picture_still_shown_by_another_screen_is_kept_until_that_screen_closes()
    {
        var game = Game();
        var gm = GameManager.Instance;
        gm.Push<GalleryLayer>("Test/Gallery", null, null);
        gm.Push<ViewerLayer>("Test/Viewer", null, null);
        // The gallery hands its picture over without the viewer loading it.
        var handed = (HeadlessTexture)gm.GetObject<GalleryLayer>()!.Textures[3].Texture!;
        // Assigning the texture involves no load by the viewer, so what must keep it alive here is
        // that a widget still shows it.
        gm.GetObject<ViewerLayer>()!.Texture!.Texture = handed;

        gm.Pop<GalleryLayer>();
        game.Host.Step();
        Assert.False(handed.IsDisposed);
        Assert.Equal(1, LiveIllustrations(game));

        gm.Pop<ViewerLayer>();
        game.Host.Step();
        Assert.True(handed.IsDisposed);
        Assert.Equal(0, LiveIllustrations(game));
    }

    [Fact]
    public void Atlases_follow_the_layer_and_loads_outside_every_layer_stay_and_clear_releases_all()
    {
        var game = Game();
        var gm = GameManager.Instance;
        // Loaded while no layer is open, so it belongs to none, and closing layers must not
        // release it.
        var kept = Picture(7)!;
        UIAtlas? atlas = null;
        // The atlas is loaded in the push callback, and the test expects it to count as the
        // viewer's and go when that layer closes.
        gm.Push<ViewerLayer>(_ => atlas = ResourceManager.Instance.LoadBundleAtlas(kBUNDLE.Atlas, "Atlas/Main", ".asset"), "Test/Viewer");
        gm.Push<GalleryLayer>("Test/Gallery", null, null);
        Assert.NotNull(atlas);
        // The gallery got the same object, so Clear closes a layer that shares this picture
        // without owning it alone.
        Assert.Same(kept, gm.GetObject<GalleryLayer>()!.Textures[7].Texture);

        gm.Clear(null);
        game.Host.Step();
        Assert.True(((HeadlessTexture)atlas!.Texture).IsDisposed);
        Assert.False(((HeadlessTexture)kept).IsDisposed);
        // Of the gallery's 20 pictures, 19 are released and number 7 remains.
        Assert.Equal(1, LiveIllustrations(game));
        var reloaded = ResourceManager.Instance.LoadBundleAtlas(kBUNDLE.Atlas, "Atlas/Main", ".asset");
        Assert.NotSame(atlas, reloaded);
        Assert.False(((HeadlessTexture)reloaded!.Texture).IsDisposed);
        Assert.NotNull(reloaded.GetSprite("dot"));
    }

    /// <summary>A screen that shows every picture of the illustration bundle it is built with.</summary>
    private sealed class GalleryLayer : SLayer
    {
        /// <summary>
        /// Filled in loop order, so the index is the picture number; the tests rely on this for 0,
        /// 3 and 7.
        /// </summary>
        public readonly List<UITexture> Textures = new();

        public static void Register(string path, int count)
        {
            // The factory runs at each push, not at registration, so the pictures are loaded anew
            // for each opening.
            ScreenResources.Registry(GameContext.Scene).Register(path, (scene, parent) =>
            {
                var obj = scene.CreateObject("Gallery", parent);
                var layer = obj.AddComponent<GalleryLayer>();
                for (var i = 0; i < count; i++)
                {
                    var widget = scene.CreateObject($"Picture{i}", obj).AddComponent<UITexture>();
                    widget.Texture = Picture(i);
                    layer.Textures.Add(widget);
                }
                return obj;
            });
        }
    }

    /// <summary>A screen that loads one picture when asked, after it opened.</summary>
    private sealed class ViewerLayer : SLayer
    {
        /// <summary>
        /// This is the widget, whose own Texture property holds the picture. The factory sets it
        /// without a picture, so nothing is loaded until Show or a test assigns one.
        /// </summary>
        public UITexture? Texture;

        public static void Register(string path)
        {
            ScreenResources.Registry(GameContext.Scene).Register(path, (scene, parent) =>
            {
                var obj = scene.CreateObject("Viewer", parent);
                var layer = obj.AddComponent<ViewerLayer>();
                layer.Texture = scene.CreateObject("Picture", obj).AddComponent<UITexture>();
                return obj;
            });
        }

        public void Show(int i) => StartCoroutine(Load(i));

        private System.Collections.IEnumerator Load(int i)
        {
            // No yield comes before this assignment, so the picture is set in the coroutine's
            // first run.
            Texture!.Texture = Picture(i);
            yield break;
        }
    }
}
