/*
 * Plays a fixed script in a real game window, takes five pictures and checks their colours
 * afterwards. The host runs on its own thread and calls Script.Step after each frame; Step waits,
 * photographs or moves on to the next scene. Each Capture stores sample points and areas read from
 * the live widgets, and once the window has closed, Picture looks up those places in the saved
 * image. The order of the script matters, since the checks address pictures by index and each
 * scene starts from the state the previous one left.
 */
using Fablewick.Game.Content;
using System.Numerics;
using Fablewick.Engine.Hosting;
using Fablewick.Engine.IO;
using Fablewick.Engine.MonoGame;
using Fablewick.Engine.Rendering;
using Fablewick.Engine.UI;
using Fablewick.Game.Foundation;
using StbImageSharp;
using Xunit.Abstractions;

using Fablewick.Testing;

namespace Fablewick.Game.Tests.Foundation;

/// <summary>
/// The common interface drawn in a real window: the consent pop-up of a first launch, a one- and a
/// two-button pop-up, three stacked toasts and the progress spinner. Every check samples the
/// picture where the widgets of that moment say things are.
/// </summary>
[Collection(WindowCollection.kNAME)]
public sealed class ScreenshotSeriesTests(ITestOutputHelper output)
{
    /// <summary>
    /// 450 by 800 has the 9:16 shape of a 720 by 1280 layout.
    /// </summary>
    private const int kWIDTH = 450;
    private const int kHEIGHT = 800;

    private static readonly Color kSurface = FoundationArt.kSURFACE;

