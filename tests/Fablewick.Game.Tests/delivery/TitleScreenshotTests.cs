/*
 * Builds the sample content, serves it from a local server and runs the game in a window on a
 * second thread, then judges two saved pictures by their pixels. Script is called after each
 * frame: it waits for the expected screen, clicks, and records where widgets lie before saving a
 * picture on a later frame. The test thread reads the script's captures and errors only after the
 * window thread has ended. Positions are kept in canvas units, and Picture turns them into pixels
 * of the saved image.
 */
using System.Numerics;
using Fablewick.Engine.Hosting;
using Fablewick.Engine.IO;
using Fablewick.Engine.MonoGame;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;
using Fablewick.Game.Delivery;
using Fablewick.Game.Foundation;
using Fablewick.Game.Platform;
using Fablewick.Game.Tests.Foundation;
using Fablewick.Server;
using Fablewick.Shared.Bundles;
using StbImageSharp;
using Xunit.Abstractions;

namespace Fablewick.Game.Tests.Delivery;

/// <summary>
/// A first launch drawn in a real window against the real backend with the sample content, the taps
/// given as a player would (the consent answer, the download prompt's OK): the prompt over the
/// download screen, then the title with its logo, the title characters and the touch-to-start line.
/// Each check samples the picture where the screen's widgets were at that moment. With
/// FABLEWICK_SHOT_DIR set the pictures (and the data folder, for a second launch) are kept there.
/// </summary>
public sealed class TitleScreenshotTests(ITestOutputHelper output)
{
    /// <summary>
    /// The pixel minimums in the checks are absolute counts, so another window size changes what
    /// they mean.
    /// </summary>
    private const int kWIDTH = 450;
    private const int kHEIGHT = 800;

