/*
 * Builds the sample content into bundles behind a local backend, launches the game in a MonoGame
 * window and checks colours in two screenshots of it. The window runs on its own thread and calls
 * Script.Step after each frame; the script plays the user, waits for a suitable moment and notes
 * where the widgets are, then saves the picture on a later call. Once that thread has ended, the
 * test samples the saved images at the recorded places. Capture links the two halves: the script
 * fills its points and areas by key, and the test looks them up by the same keys.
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

using Fablewick.Testing;

namespace Fablewick.Game.Tests.Delivery;

/// <summary>
/// A first launch drawn in a real window against the real backend with the sample content: the
/// download screen in the middle of downloading (the bar part filled, its label, a tip on its card),
/// then the title it closes onto (logo, title characters, the touch-to-start line). Every check
/// samples the picture where the screens' own widgets were at that moment. (The title is checked in
/// this window rather than one of its own: the graphics library cannot open windows one after
/// another in one process.)
/// </summary>
[Collection(WindowCollection.kNAME)]
public sealed class BundleScreenshotTests(ITestOutputHelper output)
{
    /// <summary>
    /// Window size in pixels, a 9:16 portrait shape. The minimum pixel counts in the checks go with
    /// this size, since a smaller window gives letters and pictures fewer pixels.
    /// </summary>
    private const int kWIDTH = 450;
    private const int kHEIGHT = 800;

    [Fact]
    public async Task The_download_screen_mid_download_shows_bar_label_and_tip_where_its_layout_puts_them()
    {
        if (CanvasShots.NoDisplay(output)) return;
        // The name passed in has to be this method's own, and typeof with nameof keeps it right
        // through a rename. When the call returns false, the test ends here with nothing checked.
        if (!WindowProcess.OpenHere($"{typeof(BundleScreenshotTests).FullName}.{nameof(The_download_screen_mid_download_shows_bar_label_and_tip_where_its_layout_puts_them)}", output)) return;
        var dir = Directory.CreateTempSubdirectory("fablewick-bundle-shot-");
        try
        {
            var site = Path.Combine(dir.FullName, "site");
            // The output folder and version number are the ones the server is given next, so the
            // game downloads what is built here.
            var built = new ContentBundleBuilder(ContentBundleLayout.Default).Build(FindContent(), site, 1);
            Assert.True(built.IsOk, built.Message);
            // Declared inside the try block, the server is disposed before the finally block
            // deletes the folder holding its data.
            await using var server = await FablewickServer.StartAsync(new ServerOptions
            {
                DataDir = Path.Combine(dir.FullName, "server"),
                ContentDir = site,
                BundleVersion = 1,
                Development = true,
                LogLevel = "Warning",
            }, CancellationToken.None);

            var shot = Path.Combine(dir.FullName, "bundle-download.png");
            var script = new Script(shot);
            var log = new MemoryEngineLog();
            // Set on the window thread and read after Join, so it needs no lock. An exception
            // escaping that thread would end the test process instead of failing this test.
            Exception? failure = null;
            var thread = new Thread(() =>
            {
                try
                {
                    using var host = new MonoGameHost(new MonoGameHostOptions
                    {
                        WindowWidth = kWIDTH,
                        WindowHeight = kHEIGHT,
                        Audio = false,
                        // One update per drawn frame: a paced loop skips drawing to catch up on a busy machine,
                        // and the picture would show an older frame than the layout was read in.
                        VSync = false,
                        Log = log,
                    });
                    host.Ready += h =>
                    {
                        // The data folder is new for this run, so no bundle cache from an earlier
                        // launch can make the download shorter. The services are registered ahead
                        // of Boot, so they are in place whenever the game first asks for them.
                        h.Scene.Services.Set(new DataFolder(Path.Combine(dir.FullName, "data")));
                        h.Scene.Services.Set<IResourceProvider>(TestResources.Provider);
                        h.Scene.Services.Set(new BackendEndpoint(server.BaseAddress));
                        // The script needs a frame with the bar between 30 and 80 percent full; a
                        // download that jumps past that range leaves it nothing to photograph.
                        h.Scene.Services.Set(new WebRequestClient(new SlowNetwork(16 * 1024, 4)));
                        FablewickGame.Boot(h.Scene, new GameServices { DeviceLanguage = "en", Quit = h.Exit, TimeZone = TimeZoneInfo.Utc });
                    };
                    host.FrameDone += script.Step;
                    host.Run();
                }
                catch (Exception ex)
                {
                    failure = ex;
                }
            }) { IsBackground = true, Name = "bundle-shot" };
            thread.Start();
            // The script gives up by itself after 7,200 frames, which is 120 s at 60 frames a
            // second, so it normally gets to name the step it hung on before this limit. As a
            // background thread, a stuck window cannot keep the process alive.
            Assert.True(thread.Join(TimeSpan.FromSeconds(150)), "the window did not finish its script");
            foreach (var line in log.Lines) output.WriteLine(line);
            // Causes are checked before consequences: a failed script also leaves captures null,
            // and its exception tells more than the missing capture would.
            Assert.Null(failure);
            Assert.Null(script.Error);
            Assert.NotNull(script.Capture);
            Assert.NotNull(script.Title);
            // The copies are made before the colour checks, so a failed check still leaves
            // pictures to look at after the temporary folder is deleted. An unset or empty
            // variable skips this.
            if (Environment.GetEnvironmentVariable("FABLEWICK_SHOT_DIR") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), true);
                File.Copy(script.TitlePath, Path.Combine(keep, Path.GetFileName(script.TitlePath)), true);
            }

            var capture = script.Capture!;
            output.WriteLine($"captured at {capture.Label}, fill {capture.Fill:0.00}");
            var picture = CanvasPicture.Load(shot, capture.CanvasWidth);

            var filled = picture.At(capture.Points["filled"]);
            // A gold such as (1.0, 0.7, 0.2) passes, while white or cream fails because its blue
            // is too high.
            Assert.True(filled.R > 0.8f && filled.G > 0.45f && filled.G < 0.85f && filled.B < 0.45f, $"the filled bar is not gold: {filled}");
            var empty = picture.At(capture.Points["empty"]);
            Assert.True(empty.Luma > 0.7f && empty.B < empty.R, $"the empty part of the bar is not the light track: {empty}");
            // Either difference is enough. Gold with blue 0.2 beside cream with blue 0.8 passes on
            // blue alone, even if both are about equally bright.
            Assert.True(Math.Abs(empty.Luma - filled.Luma) > 0.08f || empty.B - filled.B > 0.2f, "filled and empty parts of the bar look alike");
            // Text is checked by counting dark pixels over its area, because a single point could
            // fall between the letters.
            Assert.True(picture.Count(capture.Areas["label"], p => p.Luma < 0.4f) > 60, "no progress label");
            var card = picture.At(capture.Points["card"]);
            Assert.True(card.Luma > 0.9f, $"the tip card is not a light surface: {card}");
            Assert.True(picture.Count(capture.Areas["tip"], p => p.Luma < 0.45f) > 150, "no tip text on the card");
            var bulb = picture.At(capture.Points["bulb"]);
            Assert.True(bulb.R > 0.85f && bulb.G > 0.7f && bulb.B < 0.6f, $"no bulb on the tip card: {bulb}");
            var page = picture.At(capture.Points["page"]);
            Assert.True(page.Luma > 0.85f, $"no storybook page: {page}");
            var cover = picture.At(capture.Points["cover"]);
            Assert.True(cover.R > cover.G + 0.2f, $"no storybook cover: {cover}");
            Assert.True(picture.At(capture.Points["backdrop"]).Luma > 0.75f, "the backdrop should be light");

            // Then the title: the logo of the language, the title characters and the touch-to-start line on its pill.
            var title = script.Title!;
            // From here on the picture is the title's, so it must be sampled with the title's own
            // points and areas.
            picture = CanvasPicture.Load(script.TitlePath, title.CanvasWidth);
            Assert.True(picture.Count(title.Areas["touch"], p => p.Luma > 0.6f) > 80, "no touch-to-start text");
            Assert.True(picture.Count(title.Areas["plate"], p => p.Luma < 0.35f) > 2000, "no pill under the touch-to-start line");
            // High red and blue with lower green picks out pink and violet: (0.9, 0.4, 0.8)
            // counts, but white does not, its green being high too.
            var logo = picture.Count(title.Areas["logo"], p => p.R > 0.6f && p.B > 0.6f && p.G < 0.6f);
            Assert.True(logo > 2000, $"the logo's pink-violet letters are missing ({logo} pixels)");
            Assert.True(picture.Count(title.Areas["logo"], p => p.R > 0.85f && p.G > 0.55f && p.G < 0.85f && p.B < 0.45f) > 500, "no gold ribbon under the name");
            var character = picture.Count(title.Areas["character"], p => p.Luma < 0.45f);
            Assert.True(character > 1500, $"the title characters are not drawn ({character} dark pixels)");
            Assert.True(picture.At(title.Points["sky"]).Luma > 0.75f, "the title backdrop should be light");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static string FindContent()
    {
        // Climbs from the test binaries towards the drive root, where Parent becomes null and the
        // search fails. Asking for both README.md and Scripts passes over an unrelated folder that
        // happens to be called content.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "README.md")) && Directory.Exists(Path.Combine(candidate, "Scripts"))) return candidate;
        }
        throw new DirectoryNotFoundException("the sample content folder was not found above the test folder");
    }

    /// <summary>
    /// Layout read at one moment. The dictionaries start empty and are filled by Advance; a key the
    /// test asks for but Advance did not add throws KeyNotFoundException.
    /// </summary>
    internal sealed record Capture(float CanvasWidth, string Label, float Fill, Dictionary<string, Vector2> Points, Dictionary<string, Rect> Areas);

    /// <summary>Drives the game from the window's frame loop: consent, the download screen, confirm, then the picture.</summary>
    private sealed class Script(string path)
    {
        private int m_Frame;
        /// <summary>
        /// The case Advance is on, from 0 to 4. It becomes 5 after the title is measured, which
        /// matches no case.
        /// </summary>
        private int m_Step;
        /// <summary>
        /// Measurements still waiting for their picture. While this is set, Step takes the
        /// screenshot instead of advancing, so no input comes between the two.
        /// </summary>
        private Capture? m_Pending;

        /// <summary>
        /// Null until the first picture is saved, which is how Step tells which of the two pictures
        /// it is taking.
        /// </summary>
        public Capture? Capture { get; private set; }

        /// <summary>The title once the download screen has closed over it.</summary>
        public Capture? Title { get; private set; }

        public string TitlePath => Path.Combine(Path.GetDirectoryName(path)!, "title-touch.png");

        private int m_Wait;

        public Exception? Error { get; private set; }

        public void Step(MonoGameHost host)
        {
            try
            {
                m_Frame++;
                // Waiting frames count too, because the increment comes before every return.
                if (m_Frame > 60 * 120) { Error = new TimeoutException($"stuck at step {m_Step}"); host.Exit(); return; }
                if (m_Wait > 0) { m_Wait--; return; }
                if (m_Pending is not null)
                {
                    // This runs one frame after the positions were read. The bar may have grown
                    // slightly since, which is why the sampled points keep clear of its moving
                    // edge.
                    if (!host.TakeScreenshot(Capture is null ? path : TitlePath)) throw new IOException("screenshot failed");
                    if (Capture is null) Capture = m_Pending;
                    else
                    {
                        Title = m_Pending;
                        host.Exit();
                    }
                    m_Pending = null;
                    return;
                }
                Advance(host);
            }
            catch (Exception ex)
            {
                // Kept for the test to assert on, and the window is closed at once so that Join
                // returns without waiting for its limit.
                Error = ex;
                host.Exit();
            }
        }

        private void Advance(MonoGameHost host)
        {
            var gm = GameManager.Instance;
            switch (m_Step)
            {
                case 0:
                    // Repeated each frame until the download screen exists, so it does not matter
                    // when the consent screen appears, or whether it does.
                    gm.GetObject<UIPrivacyConsent>()?.OnTouchOfAge();
                    if (!gm.HasKey<UIBundle>()) return;
                    m_Step++;
                    return;
                case 1:
                {
                    var popup = OpenPopup();
                    if (popup is null) return;
                    popup.m_ButtonList[1].OnTouchButton();
                    m_Step++;
                    return;
                }
                case 2:
                {
                    var screen = gm.GetObject<UIBundle>();
                    // The download ended before any frame met the conditions below. Waiting on
                    // would just run into the frame limit with a less telling message.
                    if (screen is null) throw new InvalidOperationException("the download screen closed before the picture");
                    var bar = screen.m_SpriteOfProceed!;
                    var tip = screen.m_LabelOfTipMessage!;
                    // Between 0.3 and 0.8 both parts of the bar are wide enough to sample. The tip
                    // must be fully opaque, or its blended colour would miss the thresholds, and
                    // no popup may cover the widgets.
                    if (screen.State != UIBundle.kSTATE.Download || screen.CurrentProceedIndex < 1 || bar.FillAmount < 0.3f || bar.FillAmount > 0.8f
                        || tip.Text.Length == 0 || tip.Alpha < 1f || OpenPopup() is not null) return;
                    var c = new Capture(CanvasShots.CanvasWidth(host), screen.m_LabelOfProceed!.Text, bar.FillAmount, new(), new());
                    // Lies 30 percent into the filled part. For a bar 400 wide at fill 0.5, that
                    // is x = -200 + 60 = -140 from the centre, with the fill's edge at 0.
                    c.Points["filled"] = CanvasShots.WidgetPoint(host, bar, -bar.Width * 0.5f + bar.Width * bar.FillAmount * 0.3f, -2);
                    // Lies 30 units inside the right end. On the same bar that is x = 170, beyond
                    // the edge at 120 that the largest accepted fill of 0.8 gives.
                    c.Points["empty"] = CanvasShots.WidgetPoint(host, bar, bar.Width * 0.5f - 30, 0);
                    c.Areas["label"] = CanvasShots.Area(host, screen.m_LabelOfProceed);
                    c.Areas["tip"] = CanvasShots.Area(host, tip);
                    // Card, Bulb and Book are found by object name, so renaming one in the screen
                    // ends the script with a null reference reported through Error.
                    var card = screen.m_RootOfTipMessage!.Transform.Find("Card")!.SceneObject.GetComponent<UISprite>()!;
                    c.Points["card"] = CanvasShots.WidgetPoint(host, card, card.Width * 0.5f - 30, card.Height * 0.5f - 24);
                    var bulb = screen.m_RootOfTipMessage.Transform.Find("Bulb")!.SceneObject.GetComponent<UISprite>()!;
                    c.Points["bulb"] = CanvasShots.WidgetPoint(host, bulb, 0, 6);
                    var book = screen.CacheTransform.Find("Book")!.SceneObject.GetComponent<UISprite>()!;
                    // These offsets suit the present book picture; redrawing or resizing it means
                    // choosing new ones for page and cover.
                    c.Points["page"] = CanvasShots.WidgetPoint(host, book, -60, -30);
                    c.Points["cover"] = CanvasShots.WidgetPoint(host, book, -162, -100);
                    c.Points["backdrop"] = CanvasShots.ToCanvas(host, new Vector2(-300, -200));
                    m_Pending = c;
                    m_Step++;
                    return;
                }
                case 3:
                    // The same window goes on to the title: the load pass ends, the download screen closes.
                    if (gm.HasKey<UIBundle>() || gm.GetObject<UITitle>() is not { IsContentReady: true }) return;
                    m_Step++;
                    // Lets 60 more frames go by before the title is measured; Step counts them
                    // down without calling Advance.
                    m_Wait = 60;
                    return;
                case 4:
                {
                    var title = gm.GetObject<UITitle>()!;
                    var c = new Capture(CanvasShots.CanvasWidth(host), string.Empty, 0, new(), new());
                    c.Areas["touch"] = CanvasShots.Area(host, title.m_LabelOfTouchToStart!);
                    c.Areas["plate"] = CanvasShots.Area(host, title.m_SpriteOfTouchPlate!);
                    c.Areas["logo"] = CanvasShots.Area(host, title.m_TextureOfLogo!);
                    c.Areas["character"] = CanvasShots.Area(host, title.m_TextureOfCharacter!);
                    c.Points["sky"] = CanvasShots.ToCanvas(host, new Vector2(-300, 150));
                    m_Pending = c;
                    m_Step++;
                    return;
                }
            }
        }

        private static UIPopUp? OpenPopup()
        {
            // Closed popups may still be in the scene, so being found is not enough: the popup
            // must also be open.
            var list = new List<UIPopUp>();
            GameContext.Scene.FindComponents(list);
            return list.FirstOrDefault(p => p.IsOpen);
        }

    }
}
