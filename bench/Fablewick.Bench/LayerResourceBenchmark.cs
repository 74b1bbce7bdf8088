/*
 * Checks that opening and closing a screen of 20 bundle pictures over and over leaves neither
 * textures nor managed memory behind. Run makes a temporary folder and blocks on RunAsync, which
 * writes the pictures, builds them into a bundle, serves it from an in-process server and takes it
 * through compare, download and load before any screen opens. Its local Open and Close then push
 * and pop GalleryLayer on the shared GameManager, and texture and heap readings taken around them
 * decide the exit code: 0 when the target is met, 1 when it is missed.
 */
using System.Diagnostics;
using Fablewick.Engine.Hosting;
using Fablewick.Engine.IO;
using Fablewick.Engine.MonoGame;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Server;
using Fablewick.Shared.Bundles;
using Fablewick.Shared.Content;

namespace Fablewick.Bench;

/// <summary>
/// A long session on the headless host: a screen that shows 20 large pictures from a real bundle
/// (built, served by the backend on 127.0.0.1, downloaded and loaded by the bundle pipeline) is
/// opened and closed again and again. Prints the live textures and the managed heap at the start,
/// with the screen open and at the end, and the time of one open-and-close.
/// </summary>
public sealed class LayerResourceBenchmark : IBenchmark
{
    private const int Pictures = 20;
    private const int Side = 1024;

    public string Name => "layer-resources";

    public string Description => "open and close a screen of 20 large bundle pictures many times: live textures and heap stay flat";

    public int Run(string[] args)
    {
        // A missing or non-numeric first argument falls back to 200 cycles.
        var cycles = args.Length > 0 && int.TryParse(args[0], out var c) ? c : 200;
        var dir = Directory.CreateTempSubdirectory("fablewick-layer-bench-");
        try
        {
            return RunAsync(dir.FullName, cycles).GetAwaiter().GetResult();
        }
        finally
        {
            // Runs on failure too, so the static GameContext does not keep this run's scene. By
            // now RunAsync has already disposed the server that worked inside the folder deleted
            // next.
            GameContext.Detach();
            dir.Delete(recursive: true);
        }
    }

