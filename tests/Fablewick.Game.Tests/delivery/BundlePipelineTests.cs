/*
 * Drives content delivery end to end and checks the managers' answers together with the requests
 * the server saw. A test builds a version into ContentSite, creates a DeliveryGame over the data
 * folder and calls Compare, Download and Load in that order, as far as it needs them. Compare
 * sorts the bundles into a download queue and a load queue, Download fills the cache on disk, and
 * Load brings the bundles into memory, where the content lookups find them. A second DeliveryGame
 * over the same folder plays a restart: the cache is kept, the loaded bundles are not.
 */
using System.Text.Json.Nodes;
using Fablewick.Game.Story;
using Fablewick.Engine.Media;
using Fablewick.Engine.Rendering;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Shared.Bundles;
using Fablewick.Shared.Content;
using static Fablewick.Game.Delivery.BundleManager.kRESULT_TYPE;

namespace Fablewick.Game.Tests.Delivery;

/// <summary>
/// The bundle pipeline against the content tool's server on 127.0.0.1 serving folders built with the
/// bundle builder: first launch, second launch, a partly changed version, a failed and a corrupted
/// download, a bundle list without a size. The server's request log says what really went over the wire.
/// </summary>
public sealed class BundlePipelineTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the site and the data
    /// folder are never shared between tests.
    /// </summary>
    private readonly ContentSite m_Site = new();
    private readonly DirectoryInfo m_Data = Directory.CreateTempSubdirectory("fablewick-delivery-data-");

    public async Task InitializeAsync() => await m_Site.StartAsync();

    public async Task DisposeAsync()
    {
        // The game context is detached and the server stopped before the data folder is deleted,
        // so that neither is still at work when its files go.
        GameContext.Detach();
        await m_Site.DisposeAsync();
        m_Data.Delete(recursive: true);
    }

    [Fact]
    public void First_launch_downloads_everything_in_reverse_order_then_loads_and_the_lookups_answer()
    {
        var report = m_Site.Build(1);
        var game = new DeliveryGame(m_Data.FullName);
        var connections = new List<bool>();
        // OnConnect is static. The handler is added before Compare so that the transfers of the
        // list and the manifest are recorded too.
        PacketManager.OnConnect += connections.Add;

        // The data folder is empty, so all twelve bundles go to the download queue and none to the
        // load queue.
        Assert.Equal(NeedToAll, game.Compare(m_Site.BaseUrl, 1));
        var bundles = report.Bundles.Select(b => b.Name).ToList();
        Assert.Equal(12, bundles.Count);
        Assert.Equal(12, game.Bundles.GetDownloadPacketCount());
        Assert.Equal(0, game.Bundles.GetLoadPacketCount());
        // The size is reported in units of 1048576 bytes. It is compared to nine decimals because
        // it is a floating-point quotient.
        Assert.Equal(report.Bundles.Sum(b => (double)b.Size) / 1048576d, game.Bundles.GetDownloadSize(), 9);
        // The sizes stand in manifest order, although the downloads run the other way round.
        Assert.Equal(report.Bundles.Select(b => (int)b.Size), game.Bundles.GetDownloadSizes());

        // Forgets the requests Compare made, so that the log checked below holds the bundle
        // downloads alone.
        m_Site.ClearRequests();
        Assert.True(game.Download());
        Assert.Equal(12, game.Results.Count(r => r == ProceedToTheNext));
        // Every download is cached at its manifest hash and released from memory on arrival.
        foreach (var b in report.Bundles) Assert.True(game.Cache.IsCached(b.Name, b.Hash), b.Name);
        Assert.Empty(game.Bundles.LoadedBundleNames);
        // Each finished download moves its bundle on to the load queue, which was empty before and
        // now holds all twelve.
        Assert.Equal(12, game.Bundles.GetLoadPacketCount());
        WaitForLog(12);
        // A request path is made of the platform folder, the version and the bundle name.
        var reversed = bundles.AsEnumerable().Reverse().Select(n => "/AOS/1/" + n).ToList();
        Assert.Equal(reversed, m_Site.RequestedPaths());

        m_Site.ClearRequests();
        Assert.True(game.Load());
        // Results keeps adding up over the passes: twelve downloads and twelve loads give 24.
        Assert.Equal(24, game.Results.Count(r => r == ProceedToTheNext));
        Assert.Equal(bundles.OrderBy(n => n, StringComparer.Ordinal), game.Bundles.LoadedBundleNames.OrderBy(n => n, StringComparer.Ordinal));
        // Loading reads from the cache, so the server must not see a request.
        Assert.Empty(m_Site.RequestedPaths());

        // The one door to content reads tables, pictures, sounds and atlases from what was loaded.
        var items = UtilManager.Instance.ParseToBundleJson<ItemData>(kBUNDLE.Scripts, "Scripts/ITEM");
        Assert.Equal([200, 201], items.Select(i => i.ITEM_CODE));
        var room = ResourceManager.Instance.LoadBundle<ITexture>(kBUNDLE.BG, "Textures/BG/room", ".png");
        Assert.NotNull(room);
        Assert.Equal((24, 16), (room!.Width, room.Height));
        var click = ResourceManager.Instance.LoadBundle<AudioClip>("sfx", "Sounds/SFX/CONFIRM", ".wav");
        Assert.Equal(441, click!.FrameCount);
        var atlas = ResourceManager.Instance.LoadBundleAtlas(kBUNDLE.Atlas, "Atlas/Main", ".asset");
        Assert.Equal(1, atlas!.GetSprite("dot")!.BorderTop);
        // A repeated lookup gives the same atlas object, not a new one with equal content.
        Assert.Same(atlas, ResourceManager.Instance.LoadBundleAtlas(kBUNDLE.Atlas, "Atlas/Main", ".asset"));
        // A path missing from a loaded bundle answers null instead of throwing.
        Assert.Null(ResourceManager.Instance.LoadBundle<ITexture>(kBUNDLE.BG, "Textures/BG/none", ".png"));

        // The queue says true as each transfer starts (list, manifest, 12 downloads, 12 loads) and false each
        // time it runs empty (after the manifest, the downloads and the loads).
        Assert.Equal(2 + 12 + 12, connections.Count(c => c));
        Assert.Equal(3, connections.Count(c => !c));
        Assert.False(connections[^1]);

        // The bundle info file names where the manifest came from.
        Assert.Equal(m_Site.BaseUrl + "AOS/1/manifest", game.Bundles.GetCachingBundleInfo(1, "manifest"));
    }

    [Fact]
    public void Screen_resource_initializers_and_the_story_source_switch_fill_widgets_from_the_loaded_bundles()
    {
        m_Site.Build(1);
        var game = new DeliveryGame(m_Data.FullName);
        game.Compare(m_Site.BaseUrl, 1);
        Assert.True(game.Download());
        Assert.True(game.Load());

        var obj = game.Scene.CreateObject("Slot");
        var sprite = obj.AddComponent<Fablewick.Engine.UI.UISprite>();
        var spriteInit = obj.AddComponent<BundleSpriteInitializer>();
        spriteInit.m_Sprite = sprite;
        spriteInit.m_BundleName = "Atlas";
        spriteInit.m_Path = "Atlas/";
        spriteInit.m_AtlasName = "Main";
        spriteInit.m_SpriteName = "dot";
        var texture = obj.AddComponent<Fablewick.Engine.UI.UITexture>();
        var textureInit = obj.AddComponent<BundleTextureInitializer>();
        textureInit.m_Texture = texture;
        textureInit.m_BundleName = "BG";
        textureInit.m_TexturePath = "Textures/BG/";
        textureInit.m_TextureName = "room";
        // Two frames are enough for the initializers to fill their widgets and for their own
        // removal from the object to take effect. Both are checked below.
        game.Host.Step();
        game.Host.Step();

        Assert.Equal((4, 4), (sprite.Sprite!.Width, sprite.Sprite.Height));
        Assert.Equal(24, texture.Texture!.Width);
        Assert.Null(obj.GetComponent<BundleSpriteInitializer>());
        Assert.Null(obj.GetComponent<BundleTextureInitializer>());

        // After Initialization VNTools reads from the loaded bundles. Switching ResourcePath sends
        // the same call to the application's resources, which have no room picture but do have
        // STRING_LOCAL.
        VNTools.Initialization();
        Assert.Equal(16, VNTools.LoadTexture(kBUNDLE.BG, "Textures/BG/room")!.Height);
        VNTools.ResourcePath = VNTools.kRESOURCE_PATH.ResourcesFolder;
        Assert.Null(VNTools.LoadTexture(kBUNDLE.BG, "Textures/BG/room"));
        Assert.NotNull(VNTools.Load<string>(kBUNDLE.Scripts, "Scripts/STRING_LOCAL", ".json"));
    }

    [Fact]
    public void A_second_launch_with_the_same_version_only_loads_and_downloads_no_bundle()
    {
        m_Site.Build(1);
        var first = new DeliveryGame(m_Data.FullName);
        first.Compare(m_Site.BaseUrl, 1);
        Assert.True(first.Download());
        Assert.True(first.Load());

        m_Site.ClearRequests();
        // A new game over the same data folder: the cache of the first is there, but nothing is in
        // memory yet.
        var second = new DeliveryGame(m_Data.FullName);
        // None means that nothing has to be downloaded; the bundles still have to be loaded, which
        // is why the load queue holds twelve.
        Assert.Equal(None, second.Compare(m_Site.BaseUrl, 1));
        Assert.Equal(0, second.Bundles.GetDownloadPacketCount());
        Assert.Equal(0d, second.Bundles.GetDownloadSize());
        Assert.Equal(12, second.Bundles.GetLoadPacketCount());
        Assert.True(second.Load());
        Assert.Equal(12, second.Bundles.LoadedBundleNames.Count);
        WaitForLog(1);
        // The bundle list is all that went over the wire: the manifest and every bundle came from the cache.
        Assert.Equal(["/AOS/1/BundleData.json"], m_Site.RequestedPaths());

        // A run over what is already in memory has nothing to do.
        Assert.Equal(AlreadyAllExist, second.Compare(m_Site.BaseUrl, 1));
    }

    [Fact]
    public void A_new_version_with_three_of_twelve_bundles_changed_downloads_three_and_loads_twelve()
    {
        var v1 = m_Site.Build(1);
        var first = new DeliveryGame(m_Data.FullName);
        first.Compare(m_Site.BaseUrl, 1);
        Assert.True(first.Download());
        Assert.True(first.Load());

        m_Site.ChangeThree();
        var v2 = m_Site.Build(2);
        var changed = v2.Bundles.Where(b => b.Change == BundleChange.Changed).Select(b => b.Name).ToList();
        // The names come in manifest order. The download order checked below is the reverse: sfx,
        // bg, atlas.
        Assert.Equal(["atlas", "bg", "sfx"], changed);

        m_Site.ClearRequests();
        var second = new DeliveryGame(m_Data.FullName);
        Assert.Equal(NeedToPart, second.Compare(m_Site.BaseUrl, 2));
        // The queues split the twelve bundles: three changed ones to download, nine found in the
        // cache to load. After the download the three have joined the others, so the load queue is
        // back at twelve.
        Assert.Equal(3, second.Bundles.GetDownloadPacketCount());
        Assert.Equal(9, second.Bundles.GetLoadPacketCount());
        Assert.Equal(v2.Bundles.Where(b => changed.Contains(b.Name)).Sum(b => (double)b.Size) / 1048576d, second.Bundles.GetDownloadSize(), 9);

        Assert.True(second.Download());
        Assert.Equal(12, second.Bundles.GetLoadPacketCount());
        Assert.True(second.Load());
        Assert.Equal(3 + 12, second.Results.Count(r => r == ProceedToTheNext));
        // Five requests are expected: the list, the manifest and the three changed bundles.
        WaitForLog(5);
        Assert.Equal(["/AOS/2/BundleData.json", "/AOS/2/manifest", "/AOS/2/sfx", "/AOS/2/bg", "/AOS/2/atlas"], m_Site.RequestedPaths());
        // The new picture is what the lookup gives; the old version of the changed bundles stays cached beside it.
        Assert.Equal(32, ResourceManager.Instance.LoadBundle<ITexture>(kBUNDLE.BG, "Textures/BG/room", ".png")!.Width);
        var oldBg = v1.Bundles.Single(b => b.Name == "bg").Hash;
        Assert.Contains(oldBg, second.Cache.GetCachedHashes("bg"));
    }

    [Fact]
    public void A_failed_third_download_reports_one_error_drops_the_rest_and_caches_nothing_of_it()
    {
        var report = m_Site.Build(1);
        // Downloads run in reverse manifest order: the third is the third bundle from the end.
        var third = report.Bundles[^3];
        // The manifest still names the bundle, so Compare succeeds and the failure comes only when
        // its file is requested.
        File.Delete(m_Site.VersionFile(1, third.Name));
        var game = new DeliveryGame(m_Data.FullName);
        Assert.Equal(NeedToAll, game.Compare(m_Site.BaseUrl, 1));

        m_Site.ClearRequests();
        Assert.False(game.Download());
        // Frames go on after the failure, so that a late second error or a further download would
        // show up in the checks below.
        game.Settle();
        // One result from Compare, two good downloads and one error. The nine bundles still
        // waiting are dropped without a result of their own.
        Assert.Equal([NeedToAll, ProceedToTheNext, ProceedToTheNext, Error], game.Results);
        Assert.Equal(0, PacketManager.Instance.QueueCount);
        Assert.False(PacketManager.Instance.IsDownloading);
        Assert.Empty(game.Cache.GetCachedHashes(third.Name));
        Assert.True(game.Cache.IsCached(report.Bundles[^1].Name, report.Bundles[^1].Hash));
        Assert.True(game.Cache.IsCached(report.Bundles[^2].Name, report.Bundles[^2].Hash));
        WaitForLog(3);
        // The server saw the two good requests and the failed one; none of the dropped nine was
        // asked for.
        Assert.Equal(3, m_Site.RequestedPaths().Count);

        // A new run from the beginning downloads only what is still missing.
        Assert.Equal(NeedToPart, game.Compare(m_Site.BaseUrl, 1));
        // Twelve bundles less the two that reached the cache before the error.
        Assert.Equal(10, game.Bundles.GetDownloadPacketCount());
    }

    [Fact]
    public void A_download_whose_bytes_do_not_match_the_manifest_is_an_error_and_never_cached()
    {
        var report = m_Site.Build(1);
        // The last bundle in the manifest is the first to be downloaded, so the error comes before
        // any bundle has succeeded.
        var last = report.Bundles[^1];
        var path = m_Site.VersionFile(1, last.Name);
        var bytes = File.ReadAllBytes(path);
        // XOR with a value other than zero is certain to change the byte, while the file keeps its
        // length. Only a check of the content can notice it.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
        var connections = new List<bool>();
        var game = new DeliveryGame(m_Data.FullName);
        PacketManager.OnConnect += connections.Add;

        Assert.Equal(NeedToAll, game.Compare(m_Site.BaseUrl, 1));
        Assert.False(game.Download());
        game.Settle();
        Assert.Equal([NeedToAll, Error], game.Results);
        Assert.Empty(game.Cache.GetCachedHashes(last.Name));
        // A cached bundle lies under its name and its hash. The damaged bytes must not be filed
        // under their own hash either, not only be absent under the manifest's.
        Assert.False(File.Exists(Path.Combine(game.Cache.Root, last.Name, BundleHash.Compute(bytes))));
        // An error also ends the run for listeners: the last signal is false, as after a queue
        // that ran empty.
        Assert.False(connections[^1]);
        Assert.Equal(0, PacketManager.Instance.QueueCount);
    }

    [Fact]
    public void A_bundle_the_list_gives_no_size_for_counts_zero_bytes()
    {
        var report = m_Site.Build(1);
        var listPath = m_Site.VersionFile(1, BundleFolder.BundleListFileName);
        var list = JsonNode.Parse(File.ReadAllText(listPath))!.AsObject();
        // Only the size entry is removed. The manifest still names bg, so it stays among the
        // downloads and merely adds nothing to the total.
        list["BUNDLE_SIZE"]!.AsObject().Remove("bg");
        File.WriteAllText(listPath, list.ToJsonString());
        var game = new DeliveryGame(m_Data.FullName);

        Assert.Equal(NeedToAll, game.Compare(m_Site.BaseUrl, 1));
        var withoutBg = report.Bundles.Where(b => b.Name != "bg").Sum(b => (double)b.Size);
        Assert.Equal(withoutBg / 1048576d, game.Bundles.GetDownloadSize(), 9);
        var sizes = game.Bundles.GetDownloadSizes();
        // The unknown size keeps its place as a zero, so the other sizes still line up with the
        // manifest.
        Assert.Equal(0, sizes[report.Bundles.ToList().FindIndex(b => b.Name == "bg")]);
    }

    [Theory]
    [InlineData(AssetBundleSetting.kBUNDLE_TYPE.None)]
    [InlineData(AssetBundleSetting.kBUNDLE_TYPE.Local)]
    public void Content_lookups_give_nothing_unless_bundles_come_from_the_server(AssetBundleSetting.kBUNDLE_TYPE type)
    {
        m_Site.Build(1);
        var game = new DeliveryGame(m_Data.FullName);
        game.Compare(m_Site.BaseUrl, 1);
        Assert.True(game.Download());
        Assert.True(game.Load());
        // Shows that the lookup works before the setting changes, so the nulls below come from the
        // setting and not from missing content.
        Assert.NotNull(ResourceManager.Instance.LoadBundleJson(kBUNDLE.Scripts, "Scripts/ITEM"));

        // The type is switched after loading: the bundles are in memory, yet the lookups no longer
        // give them out.
        AssetBundleSetting.Instance.m_BundleType = type;
        Assert.Null(ResourceManager.Instance.LoadBundleJson(kBUNDLE.Scripts, "Scripts/ITEM"));
        Assert.Null(ResourceManager.Instance.LoadBundle<ITexture>(kBUNDLE.BG, "Textures/BG/room", ".png"));
        // Parsing turns the missing table into an empty list, so callers can loop over the result
        // without a null check.
        Assert.Empty(UtilManager.Instance.ParseToBundleJson<ItemData>(kBUNDLE.Scripts, "Scripts/ITEM"));

        AssetBundleSetting.Instance.m_BundleType = AssetBundleSetting.kBUNDLE_TYPE.Server;
        AssetBundleSetting.Instance.m_SheetType = AssetBundleSetting.kSHEET_TYPE.Always;
        // With the sheet type Always the lookup answers an empty string, not null, even though the
        // bundles come from the server again.
        Assert.Equal(string.Empty, ResourceManager.Instance.LoadBundleJson(kBUNDLE.Scripts, "Scripts/ITEM"));
    }

    // The server writes its log line after the answer went out: wait until the expected lines are there.
    private void WaitForLog(int count)
    {
        // Waits at most about a second (200 times 5 ms) and does not fail by itself; a missing
        // line is reported by the caller's next check.
        for (var i = 0; i < 200 && m_Site.Requests.Count < count; i++) Thread.Sleep(5);
        // A little more time lets a request that should not have happened reach the log as well.
        Thread.Sleep(20);
    }
}