    [Fact]
    public void Consent_popups_toasts_and_spinner_are_drawn_where_their_layout_puts_them()
    {
        // Without a display the test ends here and counts as passed, leaving only the helper's
        // output.
        if (CanvasShots.NoDisplay(output)) return;
        // The full name of this test is handed over so that it can be told apart from others; on
        // false the window is not opened here and the method ends.
        if (!WindowProcess.OpenHere($"{typeof(ScreenshotSeriesTests).FullName}.{nameof(Consent_popups_toasts_and_spinner_are_drawn_where_their_layout_puts_them)}", output)) return;
        var dir = Directory.CreateTempSubdirectory("fablewick-foundation-shots-");
        // The pictures live in a temporary folder that is deleted at the end. Setting this
        // variable to a folder keeps copies for viewing.
        var keep = Environment.GetEnvironmentVariable("FABLEWICK_SHOT_DIR");
        try
        {
            var script = new Script(dir.FullName);
            var log = new MemoryEngineLog();
            Exception? failure = null;
            // Run blocks until the window exits, so it gets a thread of its own and the test can
            // limit how long it waits. An exception is kept in failure, because one left unhandled
            // on this thread would bring down the whole process.
            var thread = new Thread(() =>
            {
                try
                {
                    using var host = new MonoGameHost(new MonoGameHostOptions
                    {
                        WindowWidth = kWIDTH,
                        WindowHeight = kHEIGHT,
                        Audio = false,
                        // One update per drawn frame (a paced loop skips drawing to catch up on a busy machine,
                        // and the picture would show an older frame), and every frame 1/60 s of game time,
                        // so the waits below mean the same however busy the machine is.
                        VSync = false,
                        FixedFrameTime = 1 / 60.0,
                        Log = log,
                    });
                    host.Ready += h =>
                    {
                        // The data folder and resources must be registered before Boot, which
                        // starts the game on this scene. The folder is inside the temporary one,
                        // so each run is a first launch and the consent pop-up appears.
                        h.Scene.Services.Set(new DataFolder(Path.Combine(dir.FullName, "data")));
                        h.Scene.Services.Set<IResourceProvider>(TestResources.Provider);
                        FablewickGame.Boot(h.Scene, new GameServices { DeviceLanguage = "en", Quit = h.Exit, TimeZone = TimeZoneInfo.Utc });
                    };
                    host.FrameDone += script.Step;
                    host.Run();
                }
                catch (Exception ex)
                {
                    failure = ex;
                }
            }) { IsBackground = true, Name = "foundation-shots" };
            thread.Start();
            // This limit catches a window that hangs without producing frames; a script that is
            // stuck while frames still run ends itself in Step.
            Assert.True(thread.Join(TimeSpan.FromSeconds(120)), "the window did not finish its script");
            // The log is written before the asserts, so it is there to read when one of them
            // fails.
            foreach (var line in log.Lines) output.WriteLine(line);
            Assert.Null(failure);
            Assert.Null(script.Error);
            // The indices below follow the order of capture: consent, one button, two buttons,
            // toasts, spinner.
            Assert.Equal(5, script.Shots.Count);
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                foreach (var shot in script.Shots) File.Copy(shot.Path, Path.Combine(keep, System.IO.Path.GetFileName(shot.Path)), true);
            }

            var consent = Load(script.Shots[0]);
            consent.AssertNear(kSurface, consent.Points["surface"], "consent surface", 14);
            consent.AssertGold(consent.Points["ofAge"], "16 or older button");
            consent.AssertGray(consent.Points["underAge"], "under 16 button");
            // Text is checked by counting dark pixels inside the label's area, so the test does
            // not depend on exact glyph shapes; an empty label would leave too few.
            Assert.True(consent.Count(consent.Areas["title"], p => p.Luma < 0.35f) > 80, "no title on the consent pop-up");
            Assert.True(consent.Count(consent.Areas["notice"], p => p.Luma < 0.45f) > 400, "no notice text");
            var dimmed = consent.At(consent.Points["outside"]);
            // The lower bound rules out a black screen and the upper one an undimmed backdrop.
            Assert.InRange(dimmed.Luma, 0.3f, 0.7f);

            var one = Load(script.Shots[1]);
            one.AssertNear(kSurface, one.Points["surface"], "pop-up surface", 14);
            one.AssertGold(one.Points["button0"], "confirm button");
            Assert.True(one.Count(one.Areas["message"], p => p.Luma < 0.45f) > 150, "no message on the pop-up");
            Assert.True(one.At(one.Points["outside"]).Luma < 0.45f, "the pop-up's dim cover is missing");

            var two = Load(script.Shots[2]);
            two.AssertGray(two.Points["button0"], "cancel button");
            two.AssertGold(two.Points["button1"], "confirm button");
            two.AssertNear(kSurface, two.Points["surface"], "pop-up surface", 14);

            var toasts = Load(script.Shots[3]);
            for (var i = 0; i < 3; i++)
            {
                // The sample near the pill's left end must be dark, while the bright pixels
                // counted in the text area are the lettering.
                Assert.True(toasts.At(toasts.Points["toast" + i]).Luma < 0.3f, $"toast {i} pill is not dark");
                Assert.True(toasts.Count(toasts.Areas["toastText" + i], p => p.Luma > 0.75f) > 40, $"no text on toast {i}");
            }
            // This brightness is the reference for the spinner picture, so it must be light for a
            // later drop to mean anything.
            var backdropBefore = toasts.At(toasts.Points["backdrop"]);
            Assert.True(backdropBefore.Luma > 0.75f, "the boot screen's backdrop should be light");

            var spinner = Load(script.Shots[4]);
            Assert.True(spinner.At(spinner.Points["spinner"]).Luma < 0.25f, "no spinner plate");
            Assert.True(spinner.Count(spinner.Areas["dots"], p => p.Luma > 0.7f) > 30, "no spinner dots");
            // The position comes from the toast capture, as the spinner capture records no
            // backdrop point. Comparing the same spot in both pictures isolates the veil: from
            // 0.90 it would have to fall below 0.78.
            var veiled = spinner.At(toasts.Points["backdrop"]);
            Assert.True(veiled.Luma < backdropBefore.Luma - 0.12f, "the veil behind the spinner is missing");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static Picture Load(Capture capture)
    {
        Assert.True(File.Exists(capture.Path), $"no screenshot {capture.Path}");
        // Asking for four channels gives every pixel four bytes, whatever format the file was
        // saved in.
        var image = ImageResult.FromMemory(File.ReadAllBytes(capture.Path), ColorComponents.RedGreenBlueAlpha);
        Assert.True(image.Width > 0 && image.Height > 0);
        return new Picture(image, capture);
    }

    /// <summary>A picture of the canvas and what the layout said at that moment (canvas coordinates).</summary>
    internal sealed record Capture(string Path, float CanvasWidth, Dictionary<string, Vector2> Points, Dictionary<string, Rect> Areas);

    /// <summary>Drives the game frame by frame from the window's frame loop and takes the pictures.</summary>
    private sealed class Script(string folder)
    {
        private int m_Frame;
        private int m_Step;
        /// <summary>
        /// Frames still to let pass before the next step runs.
        /// </summary>
        private int m_Wait;
        /// <summary>
        /// Layout already read, with its picture still to be taken on the next call; null when none
        /// is due.
        /// </summary>
        private Capture? m_Pending;

        public readonly List<Capture> Shots = new();

        public Exception? Error { get; private set; }

        /// <summary>
        /// A due picture is taken before the wait is counted, so a step may set both: the picture
        /// comes on the next call and the wait follows. Any exception is stored in Error and closes
        /// the window, since the test can only report it after the thread has ended.
        /// </summary>
        public void Step(MonoGameHost host)
        {
            try
            {
                m_Frame++;
                // 3600 frames are 60 s of game time; beyond that a step is waiting for something
                // that does not come, and its number goes into the message.
                if (m_Frame > 60 * 60) { Error = new TimeoutException($"stuck at step {m_Step}"); host.Exit(); return; }
                if (m_Pending is not null)
                {
                    // The canvas drawn after the frame the layout was read in.
                    if (!host.TakeScreenshot(m_Pending.Path)) throw new IOException("screenshot failed");
                    Shots.Add(m_Pending);
                    m_Pending = null;
                }
                // A wait of 30 skips 30 calls and the next step runs on the one after, about half
                // a second later.
                if (m_Wait > 0) { m_Wait--; return; }
                Advance(host);
            }
            catch (Exception ex)
            {
                Error = ex;
                host.Exit();
            }
        }

        /// <summary>
        /// Runs one step per call. A step that returns without raising m_Step is tried again on the
        /// next frame, which is how the script waits for screens to load.
        /// </summary>
        private void Advance(MonoGameHost host)
        {
            var gm = GameManager.Instance;
            switch (m_Step)
            {
                case 0:
                    if (gm.GetObject<UIPrivacyConsent>() is null) return;
                    m_Step++;
                    m_Wait = 30;
                    return;
                case 1:
                {
                    var consent = gm.GetObject<UIPrivacyConsent>()!;
                    var c = new Capture(Path.Combine(folder, "foundation-consent.png"), CanvasShots.CanvasWidth(host), new(), new());
                    var bg = consent.CacheTransform.Find("Window")!.Find("Bg")!.SceneObject.GetComponent<UISprite>()!;
                    // The point is 24 units in from the left edge and 40 below the top, on bare
                    // surface. TransformPoint includes the window's own position and scale.
                    c.Points["surface"] = CanvasShots.ToCanvas(host, bg.Transform.TransformPoint(new Vector2(-bg.Width * 0.5f + 24, bg.Height * 0.5f - 40)));
                    c.Points["ofAge"] = CanvasShots.WidgetPoint(host, consent.m_ButtonOfAge!.SceneObject.GetComponent<UISprite>()!, -95);
                    c.Points["underAge"] = CanvasShots.WidgetPoint(host, consent.m_ButtonUnderAge!.SceneObject.GetComponent<UISprite>()!, -95);
                    c.Points["outside"] = CanvasShots.ToCanvas(host, new Vector2(0, 600));
                    c.Areas["title"] = CanvasShots.Area(host, consent.m_LabelTitle!);
                    c.Areas["notice"] = CanvasShots.Area(host, consent.m_LabelNotice!);
                    m_Pending = c;
                    // No wait is set, so the next call takes the picture and then goes straight on
                    // to case 2. The button is therefore pressed only after the picture is saved.
                    m_Step++;
                    return;
                }
                case 2:
                    gm.GetObject<UIPrivacyConsent>()!.OnTouchOfAge();
                    m_Step++;
                    return;
                case 3:
                    // Accepting consent lets the boot continue; the pop-up has to wait until the
                    // bundle screen is registered.
                    if (!gm.HasKey<Fablewick.Game.Delivery.UIBundle>()) return;
                    PopupManager.Instance.ShowLocalPopup(10000, false, null);
                    m_Step++;
                    m_Wait = 30;
                    return;
                case 4:
                    m_Pending = PopupCapture(host, "foundation-popup-one.png");
                    m_Step++;
                    return;
                case 5:
                    // The first pop-up must be closed before the next opens, because Open accepts
                    // exactly one.
                    Open().m_ButtonList[0].OnTouchButton();
                    PopupManager.Instance.ShowLocalYesNoPopup(10208, false, null, null);
                    m_Step++;
                    m_Wait = 30;
                    return;
                case 6:
                    m_Pending = PopupCapture(host, "foundation-popup-two.png");
                    m_Step++;
                    return;
                case 7:
                    // Button 0 of this pop-up is Cancel, which closes it and clears the view for
                    // the toasts.
                    Open().m_ButtonList[0].OnTouchButton();
                    ShowToast("Episode 3 unlocked!");
                    m_Step++;
                    m_Wait = 5;
                    return;
                case 8:
                    ShowToast("You received 20 gems");
                    m_Step++;
                    m_Wait = 5;
                    return;
                case 9:
                    ShowToast(TextManager.Instance.GetLocalText(10211));
                    m_Step++;
                    // With waits of 5, 5 and 25 the first toast is 38 frames old at the capture,
                    // about 0.63 s, so all three must still be showing then.
                    m_Wait = 25;
                    return;
                case 10:
                {
                    var c = new Capture(Path.Combine(folder, "foundation-toasts.png"), CanvasShots.CanvasWidth(host), new(), new());
                    var list = new List<UIToast>();
                    host.Scene.FindComponents(list);
                    // Sorting by depth ties the numbers in the point names to the stacking order
                    // and not to the order of the search.
                    list.Sort((a, b) => a.InnerDepth.CompareTo(b.InnerDepth));
                    // With fewer than three toasts some names are missing, and looking them up in
                    // the checks throws.
                    for (var i = 0; i < list.Count && i < 3; i++)
                    {
                        c.Points["toast" + i] = CanvasShots.WidgetPoint(host, list[i].m_SpriteBG!, -list[i].m_SpriteBG!.Width * 0.5f + 14);
                        c.Areas["toastText" + i] = CanvasShots.Area(host, list[i].m_LabelText!);
                    }
                    c.Points["backdrop"] = CanvasShots.ToCanvas(host, new Vector2(-300, -500));
                    m_Pending = c;
                    m_Step++;
                    // The picture is still taken on the next call; after it 2.5 s pass before the
                    // spinner is shown.
                    m_Wait = 150;
                    return;
                }
                case 11:
                    gm.Show<UIBaseNetworkProgress>();
                    m_Step++;
                    // Half a second is longer than the spinner's start delay, so its root is
                    // visible in the picture.
                    m_Wait = 30;
                    return;
                case 12:
                {
                    var c = new Capture(Path.Combine(folder, "foundation-spinner.png"), CanvasShots.CanvasWidth(host), new(), new());
                    var progress = gm.GetObject<UIBaseNetworkProgress>()!;
                    var plate = progress.m_Root!.Transform.Find("Bg")!.SceneObject.GetComponent<UISprite>()!;
                    // Ten units in from the left edge shows the plate itself, clear of the dots
                    // counted over its whole area.
                    c.Points["spinner"] = CanvasShots.WidgetPoint(host, plate, -plate.Width * 0.5f + 10);
                    c.Areas["dots"] = CanvasShots.Area(host, plate);
                    m_Pending = c;
                    m_Step++;
                    return;
                }
                // Reached in the same call that saves the spinner picture, after the saving, so
                // closing here loses nothing.
                default:
                    host.Exit();
                    return;
            }
        }

        /// <summary>
        /// Throws when no pop-up or more than one is open; Step turns that into the script's error.
        /// </summary>
        private static UIPopUp Open()
        {
            var list = new List<UIPopUp>();
            GameContext.Scene.FindComponents(list);
            return list.Single(p => p.IsOpen);
        }

        private static void ShowToast(string text) => PoolManager.Instance.Pop<UIToast>()!.Show(text, null, 0, 0);

        /// <summary>
        /// Reads the layout of the open pop-up without taking the picture; the caller puts the
        /// result in m_Pending. Buttons are named by their place in the list, so button0 is the
        /// left one when there are two.
        /// </summary>
        private Capture PopupCapture(MonoGameHost host, string name)
        {
            var popup = Open();
            var c = new Capture(Path.Combine(folder, name), CanvasShots.CanvasWidth(host), new(), new());
            var bg = popup.m_SpriteBG!;
            c.Points["surface"] = CanvasShots.ToCanvas(host, bg.Transform.TransformPoint(new Vector2(-bg.Width * 0.5f + 24, 0)));
            for (var i = 0; i < popup.m_ButtonList.Count; i++)
                c.Points["button" + i] = CanvasShots.WidgetPoint(host, popup.m_ButtonList[i].m_ButtonSprite!, -95);
            c.Points["outside"] = CanvasShots.ToCanvas(host, new Vector2(0, 560));
            c.Areas["message"] = CanvasShots.Area(host, popup.m_LabelText!);
            return c;
        }

    }

    /// <summary>
    /// Combines the pixels with the canvas width from the capture, so At and Count accept the
    /// canvas coordinates stored there.
    /// </summary>
    private sealed class Picture(ImageResult image, Capture capture) : CanvasPicture(image.Data, image.Width, image.Height, capture.CanvasWidth)
    {
        public Dictionary<string, Vector2> Points => capture.Points;

        public Dictionary<string, Rect> Areas => capture.Areas;

        public void AssertNear(Color expected, Vector2 at, string what, int tolerance)
        {
            var p = At(at);
            // The channel that differs most decides, on a scale of 0 to 255. With a tolerance of
            // 14, a difference of 0.05 gives 12.75 and passes, while 0.06 gives 15.3 and fails.
            var d = Math.Max(Math.Abs(p.R - expected.R), Math.Max(Math.Abs(p.G - expected.G), Math.Abs(p.B - expected.B))) * 255;
            Assert.True(d <= tolerance, $"{what} at {at}: expected about #{expected.ToHex()[..6]}, got ({p.R:0.00}, {p.G:0.00}, {p.B:0.00})");
        }

        /// <summary>The confirm gradient: strongly warm, red over green over blue.</summary>
        public void AssertGold(Vector2 at, string what)
        {
            var p = At(at);
            Assert.True(p.R > 0.8f && p.G > 0.5f && p.G < 0.8f && p.B < 0.35f, $"{what} at {at} is not gold: ({p.R:0.00}, {p.G:0.00}, {p.B:0.00})");
        }

        /// <summary>The cancel gradient: a light warm gray.</summary>
        public void AssertGray(Vector2 at, string what)
        {
            var p = At(at);
            // The gap between strongest and weakest channel measures how coloured the pixel is:
            // (0.70, 0.68, 0.65) has 0.05 and passes as gray, while a gold pixel is far above
            // 0.08.
            var spread = Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B));
            Assert.True(p.Luma > 0.55f && p.Luma < 0.85f && spread < 0.08f, $"{what} at {at} is not gray: ({p.R:0.00}, {p.G:0.00}, {p.B:0.00})");
        }
    }
}