    private static async Task<int> RunAsync(string dir, int cycles)
    {
        var content = Path.Combine(dir, "content");
        var rgba = new byte[Side * Side * 4];
        for (var i = 0; i < Pictures; i++)
        {
            for (var p = 0; p < Side * Side; p++)
            {
                // Red follows the column and wraps past 255: column 1023 gives 255, so picture 1
                // stores 0 there. With blue at i * 12 (228 at most), each picture has different
                // pixels.
                rgba[p * 4] = (byte)(p % Side / 4 + i);
                rgba[p * 4 + 1] = (byte)(p / Side / 4);
                rgba[p * 4 + 2] = (byte)(i * 12);
                rgba[p * 4 + 3] = 255;
            }
            PngFile.Write(Path.Combine(content, "Textures", "Illust", $"big_{i:00}.png"), rgba, Side, Side);
        }
        var site = Path.Combine(dir, "site");
        var built = new ContentBundleBuilder(ContentBundleLayout.Default).Build(content, site, 1);
        if (!built.IsOk) throw new InvalidOperationException("building the pictures failed: " + built.Message);

        await using var server = await FablewickServer.StartAsync(new ServerOptions
        {
            DataDir = Path.Combine(dir, "server"),
            ContentDir = site,
            BundleVersion = 1,
            LogLevel = "Warning",
        }, CancellationToken.None);
        var host = new HeadlessHost(new HeadlessHostOptions { DataFolder = new DataFolder(Path.Combine(dir, "data")) });
        GameContext.Attach(host.Scene, new GameServices { TimeZone = TimeZoneInfo.Utc, DeviceLanguage = "en" });
        host.Scene.CreateObject("UI Root").Tag = kTAG.UIRoot.ToString();
        host.Step(0);
        var launch = new Launch(host, new Uri(server.BaseAddress, "content/").AbsoluteUri);
        launch.Compare();
        // The counts are arguments, so each is read only when its pass is about to begin: the
        // download count after Compare, the load count after the download pass has returned.
        launch.Pass(BundleManager.Instance.ReqBundleDownload, BundleManager.Instance.GetDownloadPacketCount());
        launch.Pass(BundleManager.Instance.ReqBundleLoad, BundleManager.Instance.GetLoadPacketCount());
        var gm = GameManager.Instance;
        gm.Initialization(kTAG.UIRoot, 720, 1280, ScreenOrientation.Portrait);
        // The textures are loaded inside the factory, not at registration, so the cost of loading
        // falls within opening the screen. The names must match the big_00 to big_19 files written
        // above.
        ScreenResources.Registry(host.Scene).Register(GalleryLayer.kPREFAB_PATH, (scene, parent) =>
        {
            var obj = scene.CreateObject("Gallery", parent);
            obj.AddComponent<GalleryLayer>();
            for (var i = 0; i < Pictures; i++)
            {
                scene.CreateObject($"Picture{i}", obj).AddComponent<UITexture>().Texture =
                    ResourceManager.Instance.LoadBundle<ITexture>(kBUNDLE.Illust, $"Textures/Illust/big_{i:00}", ResourceManager.kPNG_EXTENSION);
            }
            return obj;
        });

        void Open()
        {
            gm.Push<GalleryLayer>(GalleryLayer.kPREFAB_PATH, null, null);
            host.Step();
        }
        void Close()
        {
            gm.Pop<GalleryLayer>();
            host.Step();
        }

        // Without this uncounted round, one-time allocations would look like growth between the
        // start and end readings.
        Open(); // the first use fills what stays: code, dictionaries, the bundle's archive
        Close();
        var startTextures = host.Textures.Live.Count;
        var startHeap = GC.GetTotalMemory(forceFullCollection: true);
        Open();
        var openTextures = host.Textures.Live.Count;
        var openHeap = GC.GetTotalMemory(forceFullCollection: true);
        Close();
        var watch = Stopwatch.StartNew();
        // Starts at 1, so 200 cycles time 199 pairs, the divisor used below. Math.Max keeps that
        // divisor at 1 or more when cycles is 1 or less.
        for (var i = 1; i < cycles; i++)
        {
            Open();
            Close();
        }
        var perCycle = watch.Elapsed.TotalMilliseconds / Math.Max(1, cycles - 1);
        var endTextures = host.Textures.Live.Count;
        var endHeap = GC.GetTotalMemory(forceFullCollection: true);

        const double MiB = 1048576.0;
        Console.WriteLine($"layer-resources: {cycles} times open and close a screen of {Pictures} pictures of {Side}x{Side} ({Pictures * Side * Side * 4 / MiB:F0} MiB of pixels)");
        Console.WriteLine($"live textures:  start {startTextures}, screen open {openTextures}, after {cycles} cycles {endTextures}");
        Console.WriteLine($"managed heap:   start {startHeap / MiB:F1} MiB, screen open {openHeap / MiB:F1} MiB, after {cycles} cycles {endHeap / MiB:F1} MiB");
        Console.WriteLine($"textures made {host.Textures.CreatedCount}, released by closing screens {host.Scene.Resources.ReleasedCount}; one open and close {perCycle:F1} ms (decoding 20 pictures)");
        // Textures must match exactly, while the heap may grow by less than one picture's pixels:
        // 1024 * 1024 * 4 bytes, or 4 MiB.
        var met = endTextures == startTextures && endHeap - startHeap < Side * Side * 4;
        Console.WriteLine(met ? "target met: textures and heap back at their start" : "target missed");
        return met ? 0 : 1;
    }

    private sealed class GalleryLayer : SLayer
    {
        public const string kPREFAB_PATH = "Bench/Gallery";
    }
}