    [Fact]
    public async Task The_first_launch_ends_on_the_title_with_logo_characters_and_the_touch_line()
    {
        // An unset and an empty DISPLAY both end here, and the test then counts as passed; the
        // message on both outputs is the only sign that nothing was drawn.
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            const string message = "NOT RUN: DISPLAY is not set, so no window can open; run the tests under xvfb-run -a";
            output.WriteLine(message);
            Console.Error.WriteLine(message);
            return;
        }
        var dir = Directory.CreateTempSubdirectory("fablewick-title-shot-");
        try
        {
            var site = Path.Combine(dir.FullName, "site");
            // Built before the server starts, since the server takes this folder as its
            // ContentDir; the version 1 given here matches BundleVersion below.
            var built = new ContentBundleBuilder(ContentBundleLayout.Default).Build(SampleContent.Find(), site, 1);
            Assert.True(built.IsOk, built.Message);
            await using var server = await FablewickServer.StartAsync(new ServerOptions
            {
                DataDir = Path.Combine(dir.FullName, "server"),
                ContentDir = site,
                BundleVersion = 1,
                Development = true,
                LogLevel = "Warning",
            }, CancellationToken.None);

            var script = new Script(dir.FullName);
            var log = new MemoryEngineLog();
            Exception? failure = null;
            // A thread of its own lets the test put a time limit on the blocking Run. Exceptions
            // are carried out through failure, because one left unhandled on a thread would end
            // the whole test process.
            var thread = new Thread(() =>
            {
                try
                {
                    using var host = new MonoGameHost(new MonoGameHostOptions
                    {
                        WindowWidth = kWIDTH,
                        WindowHeight = kHEIGHT,
                        Audio = false,
                        VSync = true,
                        Log = log,
                    });
                    // Hooked up before Run, which blocks until the window closes. The data folder,
                    // resources and backend address are registered before Boot starts the game.
                    host.Ready += h =>
                    {
                        h.Scene.Services.Set(new DataFolder(Path.Combine(dir.FullName, "data")));
                        h.Scene.Services.Set<IResourceProvider>(TestResources.Provider);
                        h.Scene.Services.Set(new BackendEndpoint(server.BaseAddress));
                        FablewickGame.Boot(h.Scene, new GameServices { DeviceLanguage = "en", Quit = h.Exit, TimeZone = TimeZoneInfo.Utc });
                    };
                    host.FrameDone += script.Step;
                    host.Run();
                }
                catch (Exception ex)
                {
                    failure = ex;
                }
            }) { IsBackground = true, Name = "title-shot" };
            thread.Start();
            // The script gives up after 7200 frames, which is 120 s at 60 frames per second, so it
            // normally names its stuck step before this limit. Below 48 frames per second the 150
            // s run out first.
            Assert.True(thread.Join(TimeSpan.FromSeconds(150)), "the window did not finish its script");
            // Written before the asserts so a failed run still shows the engine's log. The asserts
            // then go from cause to effect: an exception, a script error, and only then missing
            // pictures.
            foreach (var line in log.Lines) output.WriteLine(line);
            Assert.Null(failure);
            Assert.Null(script.Error);
            Assert.Equal(2, script.Captures.Count);
            // Copied before the pixel checks, so a picture that fails them is kept too; the
            // temporary folder is deleted in either case.
            if (Environment.GetEnvironmentVariable("FABLEWICK_SHOT_DIR") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                foreach (var c in script.Captures) File.Copy(c.Path, Path.Combine(keep, Path.GetFileName(c.Path)), true);
                CopyFolder(Path.Combine(dir.FullName, "data"), Path.Combine(keep, "title-data"));
            }

            var prompt = script.Captures[0];
            var picture = Load(prompt);
            Assert.True(picture.At(prompt.Points["popup"]).Luma > 0.9f, "the download prompt is not a light surface");
            Assert.True(picture.At(prompt.Points["ok"]).R > 0.8f, "the prompt has no gold OK button");

            var title = script.Captures[1];
            picture = Load(title);
            // Light letters on the dark pill.
            Assert.True(picture.Count(title.Areas["touch"], p => p.Luma > 0.6f) > 80, "no touch-to-start text");
            Assert.True(picture.Count(title.Areas["plate"], p => p.Luma < 0.35f) > 2000, "no pill under the touch-to-start line");
            // Strong red and blue with weaker green: (0.9, 0.4, 0.8) counts, while white fails on
            // its green. The ribbon check below wants the reverse, little blue, as in (0.95, 0.7,
            // 0.2).
            var logo = picture.Count(title.Areas["logo"], p => p.R > 0.6f && p.B > 0.6f && p.G < 0.6f);
            Assert.True(logo > 2000, $"the logo's pink-violet letters are missing ({logo} pixels)");
            Assert.True(picture.Count(title.Areas["logo"], p => p.R > 0.85f && p.G > 0.55f && p.G < 0.85f && p.B < 0.45f) > 500, "no gold ribbon under the name");
            // The characters cover part of the backdrop with their own colours (hair, clothes).
            var character = picture.Count(title.Areas["character"], p => p.Luma < 0.45f);
            Assert.True(character > 1500, $"the title characters are not drawn ({character} dark pixels)");
            Assert.True(picture.At(title.Points["sky"]).Luma > 0.75f, "the backdrop should be light");
        }
        finally
        {
            // The server is disposed on leaving the try block, so it has stopped before its data
            // folder is deleted.
            dir.Delete(recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // Keeps the tree: from/a/b.bin becomes to/a/b.bin. Only files are listed, so empty
            // folders are not carried over.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }

    /// <summary>
    /// Asks for four channels whatever the file holds, since Pixel steps through the data four
    /// bytes at a time.
    /// </summary>
    private static Picture Load(Capture capture) =>
        new(ImageResult.FromMemory(File.ReadAllBytes(capture.Path), ColorComponents.RedGreenBlueAlpha), capture.CanvasWidth);

    /// <summary>
    /// Points and areas are in canvas units, measured just before the picture; CanvasWidth is kept
    /// with them so they can be scaled later without the window.
    /// </summary>
    internal sealed record Capture(string Path, float CanvasWidth, Dictionary<string, Vector2> Points, Dictionary<string, Rect> Areas);

    /// <summary>Drives the game from the window's frame loop with the taps of a player, taking the pictures on the way.</summary>
    private sealed class Script(string folder)
    {
        /// <summary>
        /// Counts every frame, waiting ones included, for the overall limit.
        /// </summary>
        private int m_Frame;
        private int m_Step;
        /// <summary>
        /// Frames still to skip: a value of 20 set in frame 100 skips 101 to 120, and the script
        /// acts again in 121.
        /// </summary>
        private int m_Wait;
        /// <summary>
        /// Measured but not yet saved; while it is set, Step takes the picture instead of moving
        /// the script on.
        /// </summary>
        private Capture? m_Pending;

        public readonly List<Capture> Captures = new();

        public Exception? Error { get; private set; }

        public void Step(MonoGameHost host)
        {
            try
            {
                m_Frame++;
                if (m_Frame > 60 * 120) { Error = new TimeoutException($"stuck at step {m_Step}"); host.Exit(); return; }
                if (m_Wait > 0) { m_Wait--; return; }
                if (m_Pending is not null)
                {
                    // Runs in the frame after the measuring, before any further click, so the
                    // prompt is still open in its picture. The second capture ends the run by
                    // closing the window.
                    if (!host.TakeScreenshot(m_Pending.Path)) throw new IOException("screenshot failed");
                    Captures.Add(m_Pending);
                    m_Pending = null;
                    if (Captures.Count == 2) host.Exit();
                    return;
                }
                Advance(host);
            }
            catch (Exception ex)
            {
                // Keeps the error for the test thread and closes the window, so Run returns and
                // the test need not wait for its time limit.
                Error = ex;
                host.Exit();
            }
        }

        private void Advance(MonoGameHost host)
        {
            var gm = GameManager.Instance;
            // A case that returns without raising m_Step is tried again next frame, so waiting for
            // a screen is polling, bounded by the frame limit in Step.
            switch (m_Step)
            {
                case 0:
                    if (gm.GetObject<UIPrivacyConsent>() is not { } consent) return;
                    consent.m_ButtonOfAge!.Click();
                    m_Step++;
                    return;
                case 1:
                {
                    if (OpenPopup() is not { } popup) return;
                    m_Step++;
                    m_Wait = 20;
                    return;
                }
                case 2:
                {
                    var popup = OpenPopup()!;
                    var c = new Capture(Path.Combine(folder, "title-prompt.png"), Canvas(host), new(), new());
                    var bg = popup.m_SpriteBG!;
                    // Offsets count from the widget's centre: a 600 by 400 background gives (-270,
                    // 170), a point 30 units inside two edges and clear of the middle.
                    c.Points["popup"] = WidgetPoint(host, bg, -bg.Width * 0.5f + 30, bg.Height * 0.5f - 30);
                    c.Points["ok"] = WidgetPoint(host, popup.m_ButtonList[1].m_ButtonSprite!, -60, 0);
                    m_Pending = c;
                    m_Step++;
                    return;
                }
                case 3:
                    OpenPopup()!.m_ButtonList[1].m_Button!.Click();
                    m_Step++;
                    return;
                case 4:
                {
                    // Both must hold: the download screen is gone and the title has taken up its
                    // content. Sixty more frames then pass before measuring.
                    if (gm.HasKey<UIBundle>() || gm.GetObject<UITitle>() is not { IsContentReady: true }) return;
                    m_Step++;
                    m_Wait = 60;
                    return;
                }
                case 5:
                {
                    var title = gm.GetObject<UITitle>()!;
                    var c = new Capture(Path.Combine(folder, "title-touch.png"), Canvas(host), new(), new());
                    c.Areas["touch"] = Area(host, title.m_LabelOfTouchToStart!);
                    c.Areas["plate"] = Area(host, title.m_SpriteOfTouchPlate!);
                    c.Areas["logo"] = Area(host, title.m_TextureOfLogo!);
                    c.Areas["character"] = Area(host, title.m_TextureOfCharacter!);
                    c.Points["sky"] = ToCanvas(host, new Vector2(-300, 150));
                    m_Pending = c;
                    m_Step++;
                    return;
                }
            }
        }

        private static UIPopUp? OpenPopup()
        {
            // Closed popups can be among the components found, so the first open one is taken, or
            // null when none is. Steps 2 and 3 rely on the prompt from step 1 still being open.
            var list = new List<UIPopUp>();
            GameContext.Scene.FindComponents(list);
            return list.FirstOrDefault(p => p.IsOpen);
        }

        private static float Canvas(MonoGameHost host) => UICamera.Find(host.Scene)!.Camera.CanvasSize.X;

        private static Vector2 ToCanvas(MonoGameHost host, Vector2 world) => UICamera.Find(host.Scene)!.Camera.WorldToCanvasPoint(world);

        /// <summary>
        /// The offset is added in the widget's own space, before its transform is applied, so it
        /// scales and moves with the widget.
        /// </summary>
        private static Vector2 WidgetPoint(MonoGameHost host, UIWidget widget, float dx, float dy) =>
            ToCanvas(host, widget.Transform.TransformPoint(widget.LocalRect.Center + new Vector2(dx, dy)));

        private static Rect Area(MonoGameHost host, UIWidget widget)
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            widget.GetWorldCorners(corners);
            var a = ToCanvas(host, corners[1]);
            var b = ToCanvas(host, corners[3]);
            // Two opposite corners are enough for an upright widget. Sorting them keeps the size
            // positive whichever way the axes run: (100, 300) and (40, 360) give x 40 to 100 and y
            // 300 to 360.
            return Rect.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
    }

    private sealed class Picture(ImageResult image, float canvasWidth)
    {
        /// <summary>
        /// Pixels per canvas unit, used for both axes: a 450-pixel picture of a 900-unit canvas
        /// gives 0.5, so canvas x 300 is pixel 150.
        /// </summary>
        private readonly float m_Scale = image.Width / canvasWidth;

        public (float R, float G, float B, float Luma) At(Vector2 canvas)
        {
            // A point outside the picture reads the nearest edge pixel instead of failing.
            var x = Math.Clamp((int)(canvas.X * m_Scale), 0, image.Width - 1);
            var y = Math.Clamp((int)(canvas.Y * m_Scale), 0, image.Height - 1);
            return Pixel(x, y);
        }

        /// <summary>
        /// Counts picture pixels, not canvas units: at scale 0.5 an area of 300 by 40 offers 150 ×
        /// 20 = 3000 pixels.
        /// </summary>
        public int Count(Rect canvasArea, Func<(float R, float G, float B, float Luma), bool> test)
        {
            var n = 0;
            for (var y = (int)(canvasArea.Y * m_Scale); y < (int)(canvasArea.YMax * m_Scale); y++)
            for (var x = (int)(canvasArea.X * m_Scale); x < (int)(canvasArea.XMax * m_Scale); x++)
            {
                // Pixels outside are skipped, not clamped as in At, so a widget off the screen
                // counts 0 and misses its minimum.
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) continue;
                if (test(Pixel(x, y))) n++;
            }
            return n;
        }

        private (float R, float G, float B, float Luma) Pixel(int x, int y)
        {
            // Rows follow each other without gaps: at width 450, pixel (2, 1) starts at byte (450
            // + 2) × 4 = 1808. The fourth byte, alpha, is not used.
            var i = (y * image.Width + x) * 4;
            float r = image.Data[i] / 255f, g = image.Data[i + 1] / 255f, b = image.Data[i + 2] / 255f;
            // The weights add up to 1, so luma stays within 0 to 1: white gives 1 and pure red
            // 0.299.
            return (r, g, b, 0.299f * r + 0.587f * g + 0.114f * b);
        }
    }
}
